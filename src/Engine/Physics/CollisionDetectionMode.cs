namespace Stockpot.Engine;

/// <summary>How a body's contacts are found.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts once per step: cheapest; small fast bodies may pass through thin walls.</summary>
    Discrete = 0,

    /// <summary>Contacts are also predicted along the body's motion, so small fast pieces do not tunnel.</summary>
    Continuous = 1,
}
