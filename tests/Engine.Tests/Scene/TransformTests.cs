/*
 * Checks the rotation and scale arithmetic of Transform. The look-rotation tests apply the
 * resulting quaternion to basis vectors and compare where they land. The reparenting test measures
 * the world length of each local axis before and after SetParent, under a parent that is both
 * turned and stretched. Comparisons allow an error of 1e-4.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Scene;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 2f, 2f, 0f, 3f, 3f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    public void Look_rotation_turns_forward_onto_the_direction_even_when_up_is_parallel_or_zero(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var direction = Vector3.Normalize(new Vector3(fx, fy, fz));
        var q = Transform.LookRotation(direction, new Vector3(ux, uy, uz));

        // A degenerate up vector, parallel or zero, must still give a unit quaternion; a plain
        // cross product would be zero there and could not be normalised.
        AssertClose(1f, q.Length());
        AssertClose(direction, VectorMath.Rotate(q, VectorMath.Forward));
        AssertClose(0f, Vector3.Dot(direction, VectorMath.Rotate(q, VectorMath.Up)));
    }

    [Fact]
    public void Look_rotation_is_left_handed_with_right_as_up_cross_forward()
    {
        var q = Transform.LookRotation(VectorMath.Right, VectorMath.Up);

        AssertClose(VectorMath.Up, VectorMath.Rotate(q, VectorMath.Up));
        // With forward turned to +X, right becomes up cross forward, Y × X = -Z.
        AssertClose(-VectorMath.Forward, VectorMath.Rotate(q, VectorMath.Right));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_the_world_size_of_each_axis_under_a_turned_non_uniform_parent(bool intoParent)
    {
        using var t = new TestEngine();
        var parent = new SceneObject("parent");
        parent.transform.rotation = VectorMath.AngleAxis(90, VectorMath.Up);
        parent.transform.localScale = new Vector3(2, 1, 1);
        var child = new SceneObject("child");
        if (!intoParent)
        {
            child.transform.SetParent(parent.transform, worldPositionStays: false);
            child.transform.localRotation = VectorMath.AngleAxis(-90, VectorMath.Up);
        }

        var before = AxisLengths(child.transform);
        var position = child.transform.position;
        // The parent's stretched X axis lies along world Z. Going in, the child's Z scale must
        // therefore shrink to 0.5, not its X scale. Coming out, its lengths are (1, 1, 2), and Z
        // must keep the 2.
        child.transform.SetParent(intoParent ? parent.transform : null, worldPositionStays: true);

        AssertClose(before, AxisLengths(child.transform));
        AssertClose(position, child.transform.position);
    }

    private static Vector3 AxisLengths(Transform t) => new(
        t.TransformVector(Vector3.UnitX).Length(), t.TransformVector(Vector3.UnitY).Length(), t.TransformVector(Vector3.UnitZ).Length());

    private static void AssertClose(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
