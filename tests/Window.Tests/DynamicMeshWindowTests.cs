/*
 * Exercises mesh drawing in a real window: a surface rebuilt each frame amid a trail and
 * particles, back-face culling, and the handling of an oversized mesh and a broken shader. Waves
 * refills the same arrays every frame and Spin keeps the trail's object moving, so the first test
 * can demand that steady frames allocate nothing. The tests draw frames first and call Read before
 * they sample pixels.
 */
using System.Numerics;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DynamicMeshWindowTests
{
    /// <summary>A soup-like surface: a grid whose heights change every frame, wound like the soup's mesh.</summary>
    private sealed class Waves : Behaviour
    {
        private const int N = 62;
        private readonly Vector3[] _vertices = new Vector3[N * N];
        /// <summary>
        /// Two triangles for each of the 61 × 61 cells, 22326 indices over 3844 vertices. Both
        /// arrays are made once and refilled, which keeps Rebuild from allocating new ones.
        /// </summary>
        private readonly int[] _triangles = new int[6 * (N - 1) * (N - 1)];
        private Mesh _mesh = null!;
        private float _time;

        protected override void Awake()
        {
            _mesh = new Mesh { name = "Waves" };
            _mesh.MarkDynamic();
            // The MeshFilter must already be on the object when Awake runs, which is why BuildSoup
            // adds it before Waves.
            GetComponent<MeshFilter>()!.mesh = _mesh;
            // Rebuild assigns triangles before vertices, so the mesh gets its full vertex count
            // here, still all zeros, for those indices to refer to.
            _mesh.vertices = _vertices;
            Rebuild();
        }

        protected override void Update()
        {
            _time += GameTime.DeltaTime;
            Rebuild();
        }

        private void Rebuild()
        {
            int t = 0;
            for (int d = 0; d < N; d++)
            {
                for (int w = 0; w < N; w++)
                {
                    int k = w + d * N;
                    // N / 2 is 31, so x and z run from -1.55 to 1.50 around the object. The height
                    // depends on w and time only, so the ripples travel along x.
                    _vertices[k] = new Vector3((w - N / 2) * 0.05f, MathF.Sin(w * 0.4f + _time * 3f) * 0.05f, (d - N / 2) * 0.05f);
                    // The last column and row start no cell, as k + 1 or k + N would leave the row
                    // or the grid; t therefore ends exactly at the array's length.
                    if (w < N - 1 && d < N - 1)
                    {
                        _triangles[t++] = k;
                        // For k = 0 the cell's triangles are 0, 63, 1 and 0, 62, 63. Both wind the
                        // same way, with the front facing up; reversed, they would be culled from
                        // the camera above.
                        _triangles[t++] = k + N + 1;
                        _triangles[t++] = k + 1;
                        _triangles[t++] = k;
                        _triangles[t++] = k + N;
                        _triangles[t++] = k + N + 1;
                    }
                }
            }

            _mesh.triangles = _triangles;
            _mesh.vertices = _vertices;
            // Comes last because normals follow from the positions and triangles just assigned;
            // stale ones would light the old wave.
            _mesh.RecalculateNormals();
        }
    }

    private static void BuildSoup()
    {
        var camera = WindowScene.AddCamera(new Vector3(0f, 3f, -2f), new Color(0.05f, 0.05f, 0.05f));
        // From height 3, a 55° pitch meets the surface near z = 0.1, so the middle of the screen,
        // sampled later, shows soup.
        camera.transform.rotation = VectorMath.Euler(55f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>().transform.rotation = VectorMath.Euler(60f, 0f, 0f);
        var soup = new SceneObject("Soup");
        soup.AddComponent<MeshFilter>();
        soup.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Lit")) { color = new Color(0.9f, 0.6f, 0.1f) };
        soup.AddComponent<Waves>();

        var ladle = new SceneObject("Ladle");
        var trail = ladle.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.startWidth = 0.1f;
        ladle.AddComponent<Spin>();

        var steam = new SceneObject("Steam");
        steam.transform.position = new Vector3(0f, 0.3f, 0f);
        var ps = steam.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1f;
        ps.main.startSize = 0.1f;
        ps.main.startSpeed = 0.5f;
        ps.emission.rateOverTime = 100f;
        steam.AddComponent<ParticleSystemRenderer>();
    }

    private sealed class Spin : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            // At 4 radians a second the ladle covers 1.2 radians in the trail's 0.3 seconds, so
            // there is a trail to rebuild in each frame.
            _angle += GameTime.DeltaTime * 4f;
            transform.position = new Vector3(MathF.Cos(_angle) * 0.8f, 0.2f, MathF.Sin(_angle) * 0.8f);
        }
    }

    [WindowFact]
    public void A_surface_rebuilt_every_frame_is_seen_from_above_and_steady_frames_allocate_nothing()
    {
        using var scene = new WindowScene();
        BuildSoup();
        // Lets buffers and first-use work settle before measuring. Smallest then runs the 60
        // frames three times, and the screenshot, which is outside the measured step, waits until
        // after.
        scene.Frames(30);
        long allocated = Allocations.Smallest(() => scene.Frames(60));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames");
        Assert.True(scene.Platform.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "soup.png")));
        scene.Read();
        var centre = scene.At(0.5f, 0.5f);
        // The background is an equal dark grey, about 13 in each channel, so neither condition can
        // hold unless the orange surface was drawn.
        Assert.True(centre.R > 80 && centre.R > centre.B + 40, $"soup pixel {centre}");
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
    }

    [WindowFact]
    public void Back_faces_are_culled_so_a_camera_inside_a_cube_sees_the_background()
    {
        using var scene = new WindowScene();
        var camera = WindowScene.AddCamera(Vector3.Zero, new Color(0f, 0f, 1f));
        var cube = new SceneObject("Room");
        cube.AddComponent<MeshFilter>().mesh = MeshPrimitives.Cube(4f);
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Lit")) { color = Color.red };
        scene.Frames(2);
        scene.Read();
        Assert.True(scene.At(0.5f, 0.5f).B > 200 && scene.At(0.5f, 0.5f).R < 30);
        // The control: from outside, the same cube must appear, so the blue seen before was not
        // due to a cube that never draws. The test adds no light, hence the low bound of 30 for
        // red.
        camera.transform.position = new Vector3(0f, 0f, -6f);
        scene.Frames(2);
        scene.Read();
        Assert.True(scene.At(0.5f, 0.5f).R > 30 && scene.At(0.5f, 0.5f).B < 30);
    }

    [WindowFact]
    public void A_mesh_over_65535_vertices_is_refused_with_one_log_line_and_a_broken_shader_falls_back()
    {
        using var scene = new WindowScene();
        WindowScene.AddCamera(new Vector3(0f, 0f, -6f), Color.black);
        var huge = new SceneObject("Huge");
        // 300 segments a side give 301 × 301 = 90601 vertices, the number expected in the log
        // line, which names the mesh and not the object.
        huge.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(1f, 1f, 300);
        huge.AddComponent<MeshRenderer>();
        var broken = new SceneObject("Broken");
        broken.AddComponent<MeshFilter>().mesh = MeshPrimitives.Cube();
        broken.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Test/Broken")) { color = Color.green };
        scene.Frames(3);
        // Three frames were drawn, so a single matching line also shows that the error is not
        // repeated per frame.
        Assert.Single(scene.Logs.MessagesAt(LogLevel.Error), m => m.Contains("'Plane' has 90601 vertices"));
        Assert.Single(scene.Logs.MessagesAt(LogLevel.Error), m => m.Contains("'Test/Broken' failed to compile"));
        scene.Read();
        var centre = scene.At(0.5f, 0.5f);
        // The fallback must still use the material's green, not merely draw something.
        Assert.True(centre.G > 30 && centre.R < 30, $"fallback pixel {centre}");
    }
}
