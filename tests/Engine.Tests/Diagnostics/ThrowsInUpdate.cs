namespace Stockpot.Engine.Tests.Diagnostics;

/// <summary>Throws from every Update, so the engine's guard logs an error each frame.</summary>
public sealed class ThrowsInUpdate : Behaviour
{
    public int Updates { get; private set; }

    protected override void Update()
    {
        Updates++;
        throw new InvalidOperationException("boom in update");
    }
}
