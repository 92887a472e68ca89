using System.Numerics;
using Stockpot.Engine.Raylib;
using RColor = Raylib_cs.Color;

namespace Stockpot.Window.Tests;

/// <summary>
/// A hidden window with an engine bound to the test's thread, plus helpers to read the rendered image. Every frame
/// advances exactly 1/60 s whatever the wall clock, so a test sees the same frames on a fast or a loaded machine.
/// </summary>
internal sealed class WindowScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public WindowScene(int width = 360, int height = 640, float gameAreaAspect = 0f, string? assetsDirectory = null, float gameAreaMaxAspect = 0f)
    {
        Platform = new RaylibPlatform(new RaylibWindowOptions { Width = width, Height = height, Hidden = true, HighDpi = false, FixedFrameTime = FrameTime });
        Engine = new GameEngine(Platform, new EngineOptions
        {
            AssetsDirectory = assetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"),
            GameAreaAspect = gameAreaAspect,
            GameAreaMaxAspect = gameAreaMaxAspect,
            DataDirectory = Path.Combine(Path.GetTempPath(), "stockpot-window-tests"),
            RethrowCallbackExceptions = true,
        });
        Engine.LogSinks.Add(Logs);
    }

    public RaylibPlatform Platform { get; }

    public GameEngine Engine { get; }

    public LogCapture Logs { get; } = new();

    public List<RColor> Pixels { get; } = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame();
    }

    /// <summary>Reads the render target (top row first).</summary>
    public void Read() => (Width, Height) = Platform.ReadRenderTarget(Pixels);

    /// <summary>The pixel at a viewport point (0,0 bottom-left, 1,1 top-right).</summary>
    public RColor At(float vx, float vy)
    {
        int x = Math.Clamp((int)(vx * Width), 0, Width - 1);
        int y = Math.Clamp((int)((1f - vy) * Height), 0, Height - 1);
        return Pixels[y * Width + x];
    }

    /// <summary>The pixel where a world point lands in the main camera's view.</summary>
    public RColor AtWorld(Vector3 world)
    {
        var v = Camera.main!.WorldToViewportPoint(world);
        return At(v.X, v.Y);
    }

    public static Camera AddCamera(Vector3 position, Color clear)
    {
        var obj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        obj.transform.position = position;
        var camera = obj.AddComponent<Camera>();
        camera.clearColor = clear;
        return camera;
    }

    public void Dispose() => Engine.Dispose();
}
