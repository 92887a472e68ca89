namespace Stockpot.Engine.Raylib;

/// <summary>The window's mode and windowed size as remembered between runs (a JSON record in the device store).</summary>
public sealed class WindowPreference
{
    public bool FullScreen;

    public int Width;

    public int Height;
}
