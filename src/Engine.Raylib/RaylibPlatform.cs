using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The desktop window platform. Each frame: the scene is drawn per camera (ascending depth) into a render target
/// of the engine's render resolution (<see cref="Screen.SetResolution"/>), world-space canvases among its transparent
/// objects, the camera's render passes run over it,
/// the target is scaled uniformly into the window and centred (letterboxed, <see cref="RenderTargetLayout"/>), and
/// <see cref="DrawOverlay"/> draws on top at window resolution. Pointer positions are reported in window pixels
/// with the origin at the bottom-left; cameras map them through the same letterbox rectangle. Close button or
/// Alt+F4 request quit; losing focus or minimising pauses; F11 toggles borderless full screen; F3 toggles gizmos.
/// Create, use and dispose it on one thread (the main thread). Check <see cref="CanOpenWindow"/> first: opening a
/// window without a display kills the process in native code.
/// </summary>
public unsafe class RaylibPlatform : IPlatform
{
    private const float PortraitAspect = 9f / 19.5f;

    private readonly MeshCache _meshes = new();
    private readonly ShaderCache _shaders = new();
    private readonly TextureCache _textures = new();
    private readonly SceneDrawer _drawer;
    private readonly GizmoDrawer _gizmos = new();
    private readonly RaylibUiRenderer _ui;
    private readonly WorldCanvasDrawer _worldUi;
    private readonly List<RenderCommand> _commands = [];
    private readonly List<Camera> _cameras = [];
    private readonly Action<List<RenderCommand>> _runCommands;
    private RenderTexture2D _target;
    private RenderTexture2D _scratch;
    private int _targetWidth;
    private int _targetHeight;
    private bool _paused;
    private bool _toggleGizmos;
    private bool _disposed;
    private readonly bool _allowFullScreen;
    private GameEngine? _lastEngine;
    private readonly HashSet<int> _reportedTargets = [];

