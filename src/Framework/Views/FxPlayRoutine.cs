using System.Collections;

namespace Hobbinet.Scripts.Views;

/// <summary>
/// An <see cref="FxView"/>'s play as a routine object that can be rewound: the view starts it, waits frame by frame
/// while a system lives, then ends the play. Written out by hand rather than as an iterator method, so that the view
/// can keep one and play it again without allocating.
/// </summary>
internal sealed class FxPlayRoutine(FxView view, bool autoDestroy) : IEnumerator
{
    private bool _autoDestroy = autoDestroy;
    private bool _begun;
    private bool _ended;
    private int _index;

    /// <summary>Always null: the play waits one frame at a time.</summary>
    public object? Current => null;

    /// <summary>Makes the routine play from the beginning again.</summary>
    public void Rewind(bool autoDestroy)
    {
        _autoDestroy = autoDestroy;
        _begun = false;
        _ended = false;
        _index = 0;
    }

    public bool MoveNext()
    {
        if (_ended) return false;
        if (!_begun)
        {
            _begun = true;
            view.BeginPlay();
        }

        if (view.WaitsOn(ref _index, out bool stopped)) return true;
        _ended = true;
        if (!stopped) view.EndPlay(_autoDestroy);
        return false;
    }

    public void Reset() => Rewind(_autoDestroy);
}
