/*
 * Tests a tracker that keeps a camera rig at a fixed offset from a target. The offset and rotation
 * come from the pose the rig has when the tracker is constructed, so Build places the rig first
 * and creates the tracker last. The following tests call Setup, move the target or the rig, and
 * then either follow with ManualUpdate or jump with FocusImmediately. Other tests cover the values
 * read from the camera, the shake, which moves a separate node between rig and camera, and the
 * return to the start pose.
 */
using System.Numerics;
using Hobbinet.Scripts.Presentations;
using Hobbinet.Scripts.Tests.Support;

namespace Hobbinet.Scripts.Tests.Cameras;

public sealed class CameraTrackerTests
{
    private static readonly Quaternion s_rigRotation = VectorMath.Euler(20f, 0f, 0f);

    private sealed record Setup(CameraView View, Transform Shake, Camera Camera, Transform Target, CameraTracker Tracker);

    /// <summary>A rig at (0, 5, −10) looking down, with the shake node below it and the camera below that.</summary>
    private static Setup Build()
    {
        var rig = new SceneObject("Rig");
        rig.transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), s_rigRotation);
        var shake = new SceneObject("Shake");
        shake.transform.SetParent(rig.transform, worldPositionStays: false);
        var cameraObject = new SceneObject("Camera");
        cameraObject.transform.SetParent(shake.transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        // The view's two references are set by field name, as authored content would set them,
        // before the tracker is built on the view.
        var view = rig.AddComponent<CameraView>().With("_main", camera).With("_shakeRoot", shake.transform);
        var target = new SceneObject("Target").transform;
        // The target is still at the origin here, so the start offset equals the rig's position,
        // (0, 5, −10).
        return new Setup(view, shake.transform, camera, target, new CameraTracker(view, target));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute dot product.
    /// The bound of 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Focusing_puts_the_rig_at_the_target_plus_its_start_offset_turned_as_at_construction()
    {
        using var t = new TestEngine();
        var s = Build();
        s.Tracker.Setup();
        // Wiping the rig's pose after Setup shows that focusing relies on the stored offset and
        // rotation: (3, 0, 7) + (0, 5, −10) = (3, 5, −3).
        s.View.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        s.Target.position = new Vector3(3f, 0f, 7f);

        s.Tracker.FocusImmediately();

        AssertNear(new Vector3(3f, 5f, -3f), s.View.transform.position);
        AssertSameRotation(s_rigRotation, s.View.transform.rotation);
    }

    /// <summary>
    /// No speed is set, so the position step is 0 although the target has moved 10 along x. The
    /// rotation does not depend on the speed: 0.5 s turns the rig half of the 20° back to its
    /// follow rotation.
    /// </summary>
    [Fact]
    public void With_speed_zero_the_position_stays_but_the_rotation_turns_toward_the_follow_rotation()
    {
        using var t = new TestEngine();
        var s = Build();
        s.Tracker.Setup();
        s.Target.position = new Vector3(10f, 0f, 0f);
        s.View.transform.rotation = Quaternion.Identity;

        s.Tracker.ManualUpdate(0.5f);

        Assert.Equal(new Vector3(0f, 5f, -10f), s.View.transform.position);
        AssertSameRotation(Quaternion.Slerp(Quaternion.Identity, s_rigRotation, 0.5f), s.View.transform.rotation);
    }

    /// <summary>
    /// 10 × 0.2 = 2 is clamped to 1, so the rig lands on its goal instead of passing it; 2 × 0.1 =
    /// 0.2 covers 2 of the 10 units.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f, 1f)]
    [InlineData(2f, 0.1f, 0.2f)]
    public void The_follow_step_is_speed_times_delta_time_clamped_to_one(float speed, float deltaTime, float expectedFraction)
    {
        using var t = new TestEngine();
        var s = Build();
        s.Tracker.Setup();
        s.Tracker.SetSpeed(speed);
        s.Target.position = new Vector3(10f, 0f, 0f);

        s.Tracker.ManualUpdate(deltaTime);

        AssertNear(new Vector3(10f * expectedFraction, 5f, -10f), s.View.transform.position);
    }

    [Fact]
    public void The_manual_offsets_replace_the_old_ones_whatever_the_lerp_value()
    {
        using var t = new TestEngine();
        var s = Build();
        s.Tracker.Setup();
        var turn = VectorMath.AngleAxis(90f, Vector3.UnitY);

        // Manual offsets come on top of the start offset but not on top of each other. The second
        // call drops the first one's x, which gives (0, 5 + 2, −10), and the full 2 units count
        // despite the value 0.1.
        s.Tracker.SetOffsetPositionManually(new Vector3(1f, 0f, 0f), 0.1f);
        s.Tracker.SetOffsetPositionManually(new Vector3(0f, 2f, 0f), 0.1f);
        s.Tracker.SetOffsetRotationManually(turn, 0.1f);
        s.Tracker.FocusImmediately();

        AssertNear(new Vector3(0f, 7f, -10f), s.View.transform.position);
        // The manual turn is applied after the rig's own pitch, about the world's y axis; the
        // product in the other order would be a different rotation.
        AssertSameRotation(turn * s_rigRotation, s.View.transform.rotation);
    }

    [Fact]
    public void A_stopped_tracker_does_not_follow_but_still_focuses()
    {
        using var t = new TestEngine();
        var s = Build();
        s.Tracker.Setup();
        s.Tracker.SetSpeed(10f);
        s.Target.position = new Vector3(4f, 0f, 0f);
        s.View.transform.rotation = Quaternion.Identity;
        // The flag holds back both position and rotation in ManualUpdate, while FocusImmediately
        // ignores it.
        s.Tracker.stopUpdate = true;

        s.Tracker.ManualUpdate(0.5f);
        Assert.Equal(new Vector3(0f, 5f, -10f), s.View.transform.position);
        Assert.Equal(Quaternion.Identity, s.View.transform.rotation);

        s.Tracker.FocusImmediately();
        AssertNear(new Vector3(4f, 5f, -10f), s.View.transform.position);
    }

    [Fact]
    public void Forward_position_and_field_of_view_belong_to_the_rendering_camera()
    {
        using var t = new TestEngine();
        var s = Build();
        // Shifting the camera away from the rig makes their positions differ, so the tracker must
        // be reading the camera's.
        s.Camera.transform.localPosition = new Vector3(0f, 0f, -1f);

        s.Tracker.SetFOV(42);

        Assert.Equal(42f, s.Camera.fieldOfView);
        AssertNear(s.Camera.transform.position, s.Tracker.position);
        AssertNear(VectorMath.Rotate(s_rigRotation, Vector3.UnitZ), s.Tracker.forward);
    }

    [Fact]
    public void A_shake_moves_the_shake_node_along_the_camera_forward_and_ends_where_it_started()
    {
        using var t = new TestEngine();
        var s = Build();
        var forward = s.Tracker.forward;

        // The strength is 0.5 and the duration 0.25 s. The ten sampled frames cover 0.2 s, so they
        // all fall inside the shake, and the ten after them carry it past its end.
        s.Tracker.Shake(0.5f, 0.25f);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            t.Step(1, 0.02f);
            offsets.Add(s.Shake.localPosition);
        }

        Assert.Contains(offsets, o => o.Length() > 0.01f);

        // The strength is forward × 0.5 per axis: forward has no x part, so the shake never moves sideways.
        var strength = forward * 0.5f;
        Assert.All(offsets, o =>
        {
            Assert.True(MathF.Abs(o.X) <= 1e-5f, $"offset {o} moves sideways");
            Assert.True(MathF.Abs(o.Y) <= MathF.Abs(strength.Y) + 1e-4f && MathF.Abs(o.Z) <= MathF.Abs(strength.Z) + 1e-4f, $"offset {o} is beyond {strength}");
        });
        t.Step(10, 0.02f);
        AssertNear(Vector3.Zero, s.Shake.localPosition);
        // A tween still counted here would go on writing to the node after the shake.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Works without Setup, so the pose to return to is already known from construction.
    /// </summary>
    [Fact]
    public void Set_default_puts_the_rig_back_where_it_was_built()
    {
        using var t = new TestEngine();
        var s = Build();
        s.View.transform.SetPositionAndRotation(new Vector3(9f, 9f, 9f), Quaternion.Identity);

        s.Tracker.SetDefault();

        Assert.Equal(new Vector3(0f, 5f, -10f), s.View.transform.position);
        AssertSameRotation(s_rigRotation, s.View.transform.rotation);
    }
}