    public RaylibPlatform(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        _allowFullScreen = options.AllowFullScreen;
        if (!CanOpenWindow(out var reason)) throw new InvalidOperationException(reason);
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        int height = options.Height ?? 800;
        int width = options.Width ?? (int)MathF.Round(height * PortraitAspect);
        InitWindow(width, height, options.Title);
        if (options.Width is null && options.Height is null) FitPortraitToMonitor();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Math.Max(1, options.TargetFrameRate));
        _drawer = new SceneDrawer(_meshes, _shaders, _textures);
        _ui = new RaylibUiRenderer(_textures);
        _worldUi = new WorldCanvasDrawer(_ui, _textures);
        _drawer.WorldCanvases = _worldUi;
        _runCommands = RunCommands;
        _targetWidth = GetScreenWidth();
        _targetHeight = GetScreenHeight();
    }

    public string Name => "raylib";

    /// <summary>Window width in logical pixels.</summary>
    public int ScreenWidth => GetScreenWidth();

    public int ScreenHeight => GetScreenHeight();

    public double RealtimeSinceStartup => GetTime();

    /// <summary>Size of the render target the cameras draw into.</summary>
    public (int Width, int Height) RenderTargetSize => (_targetWidth, _targetHeight);

    /// <summary>Draws the UI canvases in the overlay; tests read its counts.</summary>
    internal RaylibUiRenderer UiRenderer => _ui;

    /// <summary>Draws the world-space canvases in each camera's pass; tests read its counts.</summary>
    internal WorldCanvasDrawer WorldUi => _worldUi;

    /// <summary>Renderers drawn by the last camera of the last frame.</summary>
    public int LastDrawCount => _drawer.LastDrawCount;

    /// <summary>
    /// Whether a window can be opened here. On Linux that needs an X display: DISPLAY set and, for a local display,
    /// its socket present. raylib would otherwise crash the process inside InitWindow.
    /// </summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display: DISPLAY is not set";
            return false;
        }

        if (!XDisplayProbe.CanConnect(display))
        {
            reason = $"no X server answers on DISPLAY={display}";
            return false;
        }

        return true;
    }

    public PlatformFrame BeginFrame()
    {
        bool quit = WindowShouldClose();
        bool paused = !IsWindowFocused() || IsWindowMinimized();
        var change = PauseChange.None;
        if (paused != _paused)
        {
            _paused = paused;
            change = paused ? PauseChange.Paused : PauseChange.Resumed;
        }

        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
        if (IsKeyPressed(KeyboardKey.F3)) _toggleGizmos = true;
        return new PlatformFrame(GetFrameTime(), quit, change);
    }

    /// <summary>
    /// When set, the pointer reads this position (window pixels, origin bottom-left) and press state instead of the
    /// mouse, so a driver such as a self-playing run can use the same input path as a player.
    /// </summary>
    public (Vector2 Position, bool Pressed)? PointerOverride { get; set; }

    public void PollInput(InputState input)
    {
        if (PointerOverride is { } pointer)
        {
            input.SetMouse(pointer.Position, pointer.Pressed, 0f);
        }
        else
        {
            var mouse = GetMousePosition();
            var position = new Vector2(mouse.X, GetScreenHeight() - mouse.Y);
            input.SetMouse(position, IsMouseButtonDown(MouseButton.Left), GetMouseWheelMove());
        }

        var keys = KeyMap.ToRaylib;
        for (int i = 1; i < keys.Length; i++) input.SetKey((KeyCode)i, keys[i] != KeyboardKey.Null && IsKeyDown(keys[i]));
    }

    public void SetTargetFrameRate(int framesPerSecond) => SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 60);

    public void ApplyResolution(int width, int height, bool fullscreen)
    {
        _targetWidth = Math.Max(1, width);
        _targetHeight = Math.Max(1, height);
        if (!_allowFullScreen) return;
        if (fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
    }

    public void Render(GameEngine engine)
    {
        _lastEngine = engine;
        if (_toggleGizmos)
        {
            engine.GizmosEnabled = !engine.GizmosEnabled;
            _toggleGizmos = false;
        }

        EnsureTargets();
        DrawCameras(engine);
        engine.CollectGizmos();
        BeginDrawing();
        Compose(engine);
        EndDrawing();
        _meshes.EndFrame();
    }

    /// <summary>
    /// Writes the last frame as a PNG (window pixels, 2× on a HiDPI display) through LoadImageFromScreen and
    /// ExportImage, by presenting the last frame once more. Returns false, with a log line, before the first frame
    /// or when the file cannot be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (_lastEngine is null || _target.Id == 0)
        {
            Log.Error($"[RaylibPlatform] no frame has been drawn yet; screenshot '{path}' not saved");
            return false;
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        BeginDrawing();
        Compose(_lastEngine);
        Rlgl.DrawRenderBatchActive(); // NOTE: the composite is still batched until flushed; read it only after.
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        EndDrawing();
        if (!ok) Log.Error($"[RaylibPlatform] could not write screenshot '{full}'");
        return ok;
    }

    /// <summary>Reads the render target back as RGBA rows, top row first (for tests). Returns width and height.</summary>
    public (int Width, int Height) ReadRenderTarget(List<RColor> pixels)
    {
        pixels.Clear();
        if (_target.Id == 0) return (0, 0);
        var image = LoadImageFromTexture(_target.Texture);
        ImageFlipVertical(&image);
        var colors = LoadImageColors(image);
        for (int i = 0; i < image.Width * image.Height; i++) pixels.Add(colors[i]);
        UnloadImageColors(colors);
        var size = (image.Width, image.Height);
        UnloadImage(image);
        return size;
    }

    /// <summary>
    /// Draws over the finished frame at window resolution: the UI canvases, then the gizmos (when switched on)
    /// through the main camera over the letterboxed scene.
    /// </summary>
    protected virtual void DrawOverlay(GameEngine engine)
    {
        _ui.Draw(engine);
        var commands = engine.Rendering.Gizmos.Commands;
        if (!engine.GizmosEnabled || commands.Count == 0) return;
        var camera = Camera.main;
        if (camera is null) return;
        var viewport = RenderTargetLayout.Viewport(GetScreenWidth(), GetScreenHeight(), _targetWidth, _targetHeight);
        var dpi = GetWindowScaleDPI();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)(viewport.x * dpi.X), (int)(viewport.y * dpi.Y), (int)(viewport.width * dpi.X), (int)(viewport.height * dpi.Y));
        var saved = SceneDrawer.BeginCamera(camera);
        _gizmos.Draw(commands);
        SceneDrawer.EndCamera(saved);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GC.SuppressFinalize(this);
        _ui.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
        if (_target.Id != 0) UnloadRenderTexture(_target);
        if (_scratch.Id != 0) UnloadRenderTexture(_scratch);
        CloseWindow();
    }

    private static void FitPortraitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int height = (int)(mh * 0.85f);
        int width = (int)MathF.Round(height * PortraitAspect);
        if (width > mw * 0.9f)
        {
            width = (int)(mw * 0.9f);
            height = (int)MathF.Round(width / PortraitAspect);
        }

        SetWindowSize(width, height);
        SetWindowPosition((mw - width) / 2, (mh - height) / 2);
    }

    private void EnsureTargets()
    {
        if (_target.Id != 0 && _target.Texture.Width == _targetWidth && _target.Texture.Height == _targetHeight) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        if (_scratch.Id != 0) UnloadRenderTexture(_scratch);
        _scratch = default;
        _target = LoadRenderTexture(_targetWidth, _targetHeight);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private void DrawCameras(GameEngine engine)
    {
        _cameras.Clear();
        var registered = engine.Rendering.Cameras;
        for (int i = 0; i < registered.Count; i++)
        {
            if (registered[i].isActiveAndEnabled) _cameras.Add(registered[i]);
        }

        // Insertion sort by depth: stable (equal depths keep enable order), no allocation.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }

        if (_cameras.Count == 0)
        {
            BeginTextureMode(_target);
            ClearBackground(new RColor(0, 0, 0, 255));
            EndTextureMode();
            return;
        }

        _worldUi.Collect(engine);
        var pipeline = engine.RenderPipeline;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            pipeline.BeginCamera(camera, _targetWidth, _targetHeight);
            BeginTextureMode(_target);
            if (camera.clearFlags == CameraClearFlags.SolidColor) ClearBackground(RaylibConvert.ToRaylib(camera.clearColor));
            _commands.Clear();
            pipeline.ExecutePassesBefore(RenderPassEvent.BeforeRenderingTransparents, _commands);
            _drawer.Draw(engine, camera, _commands, _runCommands);
            EndTextureMode();
            _commands.Clear();
            pipeline.ExecuteRemainingPasses(_commands);
            RunCommandsOutsideTarget(_commands);
        }
    }

    /// <summary>Runs commands recorded between the opaque and transparent phases (the target is bound).</summary>
    private void RunCommands(List<RenderCommand> commands)
    {
        if (commands.Count == 0) return;
        EndTextureMode();
        RunCommandsOutsideTarget(commands);
        BeginTextureMode(_target);
    }

    private void RunCommandsOutsideTarget(List<RenderCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Source != RenderTargetIdentifier.CameraTarget || c.Destination != RenderTargetIdentifier.CameraTarget)
            {
                if (_reportedTargets.Add(c.Source.Id * 7919 + c.Destination.Id)) Log.Error($"[RaylibPlatform] blit from {c.Source.Id} to {c.Destination.Id}: only the camera target is supported");
                continue;
            }

            if (c.Material is null || c.Material.IsDestroyed) continue;
            Blit(c.Material);
        }

        commands.Clear();
    }

    /// <summary>Draws the camera image through the material into the scratch target, then swaps the two.</summary>
    private void Blit(Material material)
    {
        if (_scratch.Id == 0)
        {
            _scratch = LoadRenderTexture(_targetWidth, _targetHeight);
            SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        }

        var entry = _shaders.Get(material.shader, unlitFallback: true);
        BeginTextureMode(_scratch);
        ClearBackground(new RColor(0, 0, 0, 0));
        if (entry is not null)
        {
            _drawer.Bind(entry, material);
            BeginShaderMode(entry.Program);
        }

        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, _targetWidth, -_targetHeight), new Rectangle(0, 0, _targetWidth, _targetHeight), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (entry is not null) EndShaderMode();
        EndTextureMode();
        (_target, _scratch) = (_scratch, _target);
    }

    /// <summary>The frame as the window shows it: black bars, the letterboxed render target, then the overlay.</summary>
    private void Compose(GameEngine engine)
    {
        ClearBackground(new RColor(0, 0, 0, 255));
        var viewport = RenderTargetLayout.Viewport(GetScreenWidth(), GetScreenHeight(), _targetWidth, _targetHeight);
        float top = GetScreenHeight() - viewport.y - viewport.height;
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, _targetWidth, -_targetHeight), new Rectangle(viewport.x, top, viewport.width, viewport.height), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        DrawOverlay(engine);
    }
}
