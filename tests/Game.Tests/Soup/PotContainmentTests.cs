/*
 * Checks PotContainment.KeepInPot, which returns whether it had to move a piece back inside a
 * round wall. Pieces are built with a body and no gravity, and the method is called directly
 * without stepping the engine, so the position and velocity read afterwards are its work alone.
 */
using System.Numerics;

namespace Game.Tests.Soup;

public class PotContainmentTests
{
    private static Buoyant Piece(Vector3 position, Vector3 velocity)
    {
        var obj = new SceneObject("Food");
        obj.transform.position = position;
        obj.AddComponent<SphereCollider>().radius = 0.05f;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        var food = obj.AddComponent<Buoyant>();
        food.Configure(body, 0.05f);
        food.Initialize();
        // Set after Initialize, so the body starts the check with exactly this velocity.
        body.velocity = velocity;
        return food;
    }

    [Fact]
    public void A_piece_inside_the_wall_is_left_alone()
    {
        using var engine = new TestEngine();
        var piece = Piece(new Vector3(1.5f, 0.1f, 0.6f), new Vector3(3f, 2f, 0f));

        // Distance is measured from the root: (0.5, 0.6) is 0.78 away and inside, although the
        // piece is 1.6 from the world origin.
        Assert.False(PotContainment.KeepInPot(piece, new Vector3(1f, 0f, 0f), potRadius: 1f));
        Assert.Equal(new Vector3(1.5f, 0.1f, 0.6f), piece.GetPosition());
        Assert.Equal(new Vector3(3f, 2f, 0f), piece.body!.velocity);
    }

    [Theory]
    [InlineData(1.3f, 0.05f, 0f, 2f, 0f, 0.5f)]
    [InlineData(0.9f, 0.8f, -0.9f, 1f, 3f, 1f)]
    [InlineData(-2f, -0.1f, 0f, -4f, -1f, 0f)]
    public void A_piece_past_the_wall_is_put_back_inside_without_the_speed_that_carried_it_out(float x, float y, float z, float vx, float vy, float vz)
    {
        using var engine = new TestEngine();
        var root = new Vector3(0f, 0f, 0f);
        var piece = Piece(new Vector3(x, y, z), new Vector3(vx, vy, vz));

        Assert.True(PotContainment.KeepInPot(piece, root, potRadius: 1f));

        var p = piece.GetPosition();
        var outward = Vector3.Normalize(new Vector3(x, 0f, z));
        Assert.Equal(0.96f, new Vector2(p.X, p.Z).Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(p.X, 0f, p.Z)), outward) > 0.9999f, "it comes back the way it went");
        // The height is capped at 0.2 and never raised: 0.8 comes down, while -0.1 may not go up.
        Assert.True(p.Y <= 0.2f + 1e-6f && p.Y <= y + 1e-6f);
        var v = piece.body!.velocity;
        Assert.True(Vector3.Dot(v, outward) <= 1e-5f, $"still moving out at {v}");
        Assert.True(v.Y <= 0f);
        var tangent = Vector3.Cross(Vector3.UnitY, outward);
        // Sliding along the wall is kept; in the first row the sideways speed of 0.5 survives
        // while the outward 2 is removed.
        Assert.Equal(Vector3.Dot(new Vector3(vx, vy, vz), tangent), Vector3.Dot(v, tangent), 4);
    }
}
