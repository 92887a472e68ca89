namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Raised once when the engine is disposed, after the scenes are gone and before the platform closes: services
    /// that buffer work off the frame (the attribution outbox) write it out here. A handler that throws is logged.
    /// </summary>
    public event Action? Ending;

    private void RaiseEnding()
    {
        try
        {
            Ending?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"[GameEngine] a handler of Ending failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
