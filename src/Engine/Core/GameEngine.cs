namespace Stockpot.Engine;

/// <summary>
/// One running engine: its scenes, clock, input, routines and services, stepped frame by frame on one platform.
/// The static facades (<see cref="GameTime"/>, <see cref="Input"/>, <see cref="Screen"/>, <see cref="Log"/> …)
/// read the engine bound to the calling thread: the constructor binds it, <see cref="Dispose"/> unbinds it, so
/// tests running in parallel on different threads never share one.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? s_current;

    private readonly List<Behaviour> _ordered = [];
    private readonly List<Behaviour> _update = [];
    private readonly List<Behaviour> _lateUpdate = [];
    private readonly List<Behaviour> _fixedUpdate = [];
    private readonly List<Transform> _walkStack = [];
    private int _dormantBehaviours;
    private bool _hierarchyDirty = true;
    private double _fixedAccumulator;
    private volatile bool _quitRequested;
    private bool _quitDelivered;
    private bool _disposed;

    // Set once Dispose has finished. Dispose can only clear the binding of the thread it runs on; an engine disposed
    // elsewhere stays in its own thread's slot, and this flag makes that slot read as empty.
    private volatile bool _released;

    public GameEngine(IPlatform platform, EngineOptions? options = null)
    {
        if (Bound is not null) throw new InvalidOperationException("An engine is already running on this thread; dispose it first.");
        Options = options ?? new EngineOptions();
        Platform = platform;
        DataDirectory = Options.DataDirectory ?? EngineOptions.DefaultDataDirectory();
        AssetsDirectory = Path.GetFullPath(Options.AssetsDirectory);
        LogSinks = [ConsoleLogSink.Instance];
        Lifecycle = new EngineLifecycle(this);
        Routines = new RoutineScheduler(this);
        ActiveScene = new Scene(this, "Untitled");
        PersistentScene = new Scene(this, "DontDestroyOnLoad");
        UpdateGameArea();
        RenderWidth = (int)GameArea.width;
        RenderHeight = (int)GameArea.height;
        Antialiasing = Options.Antialiasing;
        s_current = this;
        InitializeRandom(Options.Seed);
    }

    /// <summary>The engine bound to the calling thread.</summary>
    public static GameEngine Current => Bound ?? throw new InvalidOperationException("No engine is running on this thread.");

    internal static GameEngine? CurrentOrNull => Bound;

    private static GameEngine? Bound => s_current is { _released: false } engine ? engine : null;

    public EngineOptions Options { get; }

    public IPlatform Platform { get; }

    public string DataDirectory { get; }

    public string AssetsDirectory { get; }

    /// <summary>Where this engine's log lines go; the console by default.</summary>
    public List<ILogSink> LogSinks { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public bool QuitRequested => _quitRequested;

    /// <summary>The pause change delivered in the last frame (<see cref="PauseChange.None"/> in most frames).</summary>
    public PauseChange PauseChangeThisFrame { get; private set; }

    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    internal GameTimeState TimeState { get; } = new();

    internal InputState InputState { get; } = new();

    internal EngineLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Behaviours taking part in the scene, in scene order (rebuilt when the hierarchy changes).</summary>
    internal List<Behaviour> OrderedBehaviours
    {
        get
        {
            RebuildOrderIfDirty();
            return _ordered;
        }
    }

    /// <summary>
    /// Runs one frame, in this order: clock (and the game area), Start, fixed steps (FixedUpdate, physics, contacts),
    /// input (engine keys, UI events), Update, routines, tweens, LateUpdate, render plan and drawing, deferred destroys.
    /// An <see cref="Idle"/> engine may hold the frame instead, after the clock and the input. Call it on the thread
    /// that created the engine.
    /// </summary>
    public void RunFrame()
    {
        var time = TimeState;

        // 1. Clock.
        var frame = Platform.BeginFrame();
        if (frame.QuitRequested) _quitRequested = true;
        UpdateGameArea();
        float tick = FrameTimeGuard.Accept(frame.UnscaledDeltaTime);

        // NOTE: an idle engine takes the input snapshot here, before anything runs, to know whether anything changed;
        // a frame in which nothing did is held and ends here. Phase 4 then uses this snapshot.
        bool polled = _idle;
        if (polled)
        {
            TakeInputSnapshot();
            if (HoldsFrame(frame, tick)) return;
        }

        float unscaled = tick + TakeHeldSeconds();
        time.UnscaledDeltaTime = unscaled;
        time.DeltaTime = _idle ? 0f : Math.Min(unscaled, time.MaximumDeltaTime) * time.TimeScale;
        time.TimeSinceStart += time.DeltaTime;
        time.UnscaledTimeSinceStart += unscaled;
        time.RealtimeSinceStartup = Platform.RealtimeSinceStartup;
        time.FrameCount++;
        PauseChangeThisFrame = frame.Pause;
        if (frame.Pause != PauseChange.None) DeliverPause(frame.Pause == PauseChange.Paused);

        // 2. Start for behaviours enabled since the last frame.
        RebuildOrderIfDirty();
        Lifecycle.RunPendingStarts(_ordered);

        // 3. Physics catch-up: whole fixed steps only.
        // NOTE: the backlog beyond MaxFixedStepsPerFrame is dropped; a slow machine then runs in slow motion
        // instead of spending ever longer frames catching up.
        _fixedAccumulator += time.DeltaTime;
        int steps = 0;
        int maxSteps = Math.Max(1, Options.MaxFixedStepsPerFrame);
        float fixedDt = time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt && steps < maxSteps)
        {
            RunFixedStep(fixedDt);
            _fixedAccumulator -= fixedDt;
            steps++;
        }

        if (steps == maxSteps && _fixedAccumulator >= fixedDt) _fixedAccumulator = 0;

        // 4. Input snapshot and UI events, before any Update (the input poller relies on this order).
        if (!polled) TakeInputSnapshot();
        HandleEngineKeys();
        ProcessInputEvents();

        // 5. Update.
        RebuildOrderIfDirty();
        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b.Started && b.isActiveAndEnabled) Guard(b, static (x, _) => x.InvokeUpdate(), b, 0);
        }

        // 6. Routines.
        Routines.ResumeAll();

        // 7. Tweens.
        AdvanceTweens(time.DeltaTime, unscaled);

        // 8. LateUpdate.
        RebuildOrderIfDirty();
        for (int i = 0; i < _lateUpdate.Count; i++)
        {
            var b = _lateUpdate[i];
            if (b.Started && b.isActiveAndEnabled) Guard(b, static (x, _) => x.InvokeLateUpdate(), b, 0);
        }

        // 8b. Audio: the output renders this frame's samples (the frames held before it rendered their own).
        _audioOutput.EndFrame(tick, OutputGain);

        // 9. Render: the engine plans the frame, the platform draws the plan.
        RenderPlanner.Build(this, RenderPlan);
        Platform.Render(this);

        // 10. Deferred destroys.
        Lifecycle.FlushDestroys();
        ApplyPendingSceneLoad();

        if (_quitRequested) DeliverQuit();
    }

    /// <summary>The platform's input becomes this frame's snapshot, pointers moved into the game area.</summary>
    private void TakeInputSnapshot()
    {
        InputState.BeginSnapshot();
        Platform.PollInput(InputState);
        InputState.MovePointersToOrigin(GameArea.position);
    }

    /// <summary>Runs frames until quit is requested or <paramref name="maxFrames"/> frames have run (negative: no limit).</summary>
    public int Run(int maxFrames = -1)
    {
        int frames = 0;
        while (!_quitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }

        DeliverQuit();
        return frames;
    }

    /// <summary>Ends the run after the current frame; any thread may ask (a signal handler does).</summary>
    public void RequestQuit() => _quitRequested = true;

    private void RunFixedStep(float dt)
    {
        var time = TimeState;
        time.InFixedStep = true;
        try
        {
            RebuildOrderIfDirty();
            for (int i = 0; i < _fixedUpdate.Count; i++)
            {
                var b = _fixedUpdate[i];
                if (b.Started && b.isActiveAndEnabled) Guard(b, static (x, _) => x.InvokeFixedUpdate(), b, 0);
            }

            ActiveScene.StepFixed(dt);
            PersistentScene.StepFixed(dt);
            time.FixedTimeSinceStart += dt;
        }
        finally
        {
            time.InFixedStep = false;
        }
    }

    /// <summary>Delivers OnApplicationPause to every active behaviour that listens.</summary>
    public void DeliverPause(bool paused)
    {
        var ordered = OrderedBehaviours;
        for (int i = 0; i < ordered.Count; i++)
        {
            var b = ordered[i];
            if ((b.Callbacks & BehaviourCallbacks.ApplicationPause) != 0 && b.isActiveAndEnabled)
                Guard(b, static (x, p) => x.InvokeOnApplicationPause(p), b, paused);
        }
    }

    private void DeliverQuit()
    {
        if (_quitDelivered) return;
        _quitDelivered = true;
        var ordered = OrderedBehaviours;
        for (int i = 0; i < ordered.Count; i++)
        {
            var b = ordered[i];
            if ((b.Callbacks & BehaviourCallbacks.ApplicationQuit) != 0 && b.isActiveAndEnabled)
                Guard(b, static (x, _) => x.InvokeOnApplicationQuit(), b, 0);
        }
    }

    internal void SetResolution(int width, int height, bool fullscreen)
    {
        RenderWidth = Math.Max(1, width);
        RenderHeight = Math.Max(1, height);
        RememberRenderShare(RenderWidth, RenderHeight);
        Platform.ApplyResolution(RenderWidth, RenderHeight, fullscreen);
    }

    internal void MarkHierarchyDirty() => _hierarchyDirty = true;

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        _hierarchyDirty = true;
        Lifecycle.EnabledChanged(b);
    }

    /// <summary>Every behaviour of the running scenes that is active and enabled, depth first in hierarchy order.</summary>
    private void RebuildOrderIfDirty()
    {
        if (!_hierarchyDirty) return;
        _hierarchyDirty = false;
        _ordered.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        _dormantBehaviours = 0;
        CollectScene(ActiveScene);
        CollectScene(PersistentScene);

        // Room for the behaviours of hidden objects and switched-off behaviours too (a menu built hidden), so the
        // frame they come on in grows no list: the lists grow in the frame such behaviours are made.
        KeepRoom(_ordered, _dormantBehaviours);
        KeepRoom(_update, _dormantBehaviours);
        KeepRoom(_lateUpdate, _dormantBehaviours);
        KeepRoom(_fixedUpdate, _dormantBehaviours);
    }

    private static void KeepRoom(List<Behaviour> list, int more)
    {
        if (list.Capacity < list.Count + more) list.EnsureCapacity(list.Count + more);
    }

    private void CollectScene(Scene scene)
    {
        // Iterative depth-first walk (pre-order) with a reused stack: no allocation once warmed up.
        var roots = scene.RootList;
        for (int r = roots.Count - 1; r >= 0; r--) _walkStack.Add(roots[r]);
        while (_walkStack.Count > 0)
        {
            var t = _walkStack[^1];
            _walkStack.RemoveAt(_walkStack.Count - 1);
            var obj = t.sceneObject;
            if (!obj.activeInHierarchy)
            {
                _dormantBehaviours += obj.CountComponentsInChildren<Behaviour>();
                continue;
            }

            var comps = obj.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
                if (!b.enabled)
                {
                    _dormantBehaviours++;
                    continue;
                }

                _ordered.Add(b);
                if ((b.Callbacks & BehaviourCallbacks.Update) != 0) _update.Add(b);
                if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0) _lateUpdate.Add(b);
                if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0) _fixedUpdate.Add(b);
            }

            var children = t.ChildrenList;
            for (int c = children.Count - 1; c >= 0; c--) _walkStack.Add(children[c]);
        }
    }

    /// <summary>The first active, enabled component of the kind in scene order (plain components: on active objects).</summary>
    internal T? FindFirst<T>() where T : class => FindFirstIn<T>(ActiveScene) ?? FindFirstIn<T>(PersistentScene);

    private static T? FindFirstIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootList)
        {
            var found = FindIn<T>(root);
            if (found is not null) return found;
        }

        return null;
    }

    private static T? FindIn<T>(Transform t) where T : class
    {
        if (!t.sceneObject.activeInHierarchy) return null;
        foreach (var c in t.sceneObject.ComponentList)
        {
            if (c is T match && c.IsLive) return match;
        }

        foreach (var child in t.ChildrenList)
        {
            var found = FindIn<T>(child);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Runs a callback; exceptions are logged (or rethrown when the options say so) and the frame goes on.</summary>
    internal void Guard<TArg1, TArg2>(Component context, Action<TArg1, TArg2> action, TArg1 a, TArg2 b)
    {
        if (Options.RethrowCallbackExceptions)
        {
            action(a, b);
            return;
        }

        try
        {
            action(a, b);
        }
        catch (Exception e)
        {
            Log.Error($"[{context.GetType().Name}] {e.GetType().Name} in '{(context.IsAttached ? context.name : "?")}': {e.Message}");
            Log.Exception(e);
        }
    }

    /// <summary>OnDisable has run if needed; runs OnDestroy and releases engine resources of one component.</summary>
    internal static void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed) return;
        var engine = c.IsAttached ? c.sceneObject.Engine : null;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            engine?.Lifecycle.ForgetPendingStart(b);
            b.EnabledInScene = false;
            if (b.Awoken)
            {
                if (engine is not null) engine.Guard(b, static (x, _) => x.InvokeOnDestroy(), b, 0);
                else b.InvokeOnDestroy();
            }
        }
        else if (c.Awoken)
        {
            c.OnEngineDestroy();
        }

        c.IsDestroyed = true;
    }

    partial void ProcessInputEvents();

    partial void AdvanceTweens(float deltaTime, float unscaledDeltaTime);

    partial void InitializeRandom(int? seed);

    partial void DisposeServices();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            DeliverQuit();
            foreach (var scene in new[] { ActiveScene, PersistentScene })
            {
                scene.DestroyAllRoots();
                scene.Unload();
            }

            DisposeServices();
        }
        finally
        {
            RaiseEnding();
            _released = true;
            if (s_current == this) s_current = null;
            _storage?.Dispose();
            Platform.Dispose();
        }
    }
}
