namespace Tovani.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>A well-known parameter name, or <see cref="Custom"/> for one named by the caller.</summary>
    public enum ParamType
    {
        LevelName = 0,
        Index = 1,
        Custom = 2,
    }
}
