namespace Stockpot.Engine;

/// <summary>A touching pair of solid colliders: whether it touched in the last step, and one record per side.</summary>
internal sealed class ContactPairState(Collider first, Collider second)
{
    public Collision ForFirst { get; } = new(first, second);

    public Collision ForSecond { get; } = new(second, first);

    /// <summary>The step in which the pair was last seen touching.</summary>
    public long SeenInStep { get; set; } = -1;

    /// <summary>Enter has been reported and exit has not.</summary>
    public bool Touching { get; set; }

    public void ClearContacts()
    {
        ForFirst.ContactList.Clear();
        ForSecond.ContactList.Clear();
    }
}
