using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The desktop window platform. It executes the engine's <see cref="RenderPlan"/>: each camera in the plan's order
/// draws the scene into a render target of the engine's render resolution (<see cref="Screen.SetResolution"/>),
/// world-space canvases among its transparent objects, with the plan's pass commands after the opaques and after
/// the camera; then the compose step fills the window with the backdrop, draws the target into its rectangle of the
/// game area (letterboxed, <see cref="RenderTargetLayout"/>) and draws the UI canvases (laid out in the game area) and
/// the gizmos on top at window resolution. Pointer positions are reported in window pixels with the origin at the
/// bottom-left (the engine moves them into the game area); touches are pointers from id 1; keys and left clicks
/// pressed and released between two polls are reported as taps (raylib's key queue, <see cref="XButtonTaps"/>), and
/// the first connected gamepad as the engine's (<see cref="GamepadMap"/>). Close button or Alt+F4
/// request quit; losing focus or minimising pauses. Keys reach the engine's input phase, which answers F3, F11 and
/// Alt+Enter; drawing never changes the engine's state.
/// Create, use and dispose it on one thread (the main thread). Check <see cref="CanOpenWindow"/> first: opening a
/// window without a display kills the process in native code.
/// </summary>
public unsafe class RaylibPlatform : IPlatform
{
    private const int MaxTouches = 10;

    private readonly MeshCache _meshes = new();
    private readonly ShaderCache _shaders = new();
    private readonly TextureCache _textures;
    private readonly ImagePrefetch _prefetched;
    private readonly SceneDrawer _drawer;
    // Made when gizmos are first shown (a debug key): its meshes are not built while the window opens.
    private GizmoDrawer? _gizmos;
    private readonly RaylibUiRenderer _ui;
    private readonly WorldCanvasDrawer _worldUi;
    private readonly List<RenderCommand> _slice = new(16);
    private readonly Action<List<RenderCommand>> _runCommands;
    private readonly (int Id, Vector2 Position)[] _touches = new (int, Vector2)[MaxTouches];
    private readonly float? _fixedFrameTime;
    private readonly SceneTarget _scene;
    private readonly XButtonTaps? _buttonTaps;
    private bool _mouseDownBefore;
    private readonly bool _logicalPoints;
    private float _pixelsPerPoint = 1f;
    private int _targetWidth;
    private int _targetHeight;
    private bool _paused;
    private bool _disposed;
    private readonly int _maxSamples;
    private bool _drawnFirstFrame;
    private bool _warmedAfterFirstFrame;
    private int _composes;
    private bool _sceneStale;
    private long _frames;
    private double _frameStart = -1;
    private double _frameInterval = 1.0 / 60;
    private GameEngine? _lastEngine;
    private readonly HashSet<int> _reportedTargets = [];

