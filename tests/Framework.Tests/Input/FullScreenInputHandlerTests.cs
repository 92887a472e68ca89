/*
 * Checks two raycasters that turn a pointer anywhere on the screen into a hit at a fixed distance
 * in front of a camera, and that remember the pointer's position. Most tests call Raycast directly
 * with a made-up pointer and a result list, and one goes through the event system to a receiver.
 * The first variant falls back to the main camera and to its own object, while the strict one has
 * no fallbacks and ignores pointers outside the screen.
 */
using System.Numerics;
using Framework.Tests.Support;

namespace Framework.Tests.Input;

public class FullScreenInputHandlerTests
{
    /// <summary>
    /// A pitch of 90 degrees turns the forward direction to straight down, (0, -1, 0).
    /// </summary>
    private static readonly Quaternion LookingDown = VectorMath.Euler(90f, 0f, 0f);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_normalised_position_divides_by_the_shorter_screen_side(int width, int height)
    {
        using var t = new TestEngine(width, height);
        var raycaster = new SceneObject("Input").AddComponent<FullScreenInputHandler>();
        raycaster.attachedCamera = TestUi.AddCamera(Vector3.Zero, Quaternion.Identity);
        // The hits are thrown away here, as the call is made for the position it stores.
        raycaster.Raycast(TestUi.Pointer(new Vector2(540, 960)), []);

        Assert.Equal(new Vector2(540, 960), raycaster.ScreenPosition);
        // Both orientations divide by 1080, so x is 0.5 and y is about 0.889. A coordinate along
        // the longer side can therefore exceed 1.
        Assert.Equal(new Vector2(540f / 1080f, 960f / 1080f), raycaster.NormalizedScreenPosition);
        Assert.Equal(new Vector2(0.5f, 0.25f), raycaster.NormalizePosition(new Vector2(540, 270)));
    }

    [Fact]
    public void Every_pointer_reaches_the_receiver_through_the_event_system_wherever_it_is()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var receiver = new SceneObject("Receiver").AddComponent<PointerRecorder>();
        var raycaster = new SceneObject("Input").AddComponent<FullScreenInputHandler>();
        raycaster.receiver = receiver.sceneObject;
        // No camera is attached to the raycaster, so it depends on this tag to find one.
        TestUi.AddCamera(Vector3.Zero, Quaternion.Identity).sceneObject.tag = Camera.MainCameraTag;

        t.Platform.PressPointer(new Vector2(1000, 30));
        t.Step();
        t.Platform.MovePointer(new Vector2(1003, 33));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();

