using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

[Collection(AllocationCollection.Name)]
public sealed class ColliderScaleTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_body_whose_scale_changes_every_frame_allocates_nothing_and_rests_at_its_scaled_half_height(string kind)
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // Every kind is half a unit high at scale 1 (the capsule lies along X).
        Collider shape = kind switch
        {
            "box" => PhysicsFixtures.Box(Vector3.One),
            "sphere" => PhysicsFixtures.Sphere(0.5f),
            _ => new CapsuleCollider { radius = 0.5f, height = 2f, direction = 0 },
        };
        var body = PhysicsFixtures.Body("Crumb", new Vector3(0f, 0.6f, 0f), shape);
        body.transform.localScale = new Vector3(1.2f);
        t.Steps(50);

        for (int i = 1; i <= 30; i++)
        {
            body.transform.localScale = new Vector3(1.2f - 0.2f * i / 30f);
            t.Steps(1);
        }

        // Sixty frames of shrinking in three rounds of twenty, the smallest taken: one-off work of the runtime on a busy
        // machine lands in one round, an allocation of the resize in every one.
        int frame = 0;
        long allocated = Allocations.Smallest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                frame++;
                body.transform.localScale = new Vector3(1f - 0.4f * frame / 60f);
                t.Steps(1);
            }
        });

        t.Steps(50);

        Assert.Equal(0, allocated);
        Assert.InRange(body.position.Y, 0.29f, 0.31f);
        Assert.InRange(shape.bounds.size.Y, 0.599f, 0.601f);
    }

    [Fact]
    public void A_scaled_child_collider_moves_the_centre_of_mass_and_the_mass_properties_with_it()
    {
        using var t = new TestEngine();
        var body = PhysicsFixtures.Body("Body", Vector3.Zero, PhysicsFixtures.Box(Vector3.One), gravity: false);
        var child = new SceneObject("Arm");
        child.transform.SetParent(body.transform);
        child.transform.localPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        t.Steps(1);
        // Two equal cubes at X 0 and X 2 balance at 1.
        Assert.Equal(1f, body.centerOfMass.X, 3);

        // Growing the arm to a box of 8 units of volume moves the balance point to 16/9. About the X axis the
        // moments are 1/6 and 8·4/6 at unit density, so a body of mass 1 keeps (1/6 + 16/3) / 9 = 11/18.
        child.transform.localScale = new Vector3(2f);
        t.Steps(1);

        Assert.Equal(16f / 9f, body.centerOfMass.X, 3);
        // Both boxes are centred on the X axis, so their distance from each other adds nothing to
        // this moment.
        Assert.Equal(11f / 18f, body.inertiaTensor.X, 3);
        Assert.Equal(1f, body.mass);
    }

    [Fact]
    public void A_static_floor_that_grows_lifts_what_rests_on_it()
    {
        using var t = new TestEngine();
        var floor = PhysicsFixtures.StaticBox("Floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var crate = PhysicsFixtures.Body("Crate", new Vector3(0f, 1f, 0f), PhysicsFixtures.Box(Vector3.One));
        t.Steps(50);
        Assert.InRange(crate.position.Y, 0.98f, 1.01f);

        for (int i = 1; i <= 20; i++)
        {
            // The floor's half height grows from 0.5 to 1, raising its top by 0.025 a step, so the
            // crate's centre should end at 1 + 0.5 = 1.5.
            floor.transform.localScale = new Vector3(1f, 1f + i / 20f, 1f);
            t.Steps(1);
        }

        t.Steps(50);

        Assert.InRange(crate.position.Y, 1.48f, 1.51f);
    }
}