    public RaylibPlatform(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        _fixedFrameTime = options.FixedFrameTime is { } step && step > 0f && float.IsFinite(step) ? step : null;
        if (!CanOpenWindow(out var reason)) throw new InvalidOperationException(reason);
        RaylibLog.Install();

        // After the log is ours (raylib's loading lines go to the log file, not the console), beside the window's opening.
        _prefetched = new ImagePrefetch([.. options.IconFiles, .. options.PrefetchImages]);
        _textures = new TextureCache(_prefetched);
        // NOTE: no multisampled window: the window's own layers (backdrop, the scaled scene, the UI) gain nothing from
        // it, and on a software renderer it multiplies their cost. The scene's geometry is antialiased in its own
        // target instead (SceneTarget).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // NOTE: only macOS gets raylib's HiDPI mode. On X11 and Windows window sizes are pixels, and that mode scales
        // the drawing by the display's scale while a resize or SetWindowSize sets the window in pixels: under an
        // Xft.dpi of 192 the window showed a quarter of the game. There the window works in pixels and the engine
        // reports the display's scale instead (IPlatform.DpiScale).
        _logicalPoints = options.HighDpi && OperatingSystem.IsMacOS();
        if (_logicalPoints) flags |= ConfigFlags.HighDpiWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        // NOTE: the monitor is only known once the window library is up, and a window larger than the X screen is a
        // fatal X error, so the window opens at the minimum size and is then sized against its monitor.
        InitWindow(WindowSizing.MinWidth, WindowSizing.MinHeight, options.Title);
        _pixelsPerPoint = ReadPixelsPerPoint();
        SetWindowMinSize(ToPixels(WindowSizing.MinWidth), ToPixels(WindowSizing.MinHeight));
        WindowIcon.Apply(options.IconFiles, _prefetched);
        SizeToMonitor(options);
        SetExitKey(KeyboardKey.Null);
        SetTargetFrameRate(options.TargetFrameRate);
        var gl = GlFunctions.TryLoad();
        RendererName = gl?.RendererName ?? string.Empty;
        IsSoftwareRenderer = SoftwareRenderers.Matches(RendererName);
        _maxSamples = gl?.MaxSampleCount ?? 0;
        _scene = new SceneTarget(gl);
        Log.Info($"[RaylibPlatform] OpenGL renderer '{RendererName}'{(IsSoftwareRenderer ? ", a software renderer" : "")}; multisampling {(gl is null ? "unavailable" : $"up to {_maxSamples} samples")}");
        _drawer = new SceneDrawer(_meshes, _shaders, _textures);
        _ui = new RaylibUiRenderer(_textures);
        _worldUi = new WorldCanvasDrawer(_ui, _textures);
        _drawer.WorldCanvases = _worldUi;
        _runCommands = RunCommands;

        // The particles' default look is made now, not mid-level (the native calls of what shows only later are
        // bound after the first frame, see Render).
        _ = _textures.ParticleSpot;
        NativeCallWarmUp.RunAtOpen();
        _buttonTaps = XButtonTaps.Open();
        _targetWidth = GetScreenWidth();
        _targetHeight = GetScreenHeight();
        WindowedSize = (ToPoints(GetScreenWidth()), ToPoints(GetScreenHeight()));
        if (options.FullScreen) ToggleBorderlessWindowed();
    }

    public string Name => "raylib";

    /// <summary>Window width in logical pixels.</summary>
    public int ScreenWidth => GetScreenWidth();

    public int ScreenHeight => GetScreenHeight();

    /// <summary>Seconds since the window opened: the wall clock, or the frames times the fixed frame time.</summary>
    public double RealtimeSinceStartup => _fixedFrameTime is { } step ? _frames * (double)step : GetTime();

    public bool FullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// The window's size the last time it was not full screen, in logical pixels like <see cref="RaylibWindowOptions.Width"/>
    /// (what to remember for the next start).
    /// </summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>
    /// Window pixels per logical pixel: the display's scale (1 at 96 dpi, 2 at 192) where the window works in pixels
    /// (X11, Windows), 1 where the window system already works in logical points (macOS).
    /// </summary>
    public float DpiScale => _pixelsPerPoint;

    /// <summary>Size of the render target the cameras draw into.</summary>
    public (int Width, int Height) RenderTargetSize => (_targetWidth, _targetHeight);

    /// <summary>The OpenGL renderer's name (GL_RENDERER), or empty when it cannot be asked.</summary>
    public string RendererName { get; }

    /// <summary>Whether the renderer rasterises on the CPU (<see cref="SoftwareRenderers"/>).</summary>
    public bool IsSoftwareRenderer { get; }

    /// <summary>Samples per pixel the cameras drew the last frame with (0: not multisampled).</summary>
    public int SceneSamples => _scene.Samples;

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

        // A window moved to a monitor of another scale changes it.
        _pixelsPerPoint = ReadPixelsPerPoint();
        if (!FullScreen && !IsWindowMinimized()) WindowedSize = (ToPoints(GetScreenWidth()), ToPoints(GetScreenHeight()));
        _frames++;

