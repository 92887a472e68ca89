using System.Numerics;
using Hobbinet.Scripts.Presentations;
using Hobbinet.Scripts.Views;

namespace Hobbinet.Scripts.Gallery;

public sealed partial class GalleryDirector
{
    /// <summary>Tag of the ball; the zone and the crate report only what carries it.</summary>
    public const string BallTag = "Player";

    public BillboardCanvasView? billboard;

    /// <summary>Where the moving tube is built; its path is given in world space around this node.</summary>
    public Transform? pathRoot;

    public Material? tubeMaterial;

    public int tubePoints = 32;

    public float tubeRadius = 0.08f;

    /// <summary>Length of the tube along the path root's X axis, world units.</summary>
    public float tubeLength = 4f;

    public TriggerHandler? zone;

    /// <summary>Points for rolling into the zone.</summary>
    public int zonePoints = 10;

    public CollisionHandler? crate;

    private DynamicPathMesh? _tube;
    private List<Vector3> _tubePath = [];
    private int _zoneVisits;
    private int _crateHits;

    private void StartViews()
    {
        counter?.Setup();
        counter?.SetValueImmediately(0);
        if (fade is not null)
        {
            fade.SetAlpha(0f);
            fade.SetActive(false);
        }

        if (billboard is not null && _camera is not null) billboard.Initialize(_camera);
    }

    private void UpdateViews(float dt)
    {
        counter?.ManualUpdate(dt);
        billboard?.ManualUpdate(dt);
    }

    private void StartWorld()
    {
        zone?.SetTarget(BallTag);
        crate?.SetTarget(BallTag);
        if (pathRoot is null) return;
        _tube = new DynamicPathMesh(12, tubeRadius);
        _tube.Build(pathRoot, tubeMaterial);
        _tubePath = new List<Vector3>(Math.Max(2, tubePoints));
        UpdateTube();
    }

    private void UpdateWorld()
    {
        UpdateTube();
        if (zone is { enter: true })
        {
            _zoneVisits++;
            AddPoints(zonePoints);
            ShowStatus(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Trigger: the ball entered the zone ({_zoneVisits})"));
        }
        else if (zone is { exit: true })
        {
            ShowStatus("Trigger: the ball left the zone");
        }

        if (crate is { enter: true })
        {
            _crateHits++;
            _tracker?.Shake(shakeStrength * 0.5f);
            ShowStatus(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Collision: the ball hit the crate ({_crateHits})"));
        }
    }

    private void LateUpdateWorld()
    {
        zone?.ClearTriggerState();
        crate?.ResetTriggerState();
    }

    // A wave travelling along the tube: the path is refilled in place, so the frame allocates nothing.
    private void UpdateTube()
    {
        if (_tube is null || pathRoot is null) return;
        int count = Math.Max(2, tubePoints);
        float t = GameTime.Time;
        var origin = pathRoot.position;
        _tubePath.Clear();
        for (int i = 0; i < count; i++)
        {
            float u = i / (float)(count - 1);
            float x = (u - 0.5f) * tubeLength;
            float y = 0.35f + 0.25f * MathF.Sin(u * 9f - t * 3f);
            float z = 0.3f * MathF.Cos(u * 5f + t * 1.5f);
            _tubePath.Add(origin + new Vector3(x, y, z));
        }

        _tube.UpdateMesh(_tubePath);
    }

    private void DisposeWorld()
    {
        _tube?.Dispose();
        _tube = null;
    }
}
