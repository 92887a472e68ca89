/*
 * Checks the camera's conversions between world, viewport and screen points, its matrices, and the
 * choice of Camera.main. Each test starts a TestEngine with a chosen or default window, because
 * aspect and screen coordinates depend on it, and then places cameras through MakeCamera. Expected
 * values come from the camera's own axes or from simple angles, so the conversions are checked
 * against geometry and, in one test, against each other. Points carry their distance ahead of the
 * camera in Z.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var obj = new SceneObject("Camera");
        obj.transform.SetPositionAndRotation(position, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(-20f, 170f, 10f)]
    public void A_point_in_front_of_the_camera_projects_inside_the_view_and_one_behind_does_not(float x, float y, float z)
    {
        using var t = new TestEngine(1080, 1920);
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), VectorMath.Euler(x, y, z));
        // Moving only right keeps Y at the middle. At 60° and aspect 0.5625 the view is about 3.25
        // wide to each side at distance 10, so X is near 0.5 + 0.5 · 0.5 / 3.25 ≈ 0.58.
        var ahead = camera.transform.position + camera.transform.forward * 10f + camera.transform.right * 0.5f;
        var v = camera.WorldToViewportPoint(ahead);
        Assert.InRange(v.X, 0.5f, 1f);
        Assert.InRange(v.Y, 0.499f, 0.501f);
        Assert.Equal(10f, v.Z, 4);

        // System.Numerics multiplies row vectors from the left, so the view matrix comes first in
        // the product. After dividing by W, visible depths run from -1 to 1.
        var clip = Vector4.Transform(new Vector4(ahead, 1f), camera.worldToCameraMatrix * camera.projectionMatrix);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        var behind = camera.WorldToViewportPoint(camera.transform.position - camera.transform.forward * 10f);
        // The sign of Z is what tells a point behind the camera from one ahead.
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_the_screen_centre_is_the_camera_forward(bool orthographic)
    {
        using var t = new TestEngine(1080, 1920);
        var camera = MakeCamera(new Vector3(0f, 5f, -5f), VectorMath.Euler(45f, 0f, 0f));
        camera.orthographic = orthographic;
        var ray = camera.ScreenPointToRay(new Vector2(540f, 960f));
        Assert.True(Vector3.Distance(ray.direction, camera.transform.forward) < 1e-5f);
        // Rays start on the near plane, not at the camera's position, in both projections.
        Assert.True(Vector3.Distance(ray.origin, camera.transform.position + camera.transform.forward * camera.nearClipPlane) < 1e-4f);
    }

    [Fact]
    public void Screen_points_map_through_the_letterboxed_render_target()
    {
        // Window 1000×1000, target 500×1000: the target is drawn 500 wide, centred, from x = 250 to 750.
        using var t = new TestEngine(1000, 1000);
        Screen.SetResolution(500, 1000, false);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 90f);
        Assert.Equal(0.5f, camera.aspect, 5);
        // The bar on the left is taken off before scaling: (250 - 250) / 500 = 0 and (750 - 250) /
        // 500 = 1. Z passes through unchanged.
        Assert.Equal(new Vector3(0f, 0f, 0f), camera.ScreenToViewportPoint(new Vector3(250f, 0f, 0f)));
        Assert.Equal(new Vector3(1f, 1f, 2f), camera.ScreenToViewportPoint(new Vector3(750f, 1000f, 2f)));

        // The right edge of the target at the middle height: tan(45°) · aspect = 0.5 to the right per unit ahead.
        var edge = camera.ScreenPointToRay(new Vector2(750f, 500f));
        Assert.True(Vector3.Distance(edge.direction, Vector3.Normalize(new Vector3(0.5f, 0f, 1f))) < 1e-5f);
    }

    [Theory]
    [InlineData(false, 3f, -1f, 7f)]
    [InlineData(true, -2f, 1.5f, 4f)]
    public void World_to_screen_and_back_returns_the_point(bool orthographic, float x, float y, float z)
    {
        using var t = new TestEngine(720, 1280);
        var camera = MakeCamera(new Vector3(0.5f, 1f, -2f), VectorMath.Euler(10f, -15f, 5f));
        camera.orthographic = orthographic;
        var world = new Vector3(x, y, z);
        // The screen point keeps the depth in Z; without it the way back would give a ray, not a
        // single point.
        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} → {screen} → {back}");
    }

    [Fact]
    public void The_projection_flips_handedness_so_forward_looks_down_minus_z_in_camera_space()
    {
        using var t = new TestEngine();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var view = Vector3.Transform(new Vector3(1f, 2f, 5f), camera.worldToCameraMatrix);
        // World forward is +Z while camera space looks along -Z, so only the sign of Z changes for
        // a camera at the origin.
        Assert.Equal(new Vector3(1f, 2f, -5f), view);
        var near = Vector4.Transform(new Vector4(0f, 0f, camera.nearClipPlane, 1f), camera.projectionMatrix * Matrix4x4.Identity);
        // A point on the near plane has clip Z = -near and W = near, so the quotient is -1, the
        // near end of the depth range.
        Assert.Equal(-1f, Vector4.Transform(new Vector4(0f, 0f, -camera.nearClipPlane, 1f), camera.projectionMatrix).Z / camera.nearClipPlane, 4);
        Assert.NotEqual(0f, near.W);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera_else_the_first_enabled_camera()
    {
        using var t = new TestEngine();
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The tagged camera is made second, so it can win only by its tag and not by its order.
        var tagged = MakeCamera(Vector3.One, Quaternion.Identity);
        tagged.sceneObject.tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        // An inactive object rules its camera out just as a disabled component does, which leaves
        // none.
        first.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