        // The time since the previous frame began, held frames (which present nothing) included; the first is 0.
        double now = GetTime();
        float delta = _frameStart < 0 ? 0f : (float)(now - _frameStart);
        _frameStart = now;
        return new PlatformFrame(_fixedFrameTime ?? delta, quit, change);
    }

    /// <summary>
    /// A held frame: the window keeps showing the last frame; the frame is paced as a drawn one is, then events are
    /// pumped, as a drawn frame ends. A fixed-step window does not wait.
    /// </summary>
    public void Hold()
    {
        Pace();
        PollInputEvents();
    }

    /// <summary>
    /// When set, the pointer reads this position (window pixels, origin bottom-left) and press state instead of the
    /// mouse, so a driver such as a self-playing run can use the same input path as a player.
    /// </summary>
    public (Vector2 Position, bool Pressed)? PointerOverride { get; set; }

    public void PollInput(InputState input)
    {
        int windowHeight = GetScreenHeight();
        var mouse = GetMousePosition();
        bool mouseDown = IsMouseButtonDown(MouseButton.Left);

        // A click released before this poll, seen only by the raw-event watcher (the window must be ours to click).
        bool focused = IsWindowFocused(), over = IsCursorOnScreen();
        bool tapped = _buttonTaps?.Poll(_mouseDownBefore, mouseDown) == true && focused && over;
        if (PointerOverride is { } pointer)
        {
            input.SetMouse(pointer.Position, pointer.Pressed, 0f);
        }
        else
        {
            input.SetMouse(new Vector2(mouse.X, windowHeight - mouse.Y), mouseDown, GetMouseWheelMove(), tapped);
            int count = Math.Min(GetTouchPointCount(), MaxTouches);
            for (int i = 0; i < count; i++) _touches[i] = (GetTouchPointId(i), GetTouchPosition(i));
            TouchFeed.Add(input, _touches.AsSpan(0, count), windowHeight, mouse, mouseDown);
        }

        _mouseDownBefore = mouseDown;
        var keys = KeyMap.ToRaylib;
        for (int i = 1; i < keys.Length; i++) input.SetKey((KeyCode)i, keys[i] != KeyboardKey.Null && IsKeyDown(keys[i]));

        // raylib queues every key that went down since the last poll; one that reads up again was pressed and
        // released between two frames, a tap the key states alone would lose. The queue is drained every frame.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (!IsKeyDown((KeyboardKey)key)) input.TapKey(KeyMap.FromRaylib(key));
        }

        GamepadMap.Poll(input);
    }

    /// <summary>
    /// Paces to <paramref name="framesPerSecond"/> (60 when not above 0); a fixed-step window runs unpaced. The window
    /// paces itself (<see cref="Pace"/>), drawn, composed or held frame alike, so raylib's own wait is switched off.
    /// </summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        int rate = framesPerSecond > 0 ? framesPerSecond : 60;
        _frameInterval = 1.0 / rate;
        SetTargetFPS(0);
    }

    /// <summary>
    /// Keeps the render target's size and switches the window's mode. A mode asked for before the first frame is
    /// drawn is the game's start-up habit and gives way to the mode the window opened in; later requests switch.
    /// </summary>
    public void ApplyResolution(int width, int height, bool fullscreen)
    {
        _targetWidth = Math.Max(1, width);
        _targetHeight = Math.Max(1, height);
        if (_drawnFirstFrame && fullscreen != FullScreen) ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Draws as much of the plan as it asks (<see cref="RenderPlan.Redraw"/>): nothing, keeping the frame on screen
    /// and only pacing; the compose, from the scene image kept in the target; or the cameras and the compose. A
    /// target just made, the first frame and the first frame after a minimised stretch draw the scene whatever the
    /// plan says, as there is no image of it to keep; the second frame composes at least (see <see cref="Compose"/>).
    /// </summary>
    public void Render(GameEngine engine)
    {
        // Nothing of a minimised window shows: it is paced like a held frame instead of drawn. The plan takes those
        // frames as drawn, so the next one shown draws everything.
        if (IsWindowMinimized() && _drawnFirstFrame)
        {
            _sceneStale = true;
            Hold();
            return;
        }

        // The second frame compiles every shader the scene has asked for that no renderer has drawn with yet (the
        // colour filter's, while it is off), and binds the native calls that only later frames make: a shader first
        // used, or a native function first called, mid-level would allocate then. Start-up waits for neither.
        if (_drawnFirstFrame && !_warmedAfterFirstFrame)
        {
            _warmedAfterFirstFrame = true;
            WarmShaders(engine);
            NativeCallWarmUp.Run();
        }

        _lastEngine = engine;
        var plan = engine.RenderPlan;
        var redraw = plan.Redraw;
        if (EnsureTarget(plan) || _sceneStale || !_drawnFirstFrame) redraw = FrameRedraw.Scene;
        else if (redraw == FrameRedraw.None && _composes < 2) redraw = FrameRedraw.Compose;
        _drawnFirstFrame = true;
        LastRedraw = redraw;
        if (redraw == FrameRedraw.None)
        {
            Hold();
            return;
        }

        if (redraw == FrameRedraw.Scene)
        {
            DrawCameras(plan);
            _meshes.EndFrame();
            _sceneStale = false;
        }

        BeginDrawing();
        Compose(engine);
        Present();
    }

    /// <summary>What the last frame drew (the plan's choice, or more where the window had nothing kept); for tests.</summary>
    public FrameRedraw LastRedraw { get; private set; }

    /// <summary>
    /// Puts the window in full screen, or in a window of <paramref name="width"/> × <paramref name="height"/> held
    /// between the minimum size and the monitor (one warning when clamped).
    /// </summary>
    public void SetWindowMode(int width, int height, bool fullScreen)
    {
        if (FullScreen && !fullScreen) ToggleBorderlessWindowed();
        var (mw, mh) = MonitorInPoints();
        var (w, h) = WindowSizing.Clamp(width, height, mw, mh, out bool clamped);
        if (clamped) Log.Warning($"[RaylibPlatform] window {width}x{height} does not fit between {WindowSizing.MinWidth}x{WindowSizing.MinHeight} and the monitor ({mw}x{mh}); using {w}x{h}");
        PlaceWindow(w, h, mw, mh);
        WindowedSize = (w, h);
        if (fullScreen && !FullScreen) ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Writes the last frame as a PNG (window pixels, 2× on a HiDPI display) through LoadImageFromScreen and
    /// ExportImage, by presenting the last frame once more. Returns false, with a log line, before the first frame
    /// or when the file cannot be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (_lastEngine is null || _scene.Id == 0)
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
        if (_scene.Id == 0) return (0, 0);
        var image = LoadImageFromTexture(_scene.Texture);
        ImageFlipVertical(&image);
        var colors = LoadImageColors(image);
        for (int i = 0; i < image.Width * image.Height; i++) pixels.Add(colors[i]);
        UnloadImageColors(colors);
        var size = (image.Width, image.Height);
        UnloadImage(image);
        return size;
    }

    /// <summary>
    /// Draws over the finished frame at window resolution: the UI canvases in the game area, then the gizmos (when
    /// the plan has them) through their camera over the letterboxed scene.
    /// </summary>
    protected virtual void DrawOverlay(GameEngine engine)
    {
        var plan = engine.RenderPlan;
        _ui.Draw(plan.Ui, GetScreenHeight(), plan.GameArea.position);
        if (plan.GizmoCamera is not { } camera) return;
        var viewport = plan.TargetRect;
        var dpi = FramebufferScale();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)(viewport.x * dpi.X), (int)(viewport.y * dpi.Y), (int)(viewport.width * dpi.X), (int)(viewport.height * dpi.Y));
        var saved = SceneDrawer.BeginCamera(camera);
        (_gizmos ??= new GizmoDrawer()).Draw(engine.Rendering.Gizmos.Commands);
        SceneDrawer.EndCamera(saved);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GC.SuppressFinalize(this);
        _buttonTaps?.Dispose();
        _ui.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
        _prefetched.Dispose();
        _scene.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// Sizes the window for its monitor: the default portrait window, or the requested size clamped to it. Sizes
    /// are in logical pixels, the monitor's too.
    /// </summary>
    private void SizeToMonitor(RaylibWindowOptions options)
    {
        var (mw, mh) = MonitorInPoints();
        int width, height;
        if (options.Width is null && options.Height is null)
        {
            if (mw <= 0 || mh <= 0) (width, height) = (WindowSizing.MinWidth * 2, (int)MathF.Round(WindowSizing.MinWidth * 2 / options.DefaultAspect));
            else (width, height) = WindowSizing.Default(mw, mh, options.DefaultAspect);
        }
        else
        {
            int h = options.Height ?? (int)MathF.Round((options.Width ?? 0) / options.DefaultAspect);
            int w = options.Width ?? (int)MathF.Round(h * options.DefaultAspect);
            (width, height) = WindowSizing.Clamp(w, h, mw, mh, out bool clamped);
            if (clamped) Log.Warning($"[RaylibPlatform] window {w}x{h} does not fit between {WindowSizing.MinWidth}x{WindowSizing.MinHeight} and the monitor ({mw}x{mh}); opened at {width}x{height}");
        }

        PlaceWindow(width, height, mw, mh);
    }

    /// <summary>The current monitor's size in logical pixels (its modes are in the window system's units).</summary>
    private (int Width, int Height) MonitorInPoints()
    {
        int monitor = GetCurrentMonitor();
        if (_logicalPoints)
        {
            var dpi = GetWindowScaleDPI();
            return ((int)(GetMonitorWidth(monitor) / MathF.Max(1f, dpi.X)), (int)(GetMonitorHeight(monitor) / MathF.Max(1f, dpi.Y)));
        }

        return (ToPoints(GetMonitorWidth(monitor)), ToPoints(GetMonitorHeight(monitor)));
    }

    /// <summary>Sizes the window to <paramref name="width"/> × <paramref name="height"/> logical pixels, centred on a monitor of the given logical size.</summary>
    private void PlaceWindow(int width, int height, int monitorWidth, int monitorHeight)
    {
        SetWindowSize(ToPixels(width), ToPixels(height));
        if (monitorWidth > 0 && monitorHeight > 0)
            SetWindowPosition(ToPixels(Math.Max(0, (monitorWidth - width) / 2)), ToPixels(Math.Max(0, (monitorHeight - height) / 2)));
    }

    private float ReadPixelsPerPoint() => _logicalPoints ? 1f : WindowLimits.DpiScale(GetWindowScaleDPI().X);

    private int ToPixels(int points) => (int)MathF.Round(points * _pixelsPerPoint);

    private int ToPoints(int pixels) => (int)MathF.Round(pixels / _pixelsPerPoint);

    private void WarmShaders(GameEngine engine)
    {
        foreach (var shader in engine.Rendering.Shaders.Values)
        {
            if (shader is not null) _shaders.Get(shader);
        }
    }

    /// <summary>
    /// Sizes the cameras' target for the plan and gives it the samples the plan's antialiasing asks for here; returns
    /// whether it made a new one, which holds no image yet.
    /// </summary>
    private bool EnsureTarget(RenderPlan plan)
    {
        bool multisample = plan.Antialiasing == Antialiasing.On || plan.Antialiasing == Antialiasing.Auto && !IsSoftwareRenderer;
        int samples = multisample && _maxSamples >= 2 ? Math.Min(SceneTarget.MultisampleCount, _maxSamples) : 0;
        int before = _scene.Id == 0 ? -1 : _scene.Samples;
        bool made = _scene.Ensure(plan.TargetWidth, plan.TargetHeight, samples);
        _targetWidth = _scene.Width;
        _targetHeight = _scene.Height;
        if (_scene.Samples != before) Log.Info($"[RaylibPlatform] scene antialiasing {plan.Antialiasing}: {(_scene.Samples > 0 ? $"{_scene.Samples} samples" : "off")}");
        return made;
    }

    /// <summary>Runs the plan's cameras in order into the render target, and resolves it for the compose.</summary>
    private void DrawCameras(RenderPlan plan)
    {
        var steps = plan.Cameras;
        if (steps.Count == 0)
        {
            _scene.Begin(clears: true);
            ClearBackground(new RColor(0, 0, 0, 255));
            SceneTarget.End();
            _scene.Resolve();
            return;
        }

        _worldUi.Use(plan);
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            _scene.Begin(step.Clear);
            if (step.Clear) ClearBackground(RaylibConvert.ToRaylib(step.ClearColor));
            Slice(plan, step.AfterOpaqueStart, step.AfterOpaqueCount);
            _drawer.Draw(plan, step, _slice, _runCommands);
            SceneTarget.End();
            Slice(plan, step.AfterCameraStart, step.AfterCameraCount);
            RunCommandsOutsideTarget(_slice);
        }

        _scene.Resolve();
    }

    private void Slice(RenderPlan plan, int start, int count)
    {
        _slice.Clear();
        var commands = plan.Commands;
        for (int i = start; i < start + count && i < commands.Count; i++) _slice.Add(commands[i]);
    }

    /// <summary>Runs commands recorded between the opaque and transparent phases (the target is bound).</summary>
    private void RunCommands(List<RenderCommand> commands)
    {
        if (commands.Count == 0) return;
        SceneTarget.End();
        RunCommandsOutsideTarget(commands);
        _scene.Begin(clears: false);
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

    /// <summary>Draws the camera image through the material into a new image of the target.</summary>
    private void Blit(Material material)
    {
        var entry = _shaders.Get(material.shader, unlitFallback: true);
        _scene.Resolve();
        var source = _scene.BeginRewrite();
        if (entry is not null)
        {
            _drawer.Bind(entry, material);
            BeginShaderMode(entry.Program);
        }

        _scene.DrawOver(source);
        if (entry is not null) EndShaderMode();
        _scene.EndRewrite();
    }

    /// <summary>Shows the composed frame and ends it: the batch drawn, the buffers swapped, the frame paced, events pumped.</summary>
    private void Present()
    {
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        Pace();
        PollInputEvents();
    }

    /// <summary>Waits out the rest of the frame's interval, counted from its start; a fixed-step window does not wait.</summary>
    private void Pace()
    {
        if (_fixedFrameTime is not null) return;
        FrameWait.Sleep(_frameInterval - (GetTime() - _frameStart));
    }

    /// <summary>
    /// The frame as the window shows it: the backdrop, the letterboxed render target, then the overlay. The window is
    /// cleared only where the copy will not cover it all (margins, the first frame's blended quad) or when gizmos
    /// need its depth: a copy that fills the window replaces every pixel, and clearing 600 × 1000 pixels first cost
    /// a software renderer about 1 ms a frame.
    /// </summary>
    private void Compose(GameEngine engine)
    {
        var plan = engine.RenderPlan;
        int windowHeight = GetScreenHeight();
        var target = plan.TargetRect;
        bool copies = _composes > 0 && _scene.CanCopy;
        if (!copies || plan.HasMargins || plan.GizmoCamera is not null) ClearBackground(RaylibConvert.ToRaylib(plan.BackdropBottom));
        if (plan.HasMargins) DrawBackdrop(plan, GetScreenWidth(), windowHeight);
        var scale = FramebufferScale();

        // NOTE: the first frame draws the scene as a textured quad with raylib's default program, compiled when the
        // window opened: a software renderer compiles the framebuffer copy's own program at its first use (30-40 ms
        // under llvmpipe), which the second frame can afford and the first, the one start-up waits for, cannot.
        if (copies) _scene.CopyToWindow((int)MathF.Round(target.x * scale.X), (int)MathF.Round(target.y * scale.Y), (int)MathF.Round(target.xMax * scale.X), (int)MathF.Round(target.yMax * scale.Y));
        else
        {
            float top = windowHeight - target.y - target.height;
            var scene = _scene.Texture;
            DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), new Rectangle(target.x, top, target.width, target.height), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        }

        DrawOverlay(engine);
        if (_composes < 2) _composes++;
    }

    /// <summary>The framebuffer's pixels per window coordinate: 2 in a macOS HiDPI window, 1 wherever the window works in pixels.</summary>
    private static Vector2 FramebufferScale() =>
        new(GetRenderWidth() / (float)Math.Max(1, GetScreenWidth()), GetRenderHeight() / (float)Math.Max(1, GetScreenHeight()));

    /// <summary>
    /// The margins: a vertical gradient over the window, shaded towards the game area's sides. Only the window
    /// outside the scene's rectangle is filled, as the scene covers the rest.
    /// </summary>
    private static void DrawBackdrop(RenderPlan plan, int windowWidth, int windowHeight)
    {
        var topColor = RaylibConvert.ToRaylib(plan.BackdropTop);
        var bottomColor = RaylibConvert.ToRaylib(plan.BackdropBottom);
        var scene = plan.TargetRect;
        int left = Math.Clamp((int)MathF.Ceiling(scene.x), 0, windowWidth);
        int right = Math.Clamp((int)MathF.Floor(scene.xMax), left, windowWidth);
        int above = Math.Clamp((int)MathF.Ceiling(windowHeight - scene.yMax), 0, windowHeight);
        int below = Math.Clamp((int)MathF.Floor(windowHeight - scene.y), above, windowHeight);
        var atAbove = RaylibConvert.ToRaylib(Color.LerpUnclamped(plan.BackdropTop, plan.BackdropBottom, above / (float)Math.Max(1, windowHeight)));
        var atBelow = RaylibConvert.ToRaylib(Color.LerpUnclamped(plan.BackdropTop, plan.BackdropBottom, below / (float)Math.Max(1, windowHeight)));
        if (left > 0) DrawRectangleGradientV(0, 0, left, windowHeight, topColor, bottomColor);
        if (right < windowWidth) DrawRectangleGradientV(right, 0, windowWidth - right, windowHeight, topColor, bottomColor);
        if (above > 0) DrawRectangleGradientV(left, 0, right - left, above, topColor, atAbove);
        if (below < windowHeight) DrawRectangleGradientV(left, below, right - left, windowHeight - below, atBelow, bottomColor);
        if (plan.BackdropEdgeShade <= 0f) return;
        var area = plan.GameArea;
        var shade = new RColor(0, 0, 0, (int)(255 * plan.BackdropEdgeShade));
        var clear = new RColor(0, 0, 0, 0);
        int band = (int)MathF.Max(8f, area.width * 0.06f);
        int top = (int)(windowHeight - area.yMax);
        int areaLeft = (int)area.x, areaRight = (int)area.xMax;
        if (areaLeft > 0) DrawRectangleGradientH(areaLeft - band, top, band, (int)area.height, clear, shade);
        if (areaRight < windowWidth) DrawRectangleGradientH(areaRight, top, band, (int)area.height, shade, clear);
        int bottom = (int)(windowHeight - area.y);
        if (top > 0) DrawRectangleGradientV(areaLeft, top - band, (int)area.width, band, clear, shade);
        if (bottom < windowHeight) DrawRectangleGradientV(areaLeft, bottom, (int)area.width, band, shade, clear);
    }
}
