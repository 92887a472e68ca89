/// <summary>One soup in the cookbook: how often it was cooked and how long its stirring took, in seconds of play.</summary>
public sealed class CookbookEntry
{
    /// <summary>The soup's level view name, which identifies it in the level list ("Tomato").</summary>
    public string soup = string.Empty;

    /// <summary>The soup's name as the game shows it ("Tomato soup").</summary>
    public string name = string.Empty;

    /// <summary>How many times it was cooked to the end, 1 or more.</summary>
    public int cooked;

    /// <summary>The shortest time from a start of the soup to its end.</summary>
    public float bestSeconds;

    /// <summary>That time the last time it was cooked.</summary>
    public float lastSeconds;
}
