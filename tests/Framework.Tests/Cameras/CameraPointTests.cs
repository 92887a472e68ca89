/*
 * Checks the gizmo that a camera point draws, by collecting the engine's gizmos for one frame and
 * reading back the single recorded command. The point hangs below a moved parent, so its local and
 * world positions differ.
 */
using System.Numerics;

namespace Hobbinet.Scripts.Tests.Cameras;

public sealed class CameraPointTests
{
    [Fact]
    public void A_camera_point_draws_a_green_sphere_of_radius_0_3_at_its_world_position()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Level");
        parent.transform.position = new Vector3(1f, 0f, 0f);
        var point = new SceneObject("Anchor");
        point.transform.SetParent(parent.transform, worldPositionStays: false);
        // The parent's (1, 0, 0) plus this offset gives the expected centre (1, 2, 0); a sphere
        // drawn at the local position would miss the x part.
        point.transform.localPosition = new Vector3(0f, 2f, 0f);
        point.AddComponent<CameraPoint>();
        t.Engine.GizmosEnabled = true;

        t.Engine.CollectGizmos();

        var command = Assert.Single(t.Engine.Rendering.Gizmos.Commands);
        Assert.Equal(GizmoPrimitive.Sphere, command.Primitive);
        Assert.Equal(new Vector3(1f, 2f, 0f), command.A);
        Assert.Equal(0.3f, command.Radius);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), command.Color);
    }
}