        // The pointer moves 3 pixels on each axis between press and release, and the click must
        // still arrive, after the up event.
        Assert.Equal(["down", "up", "click"], receiver.Events);
        Assert.Equal(new Vector2(1003, 33), raycaster.ScreenPosition);
    }

    [Fact]
    public void A_hit_sits_in_front_of_the_camera_facing_it_on_the_own_object_by_default()
    {
        using var t = new TestEngine(1080, 1920);
        var raycaster = new SceneObject("Input").AddComponent<FullScreenInputHandler>();
        raycaster.attachedCamera = TestUi.AddCamera(new Vector3(1, 10, 2), LookingDown);
        raycaster.distanceFromCamera = 4f;
        // Two entries are already in the list, to show that the hit is appended and that its index
        // is the count before it, 2.
        var results = new List<RaycastResult> { default, default };
        raycaster.Raycast(TestUi.Pointer(new Vector2(20, 30)), results);

        var hit = Assert.Single(results.Skip(2));
        // No receiver was set, so the raycaster's own object takes the hit.
        Assert.Same(raycaster.sceneObject, hit.sceneObject);
        Assert.Same(raycaster, hit.module);
        Assert.Equal(2f, hit.index);
        Assert.Equal(4f, hit.distance);
        Assert.Equal((0, 0, 0, 0), (hit.depth, hit.sortingLayer, hit.sortingOrder, hit.displayIndex));
        Assert.Equal(new Vector2(20, 30), hit.screenPosition);
        var forward = raycaster.attachedCamera.transform.forward;
        // With forward pointing down, this is (1, 10 - 4, 2) = (1, 6, 2).
        Assert.Equal(new Vector3(1, 10, 2) + forward * 4f, hit.worldPosition);
        Assert.Equal(-forward, hit.worldNormal);
        Assert.Equal(-1f, forward.Y, 1e-5f);
        Assert.Same(raycaster.attachedCamera, raycaster.eventCamera);
    }

    [Fact]
    public void The_main_camera_stands_in_and_without_any_camera_each_raycast_warns_and_reports_nothing()
    {
        using var t = new TestEngine(1080, 1920);
        var raycaster = new SceneObject("Input").AddComponent<FullScreenInputHandler>();
        var results = new List<RaycastResult>();
        raycaster.Raycast(TestUi.Pointer(new Vector2(20, 30)), results);
        raycaster.Raycast(TestUi.Pointer(new Vector2(40, 50)), results);

        Assert.Empty(results);
        // A raycast without a camera stores no position either.
        Assert.Equal(Vector2.Zero, raycaster.ScreenPosition);
        // The warning is repeated for each raycast, unlike the strict variant's error, which is
        // logged once.
        Assert.Equal(2, t.Logs.MessagesAt(LogLevel.Warning).Count(m => m == "Cameraが見つかりません"));
        Assert.Null(raycaster.eventCamera);

        var main = TestUi.AddCamera(new Vector3(0, 0, -10), Quaternion.Identity);
        main.sceneObject.tag = Camera.MainCameraTag;
        raycaster.distanceFromCamera = 2f;
        raycaster.Raycast(TestUi.Pointer(new Vector2(20, 30)), results);
        // The hit lies 2 units ahead of the camera at z = -10, so at z = -8.
        Assert.Equal(new Vector3(0, 0, -8), Assert.Single(results).worldPosition);
        // The main camera is used for the hit but not reported as the event camera, which stays
        // null until one is attached.
        Assert.Null(raycaster.eventCamera);
    }

    /// <summary>
    /// Zero is inside the screen, while the width and height themselves are outside: 1079.5 is
    /// taken and 1080 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1079.5f, 1919.5f, true)]
    [InlineData(1080f, 500f, false)]
    [InlineData(500f, -1f, false)]
    [InlineData(-0.5f, 500f, false)]
    [InlineData(500f, 1920f, false)]
    public void The_strict_variant_takes_only_pointers_inside_the_screen(float x, float y, bool taken)
    {
        using var t = new TestEngine(1080, 1920);
        var raycaster = new SceneObject("Input").AddComponent<Tovani.FullScreenInputHandler>();
        raycaster.attachedCamera = TestUi.AddCamera(Vector3.Zero, Quaternion.Identity);
        // Store a known position first, so that a refused pointer can be seen to leave it
        // unchanged.
        raycaster.Raycast(TestUi.Pointer(new Vector2(10, 20)), []);
        var results = new List<RaycastResult>();
        raycaster.Raycast(TestUi.Pointer(new Vector2(x, y)), results);

        Assert.Equal(taken ? 1 : 0, results.Count);
        var expected = taken ? new Vector2(x, y) : new Vector2(10, 20);
        Assert.Equal(expected, raycaster.ScreenPosition);
        Assert.Equal(expected / 1080f, raycaster.NormalizedScreenPosition);
    }

    [Fact]
    public void The_strict_variant_has_no_fallbacks()
    {
        using var t = new TestEngine(1080, 1920);
        // A main camera exists, yet it must not be used.
        TestUi.AddCamera(Vector3.Zero, Quaternion.Identity).sceneObject.tag = Camera.MainCameraTag;
        var raycaster = new SceneObject("Input").AddComponent<Tovani.FullScreenInputHandler>();
        var results = new List<RaycastResult>();
        raycaster.Raycast(TestUi.Pointer(new Vector2(10, 20)), results);
        raycaster.Raycast(TestUi.Pointer(new Vector2(10, 20)), results);
        Assert.Empty(results);
        // Two failed raycasts give one error, so a missing camera does not fill the log frame
        // after frame.
        Assert.Single(t.Logs.MessagesAt(LogLevel.Error), m => m.StartsWith("[FullScreenInputHandler] 'Input' has no attachedCamera", StringComparison.Ordinal));

        raycaster.attachedCamera = TestUi.AddCamera(new Vector3(0, 0, -5), Quaternion.Identity);
        raycaster.distanceFromCamera = 1f;
        raycaster.Raycast(TestUi.Pointer(new Vector2(10, 20)), results);
        var hit = Assert.Single(results);
        // Without a receiver the hit has no object, where the other variant would give its own.
        Assert.Null(hit.sceneObject);
        Assert.Equal(new Vector3(0, 0, -4), hit.worldPosition);
        Assert.Equal(0f, hit.index);
    }
}
