namespace Hobbinet.Scripts.Views;

/// <summary>
/// A group of particle systems played as one effect: <see cref="Play"/> activates and starts them, waits frame by
/// frame until every system has died out, then deactivates them (and, on request, destroys this object). The
/// material overrides work on copies made once per particle system and released by <see cref="Initialize"/> or when
/// this object is destroyed. Main thread only; a second <see cref="Play"/> during a play runs beside the first and
/// shares its flags. The play routine and its handle are kept and reused by the next play once a play has ended, so an
/// effect played again and again allocates nothing (only a play overlapping a running one makes its own).
/// </summary>
public sealed class FxView : Behaviour
{
#pragma warning disable IDE0044 // set by the template loader
    private List<ParticleSystem> _particles = [];
#pragma warning restore IDE0044
    private readonly Dictionary<int, Material> _materialMap = [];
    private bool _requestStop;
    private FxPlayRoutine? _playBody;
    private Routine? _play;

    /// <summary>True from the start of a play until its routine finishes normally (a stop request leaves it set).</summary>
    public bool playing { get; private set; }

    /// <summary>Starts the play routine; its first step, and so a play of an empty group, runs inside this call.</summary>
    public void Play(bool autoDestroy = false)
    {
        if (_play is { IsRunning: true })
        {
            StartRoutine(new FxPlayRoutine(this, autoDestroy));
            return;
        }

        _playBody ??= new FxPlayRoutine(this, autoDestroy);
        _playBody.Rewind(autoDestroy);
        _play = StartRoutine(_playBody, _play);
    }

    /// <summary>
    /// Asks a running play to end at its next check of a live system. The systems then stay active and keep
    /// emitting, and <see cref="playing"/> stays set; the next <see cref="Play"/> clears the request.
    /// </summary>
    public void Stop() => _requestStop = true;

    public void Initialize()
    {
        playing = false;
        _requestStop = false;
        ReleaseMaterials();
    }

    /// <summary>Starts every system with its child systems.</summary>
    public void StartEmit()
    {
        for (int i = 0; i < _particles.Count; i++) _particles[i].Play(withChildren: true);
    }

    /// <summary>Stops emitting new particles (with child systems); live particles finish their lives.</summary>
    public void StopEmit()
    {
        for (int i = 0; i < _particles.Count; i++) _particles[i].Stop(withChildren: true, ParticleSystemStopBehavior.StopEmitting);
    }

    /// <summary>Replaces every system's start colour (colour or gradient) with the constant <paramref name="color"/>.</summary>
    public void SetColor(Color color)
    {
        for (int i = 0; i < _particles.Count; i++) _particles[i].main.startColor = color;
    }

    public void OverrideMaterialColor(Color color)
    {
        for (int i = 0; i < _particles.Count; i++)
        {
            var material = GetMaterial(_particles[i]);
            if (material is not null) material.color = color;
        }
    }

    /// <summary>Sets the render queue (draw-order index) of every system's material copy.</summary>
    public void OverrideMaterialQueue(int value)
    {
        for (int i = 0; i < _particles.Count; i++)
        {
            var material = GetMaterial(_particles[i]);
            if (material is not null) material.renderQueue = value;
        }
    }

    // The play's routine object and handle are made at load, so that even the first play allocates nothing.
    protected override void Awake()
    {
        _playBody ??= new FxPlayRoutine(this, autoDestroy: false);
        _play ??= NewEndedRoutine();
    }

    protected override void OnDestroy() => ReleaseMaterials();

    /// <summary>The play's first step: flags set, systems shown and started.</summary>
    internal void BeginPlay()
    {
        playing = true;
        _requestStop = false;
        SetActiveAll(true);
        StartEmit();
    }

    /// <summary>
    /// Whether the play waits another frame on system <paramref name="index"/> and later ones: false once every system
    /// from there on has died out, or when a stop was asked for while one still lives (<paramref name="stopped"/>).
    /// </summary>
    internal bool WaitsOn(ref int index, out bool stopped)
    {
        stopped = false;

        // All systems started together, so waiting for each in turn lasts as long as the longest-lived one.
        for (; index < _particles.Count; index++)
        {
            if (!_particles[index].IsAlive(withChildren: true)) continue;
            stopped = _requestStop;
            return !stopped;
        }

        return false;
    }

    /// <summary>The play's last step: systems hidden, flags cleared, and the object destroyed if asked.</summary>
    internal void EndPlay(bool autoDestroy)
    {
        SetActiveAll(false);
        playing = false;
        _requestStop = false;
        if (autoDestroy) SceneObject.Destroy(sceneObject);
    }

    private void SetActiveAll(bool enable)
    {
        for (int i = 0; i < _particles.Count; i++) _particles[i].sceneObject.SetActive(enable);
    }

    /// <summary>The system's own material copy, made on first use; null (and nothing cached) without a renderer.</summary>
    private Material? GetMaterial(ParticleSystem particle)
    {
        if (_materialMap.TryGetValue(particle.InstanceId, out var cached)) return cached;
        var renderer = particle.GetComponent<Renderer>();
        if (renderer is null) return null;
        var copy = renderer.material;
        _materialMap.Add(particle.InstanceId, copy);
        return copy;
    }

    private void ReleaseMaterials()
    {
        foreach (var material in _materialMap.Values) material.Destroy();
        _materialMap.Clear();
    }
}
