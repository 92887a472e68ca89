namespace Tovani.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>The kind of an analytics event; every kind but <see cref="Custom"/> has a fixed name at the service.</summary>
    public enum EventType
    {
        AppOpen = 0,
        LevelStart = 1,
        LevelEnd = 2,
        Custom = 3,
    }
}
