/*
 * Checks the debug gizmos of the soup by recording one gizmo collection of a headless engine and
 * comparing the commands with expected primitives, colours and coordinates. The first test
 * collects on both sides of the surface's initialisation, the second once from two static pieces.
 * In both, the engine is created first, then the scene objects, and Collect reads what they draw
 * at that moment.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class SoupGizmoTests
{
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The spread copies the commands into a new array, so an earlier result stays intact when the
    /// engine collects again.
    /// </summary>
    private static GizmoCommand[] Collect(TestEngine engine)
    {
        engine.Engine.GizmosEnabled = true;
        engine.Engine.CollectGizmos();
        return [.. engine.Engine.Rendering.Gizmos.Commands];
    }

    [Fact]
    public void The_surface_outlines_its_grid_and_margins_and_shows_the_pot_disc_until_it_is_initialised()
    {
        using var engine = new TestEngine();
        new DebugParameters().SetGlobal();
        var obj = new SceneObject("Soup");
        obj.transform.position = new Vector3(1f, 0.5f, 0f);
        var surface = obj.AddComponent<WaterSurface>();

        var before = Collect(engine);
        surface.Initialize([], 0f, 0f, 1f, 0f);
        var after = Collect(engine);

        var lines = before.Where(c => c.Primitive == GizmoPrimitive.Line).ToArray();
        Assert.Equal(8, lines.Length);
        // Order matters here: the four red grid lines come first, then the four blue margin lines.
        Assert.All(lines[..4], c => Assert.Equal(new Color(1f, 0f, 0f, 1f), c.Color));
        Assert.All(lines[4..], c => Assert.Equal(new Color(0f, 0f, 1f, 1f), c.Color));
        Assert.Equal(new Vector3(-1.5f, 0.5f, -2.5f), lines[0].A); // 50 × 0.1 wide, centred on the root
        // Half of 3.3 is 1.65, so x starts at 1 − 1.65 = −0.65; the tolerance absorbs float
        // rounding.
        Assert.Equal(new Vector3(-0.65f, 0.5f, -1.65f), lines[4].A, new Vector3Comparer(1e-5f)); // (50 − 16)·0.1 − 0.1 = 3.3 wide
        var disc = Assert.Single(before, c => c.Primitive == GizmoPrimitive.Mesh);
        Assert.Equal(Yellow with { a = 0.25f }, disc.Color);
        Assert.Equal(10, disc.Mesh!.indexCount / 3);
        Assert.DoesNotContain(after, c => c.Primitive == GizmoPrimitive.Mesh);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), WaterSurface.GetDebugColorByObjectType(WaterSurface.ObjectType.Fixed));
        Assert.Equal(Yellow, WaterSurface.GetDebugColorByObjectType(WaterSurface.ObjectType.Free));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), WaterSurface.GetDebugColorByObjectType(WaterSurface.ObjectType.None));
    }

    [Fact]
    public void A_static_piece_draws_its_collider_in_the_colour_of_its_reflect_mode()
    {
        using var engine = new TestEngine();
        var box = SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Fixed, new BoxRegion(new Vector3(1f, 0f, 0f), VectorMath.Euler(0f, 90f, 0f), new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 1f)));
        box.transform.localScale = new Vector3(2f, 2f, 2f);
        SoupSurfaceBuilder.StaticPiece(StaticObject.Reflect.Free, new SphereRegion(new Vector3(0f, 0f, 3f), new Vector3(0f, 1f, 0f), 0.4f));

        var commands = Collect(engine);

        var cube = Assert.Single(commands, c => c.Primitive == GizmoPrimitive.WireCube);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), cube.Color);
        // The box is drawn in local space: centre and size stay as configured, and the matrix
        // alone carries position, rotation and the scale of 2.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), cube.A);
        Assert.Equal(new Vector3(2f, 1f, 1f), cube.B);
        Assert.Equal(box.transform.localToWorldMatrix, cube.Matrix);
        var sphere = Assert.Single(commands, c => c.Primitive == GizmoPrimitive.WireSphere);
        Assert.Equal(Yellow, sphere.Color);
        // The sphere is drawn in world space instead: the piece at (0, 0, 3) plus its centre (0,
        // 1, 0).
        Assert.Equal(new Vector3(0f, 1f, 3f), sphere.A);
        Assert.Equal(0.4f, sphere.Radius);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, which only a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
