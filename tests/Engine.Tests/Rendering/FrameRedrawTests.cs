/*
 * Checks how much of a frame the engine decides to draw again: nothing, only the composed window
 * image, or the 3D scene as well. Build makes one small scene, a few steps let it settle until the
 * plan reads None, then one change is made and the next frame's RenderPlan.Redraw is compared with
 * the expected value. The table test covers single changes by name through Apply; the remaining
 * tests cover effects that need several frames or a second mesh.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

public sealed class FrameRedrawTests
{
    // A pixel of the 400 × 800 target, 60° field of view, at the cube's nearest depth (10 − √0.75): about 0.0132.
    private const float Pixel = 0.0132f;

    /// <summary>
    /// Handles to the parts that the tests change after the scene has settled. Each is required, so
    /// Build cannot leave one out unnoticed.
    /// </summary>
    private sealed class Scene
    {
        public required Camera Camera { get; init; }
        public required MeshRenderer Cube { get; init; }
        public required Texture2D Texture { get; init; }
        public required Light Sun { get; init; }
        public required Image Panel { get; init; }
        public required Text Label { get; init; }
        public required ScreenBackdrop Backdrop { get; init; }
        public required ParticleSystem Steam { get; init; }
    }

    /// <summary>A camera at the origin looking along +z at a textured cube 10 units away, a light, a panel with a label, a backdrop, idle steam.</summary>
    private static Scene Build()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var cube = new SceneObject("Cube");
        cube.transform.position = new Vector3(0f, 0f, 10f);
        cube.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube();
        var renderer = cube.AddComponent<MeshRenderer>();
        var texture = new Texture2D(2, 2);
        renderer.sharedMaterial = new Material((Shader?)null) { mainTexture = texture };
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", withRectTransform: true);
        panel.transform.SetParent(canvas.transform, false);
        var label = new SceneObject("Label", withRectTransform: true);
        label.transform.SetParent(canvas.transform, false);
        var text = label.AddComponent<Text>();
        text.text = "Level 1";
        var steam = new SceneObject("Steam");
        steam.transform.position = new Vector3(0f, 0f, 8f);
        var particles = steam.AddComponent<ParticleSystem>();
        // With no emission over time the steam stays empty until a test calls Emit. Live particles
        // would redraw the scene each frame and the settled state would never read None.
        particles.emission.rateOverTime = 0f;
        steam.AddComponent<ParticleSystemRenderer>();
        return new Scene
        {
            Camera = camera,
            Cube = renderer,
            Texture = texture,
            Sun = sun,
            Panel = panel.AddComponent<Image>(),
            Label = text,
            Backdrop = new SceneObject("Backdrop").AddComponent<ScreenBackdrop>(),
            Steam = particles,
        };
    }

    /// <summary>
    /// Each name must match a case in Apply word for word. Several changes are paired with a setter
    /// call that alters nothing, to show that the value decides and not the call.
    /// </summary>
    public static TheoryData<string, FrameRedraw> Changes => new()
    {
        { "nothing", FrameRedraw.None },
        { "the cube moves a tenth of a pixel", FrameRedraw.None },
        { "the cube moves two pixels", FrameRedraw.Scene },
        { "the cube turns by a degree", FrameRedraw.Scene },
        { "the cube's mesh is set to the vertices it has", FrameRedraw.None },
        { "a vertex of the cube moves", FrameRedraw.Scene },
        { "the cube's colour is set to the colour it has", FrameRedraw.None },
        { "the cube's colour changes", FrameRedraw.Scene },
        { "a pixel of the cube's texture changes", FrameRedraw.Scene },
        { "the cube is switched off", FrameRedraw.Scene },
        { "the camera moves a hair", FrameRedraw.Scene },
        { "the camera's field of view changes", FrameRedraw.Scene },
        { "the light dims", FrameRedraw.Scene },
        { "the steam plays", FrameRedraw.Scene },
        { "the antialiasing is switched on", FrameRedraw.Scene },
        { "the game's resolution changes", FrameRedraw.Scene },
        { "the panel's colour changes", FrameRedraw.Compose },
        { "the label's text changes", FrameRedraw.Compose },
        { "the label is set to the text it has", FrameRedraw.None },
        { "the backdrop's colour changes", FrameRedraw.Compose },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_draws_the_scene_again_only_for_a_change_a_player_could_see(string change, FrameRedraw expected)
    {
        // The size has to stay 400 × 800, since Pixel was worked out for that target.
        using var t = new TestEngine(400, 800);
        var scene = Build();
        t.Step(3);
        // Confirms that the scene has settled, so whatever the next frame redraws is caused by the
        // change alone.
        Assert.Equal(FrameRedraw.None, t.Engine.RenderPlan.Redraw);

        Apply(scene, change);
        t.Step();

        Assert.Equal(expected, t.Engine.RenderPlan.Redraw);
    }

    private static void Apply(Scene scene, string change)
    {
        var cube = scene.Cube.transform;
        var mesh = scene.Cube.GetComponent<MeshFilter>()!.sharedMesh!;
        switch (change)
        {
            case "nothing":
                break;
            case "the cube moves a tenth of a pixel":
                cube.position += new Vector3(0.1f * Pixel, 0f, 0f);
                break;
            case "the cube moves two pixels":
                cube.position += new Vector3(2f * Pixel, 0f, 0f);
                break;
            case "the cube turns by a degree":
                // A degree swings the cube's upright edges, √0.5 from the axis, by about 0.0123
                // units, close to one Pixel, so this row sits near the limit of what counts as
                // visible.
                cube.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f);
                break;
            case "the cube's mesh is set to the vertices it has":
                // ToArray copies, so the mesh receives new arrays with equal contents. Expecting
                // None means that neither new references nor the setter calls may count as a
                // change.
                mesh.SetVertices(mesh.Vertices.ToArray());
                mesh.SetNormals(mesh.Normals.ToArray());
                mesh.SetUVs(mesh.UVs.ToArray());
                mesh.SetTriangles(mesh.Triangles.ToArray());
                break;
            case "a vertex of the cube moves":
                var vertices = mesh.Vertices.ToArray();
                // Only about 0.08 of a pixel, less than the cube's move that is ignored above, yet
                // a redraw is expected: the tolerance applies to an object's pose, not to its mesh
                // data.
                vertices[0] += new Vector3(0.001f, 0f, 0f);
                mesh.SetVertices(vertices);
                break;
            case "the cube's colour is set to the colour it has":
                scene.Cube.sharedMaterial!.color = scene.Cube.sharedMaterial.color;
                break;
            case "the cube's colour changes":
                scene.Cube.sharedMaterial!.color = Color.red;
                break;
            case "a pixel of the cube's texture changes":
                scene.Texture.SetPixel(0, 0, Color.red);
                scene.Texture.Apply();
                break;
            case "the cube is switched off":
                scene.Cube.enabled = false;
                break;
            case "the camera moves a hair":
                // Less than a hundredth of a pixel at the cube's depth. The camera gets no
                // tolerance, unlike an object that moves by itself.
                scene.Camera.transform.position += new Vector3(0f, 1e-4f, 0f);
                break;
            case "the camera's field of view changes":
                scene.Camera.fieldOfView = 50f;
                break;
            case "the light dims":
                scene.Sun.intensity = 0.5f;
                break;
            case "the steam plays":
                // Emits at once, as the emission rate is zero and nothing would appear by itself.
                scene.Steam.Emit(3);
                break;
            case "the antialiasing is switched on":
                GameEngine.Current.Antialiasing = Antialiasing.On;
                break;
            case "the game's resolution changes":
                Screen.SetResolution(300, 600, false);
                break;
            case "the panel's colour changes":
                scene.Panel.color = Color.red;
                break;
            case "the label's text changes":
                scene.Label.text = "Level 2";
                break;
            case "the label is set to the text it has":
                // Concat builds a new string at run time, so it equals the current text without
                // being the same object; a comparison by reference would redraw here.
                scene.Label.text = string.Concat("Level ", "1");
                break;
            case "the backdrop's colour changes":
                scene.Backdrop.topColor = Color.red;
                break;
            default:
                // A mistyped name fails loudly; falling through would look like a change that
                // needs no redraw.
                throw new ArgumentException(change);
        }
    }

    [Fact]
    public void A_drift_too_small_to_see_in_one_frame_is_drawn_once_it_adds_up_to_a_pixel()
    {
        using var t = new TestEngine(400, 800);
        var scene = Build();
        t.Step(3);
        var drawn = new List<FrameRedraw>();
        // The offset from the drawn pose runs 0.3, 0.6, 0.9, 1.2 pixels, and the fourth frame
        // draws. Eight frames cover two such rounds, which shows that the count starts afresh from
        // the newly drawn pose.
        for (int i = 0; i < 8; i++)
        {
            scene.Cube.transform.position += new Vector3(0.3f * Pixel, 0f, 0f);
            t.Step();
            drawn.Add(t.Engine.RenderPlan.Redraw);
        }

        // Compared with the pose last drawn, not the last frame's: 0.3 of a pixel a frame shows every fourth frame.
        Assert.Equal([FrameRedraw.None, FrameRedraw.None, FrameRedraw.None, FrameRedraw.Scene, FrameRedraw.None, FrameRedraw.None, FrameRedraw.None, FrameRedraw.Scene], drawn);
    }

    [Theory]
    [InlineData(false, FrameRedraw.None)]
    [InlineData(true, FrameRedraw.Scene)]
    public void Two_meshes_at_one_depth_that_swap_places_in_the_draw_order_redraw_only_when_they_blend(bool transparent, FrameRedraw expected)
    {
        using var t = new TestEngine(400, 800);
        var scene = Build();
        var twin = new SceneObject("Twin");
        // The twin starts just behind the cube's depth of 10 and three units to the side, so the
        // two do not overlap on screen.
        twin.transform.position = new Vector3(3f, 0f, 10.001f);
        twin.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube();
        // Both meshes get the same queue, so depth is left to decide their order. It is set before
        // the settling steps, so that this change is drawn before the measured frame.
        var queue = transparent ? Material.TransparentQueue : Material.GeometryQueue;
        twin.AddComponent<MeshRenderer>().sharedMaterial = new Material((Shader?)null) { renderQueue = queue };
        scene.Cube.sharedMaterial!.renderQueue = queue;
        t.Step(3);

        // A sixth of a pixel brings it nearer than the cube: drawn first when opaque (nearest first), last when transparent.
        twin.transform.position = new Vector3(3f, 0f, 9.999f);
        t.Step();

        // The move is far below the pose tolerance, so only the swapped order can cause a redraw.
        // Opaque meshes give the same picture in either order, while blended ones may not.
        Assert.Equal(expected, t.Engine.RenderPlan.Redraw);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_is_shown_again_after_the_idle_interval()
    {
        using var t = new TestEngine(400, 800);
        Build();
        // Steps of 0.05 s reach the idle interval quickly: 0.25 s after the first frame is the
        // sixth, which is the third in the loop below. The next would be the eleventh, after the
        // loop has ended.
        t.Step(3, 0.05f);
        var drawn = new List<FrameRedraw>();
        for (int i = 0; i < 6; i++)
        {
            t.Step(1, 0.05f);
            drawn.Add(t.Engine.RenderPlan.Redraw);
        }

        // 0.25 s after the first frame, the last one shown, the window composes its kept image again.
        Assert.Equal([FrameRedraw.None, FrameRedraw.None, FrameRedraw.Compose, FrameRedraw.None, FrameRedraw.None, FrameRedraw.None], drawn);
        var counts = t.Engine.RenderPlan.RedrawCounts;
        // Three settling frames and six measured ones make 9, each counted under one kind of
        // redraw; the scene itself was drawn in just one of them.
        Assert.Equal((9L, 1L), (counts.Scene + counts.Compose + counts.None, counts.Scene));
    }
}
