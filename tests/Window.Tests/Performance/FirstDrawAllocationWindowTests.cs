using System.Numerics;
using Stockpot.Engine.Raylib;
using Stockpot.Window.Tests.UI;

namespace Stockpot.Window.Tests.Performance;

/// <summary>
/// What the window platform allocates when a level shows something for the first time (a completion's effects and
/// labels, a piece that appears when food breaks) and when a gone level's meshes are freed: nothing, as in any other
/// steady frame. The engine's side of the same frames is held to nothing by the headless allocation tests, so each
/// test first lets the engine see what will be shown while the platform does not draw it.
/// </summary>
/// <remarks>
/// NOTE: the runtime binds a native function once per process, at its first call, so the part of these checks that
/// covers the bindings made at the window's opening holds only for the first window test that draws each kind of
/// thing; run alone, the test sees them all for the first time.
/// </remarks>
[Collection(WindowCollection.Name)]
public sealed class FirstDrawAllocationWindowTests
{
    private const int Effects = 12;
    private const int Labels = 12;

    [WindowFact]
    public void A_frame_that_first_draws_more_effects_labels_and_meshes_than_any_before_allocates_nothing()
    {
        using var scene = new WindowScene();
        var camera = WindowScene.AddCamera(new Vector3(0f, 0f, -6f), new Color(0.2f, 0.2f, 0.25f, 1f));
        var canvas = new SceneObject("Canvas", withRectTransform: true).AddComponent<Canvas>();
        AddPiece("Pot", new Vector3(0f, -1f, 0f));
        AddLabel(canvas, 0).color = Color.white;

        // The effects' shader compiles now, on a plain piece, so the measured frames are the first to draw particles.
        AddPiece("Glow", new Vector3(0f, 1f, 0f), "Standard/Unlit");
        scene.Frames(30);

        // The engine takes in what is about to show while the platform draws none of it: no camera, labels unseen.
        camera.enabled = false;
        var labels = new Text[Labels];
        for (int i = 0; i < Labels; i++) labels[i] = AddLabel(canvas, i + 1);
        for (int i = 0; i < Effects; i++) AddEffect(new Vector3(i * 0.3f - 1.8f, 0.5f, 0f)).Play();
        var piece = AddPiece("Broken piece", new Vector3(1f, -1f, 0f));
        AddTrail(new Vector3(0f, -0.5f, 0f));
        scene.Frames(30);

        camera.enabled = true;
        foreach (var label in labels) label.color = Color.white;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Labels + 1, scene.Platform.UiRenderer.LastTextCount);
        Assert.Equal(Effects + 4, scene.Platform.LastDrawCount);
        Assert.True(piece.isVisible);
        Assert.Equal(0, allocated);
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
    }

    [WindowFact]
    public void Switching_the_colour_filter_on_mid_level_and_holding_idle_frames_allocate_nothing()
    {
        using var scene = new WindowScene();
        WindowScene.AddCamera(new Vector3(0f, 0f, -6f), new Color(0.2f, 0.2f, 0.25f, 1f));
        AddPiece("Pot", new Vector3(0f, -1f, 0f));
        var filter = new ColorBlindnessRenderPassFeature { intensity = 0f };
        scene.Engine.RenderPipeline.AddFeature(filter);
        scene.Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        filter.intensity = 0.5f;
        scene.Frames(3);
        scene.Engine.Idle = true;
        scene.Frames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(scene.Engine.HeldFrames >= 8, $"{scene.Engine.HeldFrames} frames held");
        Assert.Equal(0, allocated);
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
    }

    [WindowFact]
    public void Uploading_meshes_first_drawn_mid_level_and_freeing_a_gone_levels_meshes_allocate_nothing()
    {
        using var scene = new WindowScene();

        // The platform binds the native calls of what shows only later (freeing meshes among them) as its second frame begins.
        scene.Frames(2);
        var cache = new MeshCache();
        try
        {
            var steady = MeshPrimitives.Cube();
            var level = new Mesh[40];
            for (int i = 0; i < level.Length; i++) level[i] = MeshPrimitives.Sphere(0.1f + i * 0.01f, 8, 6);
            for (int frame = 0; frame < 5; frame++)
            {
                Assert.True(cache.TryGet(steady, out _));
                cache.EndFrame();
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var mesh in level) Assert.True(cache.TryGet(mesh, out _));
            cache.EndFrame();
            for (int i = 0; i < level.Length; i++) level[i].Destroy();
            Assert.True(cache.TryGet(steady, out _));
            cache.EndFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(1, cache.Count);
            Assert.Equal(0, allocated);
        }
        finally
        {
            cache.Dispose();
        }
    }

    private static MeshRenderer AddPiece(string name, Vector3 at, string shader = "Standard/Lit")
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        obj.AddComponent<MeshFilter>().mesh = MeshPrimitives.Cube(0.5f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find(shader)) { color = new Color(0.8f, 0.5f, 0.2f) };
        return renderer;
    }

    private static Text AddLabel(Canvas canvas, int row)
    {
        var label = UiRects.Place(canvas, new Vector2(10, 10 + row * 40), new Vector2(200, 36)).sceneObject.AddComponent<Text>();
        label.text = $"Label {row}";
        label.fontSize = 20;
        label.color = Color.clear;
        return label;
    }

    // One made the way the game's templates make theirs (storage made at load), emitting a burst when played.
    private static ParticleSystem AddEffect(Vector3 at)
    {
        var obj = new SceneObject("Effect");
        obj.transform.position = at;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.startSpeed = 0f;
        ps.main.startLifetime = 10f;
        ps.main.startSize = 0.3f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 6));
        ps.OnTemplateLoaded();
        var material = new Material(Shader.Find("Standard/Unlit")) { renderQueue = 3100 };
        material.SetFloat("_Additive", 1f);
        obj.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        return ps;
    }

    // A stirring trail, drawn for the first time when the camera comes back.
    private static void AddTrail(Vector3 at)
    {
        var obj = new SceneObject("Ladle");
        obj.transform.position = at;
        var trail = obj.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.startWidth = 0.1f;
        obj.AddComponent<Circling>().centre = at;
    }

    private sealed class Circling : Behaviour
    {
        public Vector3 centre;
        private float _angle;

        protected override void Update()
        {
            _angle += GameTime.DeltaTime * 4f;
            transform.position = centre + new Vector3(MathF.Cos(_angle) * 0.8f, MathF.Sin(_angle) * 0.3f, 0f);
        }
    }
}
