namespace Stockpot.Engine;

/// <summary>One item of a sequence's timeline: a tween, or a callback, placed at a time in seconds.</summary>
internal struct SequenceEntry(float at, Tween? tween, Action? callback)
{
    public readonly float At = at;
    public readonly Tween? Tween = tween;
    public readonly Action? Callback = callback;
    public bool Fired;
}
