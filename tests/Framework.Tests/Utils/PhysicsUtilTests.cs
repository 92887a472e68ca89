/*
 * Checks the PhysicsUtil helpers: buoyancy and plane tests as plain arithmetic, and overlap
 * queries and torque against a simulated scene. Scene tests build their objects, step the engine
 * so that the physics world takes them in, then call the helper. Sphere queries go through a
 * shared buffer of fixed size, which caps the number of results. Torque tests step once more after
 * the call, because a torque shows up as angular velocity only after a simulation step.
 */
using System.Numerics;
using Hobbinet.Scripts.Utils;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class PhysicsUtilTests
{
    /// <summary>
    /// Volume of a sphere of radius 0.5, the radius in all buoyancy cases. Numerically it also
    /// equals π / 6, which the expected value of the shallow cap relies on.
    /// </summary>
    private const float FullVolume = 0.5235988f;

    public static TheoryData<string, float, float, float, float, float, float> Buoyancy()
    {
        // The volume enters twice because the force grows with its square. Half the volume
        // therefore gives a quarter of the force, not half.
        float full = 9.81f * FullVolume * FullVolume * 999.97f;
        return new()
        {
            { "bottom exactly at the surface", 1f, 1.5f, 0.5f, -9.81f, 1f, 0f },
            { "wholly above the surface", 0f, 3f, 0.5f, -9.81f, 1f, 0f },
            { "fully submerged", 5f, 0f, 0.5f, -9.81f, 1f, full },
            { "fully submerged, g positive", 5f, 0f, 0.5f, 9.81f, 1f, full },
            { "half submerged: a quarter of the full force", 0f, 0f, 0.5f, -9.81f, 1f, full / 4f },
            { "density factor 2 doubles it", 5f, 0f, 0.5f, -9.81f, 2f, full * 2f },
            { "just touching: a cap 0.1 high", 0f, 0.4f, 0.5f, -9.81f, 1f, 9.81f * MathF.Pow(FullVolume * 0.1f * (0.01f + 3f * 0.09f), 2f) * 999.97f },
        };
    }

    /// <summary>
    /// In the shallow case the sphere's bottom is at 0.4 - 0.5 = -0.1, so the cap is h = 0.1 high.
    /// Its squared rim radius is 0.25 - 0.16 = 0.09, and the volume is π / 6 · h · (h² + 3 · 0.09).
    /// The sign of g must not change the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buoyancy))]
    public void Buoyancy_grows_with_the_square_of_the_submerged_cap_volume(string situation, float surface, float position, float radius, float g, float density, float expected)
    {
        float force = PhysicsUtil.CalcBuoyancy(surface, position, radius, g, density);

        // The tolerance is relative for expected forces above 1 and absolute below, so that the
        // zero cases can be compared too.
        Assert.True(MathF.Abs(expected - force) <= 1e-4f * MathF.Max(1f, expected), $"{situation}: expected {expected}, got {force}");
    }

    /// <summary>
    /// The thickness limit is inclusive: a point at y = 0.1 still counts as under a plane at 0 with
    /// thickness 0.1.
    /// </summary>
    [Theory]
    [InlineData(-5f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    public void A_point_is_under_a_plane_below_it_or_within_its_thickness_above(float y, bool under)
    {
        var plane = new MPlane(Vector3.Zero, Vector3.UnitY);

        Assert.Equal(under, PhysicsUtil.IsUnderPlane(plane, new Vector3(0.3f, y, -0.2f), 0.1f));
    }

    [Fact]
    public void A_sphere_query_without_hits_gives_false_and_an_empty_array()
    {
        using var t = new TestEngine();
        // The array starts with one element, so an empty result afterwards shows that the caller's
        // reference was replaced even though nothing was hit.
        Collider[] result = [null!];

        Assert.False(PhysicsUtil.TryOverlapSphere(Vector3.Zero, 1f, ref result));
        Assert.NotNull(result);
        Assert.Empty(result);
    }

    [Fact]
    public void A_sphere_query_touching_twelve_colliders_reports_ten_through_the_shared_buffer()
    {
        using var t = new TestEngine();
        // The centres run from x = 0 to 1.1, all well inside the query radius of 2 around 0.55, so
        // only the buffer can limit the result.
        for (int i = 0; i < 12; i++)
        {
            var obj = new SceneObject($"Pebble {i}");
            obj.transform.position = new Vector3(i * 0.1f, 0f, 0f);
            obj.AddComponent<SphereCollider>().radius = 0.05f;
        }

        t.Step(1, 0.02f);
        var result = Array.Empty<Collider>();

        Assert.True(PhysicsUtil.TryOverlapSphere(new Vector3(0.55f, 0f, 0f), 2f, ref result));
        Assert.Equal(PhysicsUtil.BufferSize, result.Length);
        Assert.Equal(10, PhysicsUtil.Buffer.Length);
        // The caller gets an array of its own. Handing out the shared buffer would let a later
        // query overwrite an earlier result.
        Assert.NotSame(PhysicsUtil.Buffer, result);
        Assert.Equal(10, result.Distinct().Count());
    }

    [Fact]
    public void Box_queries_return_exactly_the_colliders_hit_by_every_overload()
    {
        using var t = new TestEngine();
        var near = new SceneObject("Near");
        near.AddComponent<SphereCollider>().radius = 0.2f;
        var far = new SceneObject("Far");
        far.transform.position = new Vector3(5f, 0f, 0f);
        far.AddComponent<SphereCollider>().radius = 0.2f;
        var probe = new SceneObject("Probe");
        probe.transform.position = new Vector3(0.5f, 0f, 0f);
        var box = probe.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 1f);
        // The probe box spans x from 0 to 1 and overlaps the near sphere. It also lies within
        // reach of the queries at the origin, which is why those are tested with Contains and not
        // for an exact list.
        box.isTrigger = true;
        t.Step(1, 0.02f);

        var byCenter = PhysicsUtil.OverlapBox(new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var byBounds = PhysicsUtil.OverlapBox(new Bounds(new Vector3(5f, 0f, 0f), Vector3.One));
        var byCollider = PhysicsUtil.OverlapBox(box, Quaternion.Identity);
        var turned = PhysicsUtil.OverlapBox(new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), VectorMath.AngleAxis(45f, Vector3.UnitY));

        Assert.Contains(near.GetComponent<Collider>()!, byCenter);
        Assert.DoesNotContain(far.GetComponent<Collider>()!, byCenter);
        Assert.Equal([far.GetComponent<Collider>()!], byBounds);
        Assert.Contains(near.GetComponent<Collider>()!, byCollider);
        // The query by collider does not leave out the collider it was given, so callers must
        // expect to find it in the result.
        Assert.Contains(box, byCollider);
        Assert.Contains(near.GetComponent<Collider>()!, turned);
    }

    [Fact]
    public void Component_box_queries_run_when_enumerated_and_again_for_each_enumeration()
    {
        using var t = new TestEngine();
        var probe = new SceneObject("Probe");
        var box = probe.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        t.Step(1, 0.02f);

        // The query is created before the body exists, so finding the body below proves that the
        // overlap runs at enumeration.
        var query = PhysicsUtil.OverlapBox<Rigidbody>(box);
        var body = new SceneObject("Body");
        body.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = body.AddComponent<Rigidbody>();
        var plain = new SceneObject("Plain");
        plain.AddComponent<SphereCollider>().radius = 0.2f;
        // Without gravity the body stays inside the box during the steps.
        rb.useGravity = false;
        t.Step(1, 0.02f);

        // The probe and the plain sphere overlap the box too, but they have no Rigidbody and drop
        // out.
        Assert.Equal([rb], query.ToList());
        SceneObject.Destroy(body);
        t.Step(1, 0.02f);
        Assert.Empty(query.ToList());
    }

    [Fact]
    public void Filter_component_skips_colliders_without_the_component()
    {
        using var t = new TestEngine();
        var withBody = new SceneObject("A");
        var a = withBody.AddComponent<SphereCollider>();
        var rb = withBody.AddComponent<Rigidbody>();
        var b = new SceneObject("B").AddComponent<SphereCollider>();

        // Colliders without a body stand before and after the match, so a miss must neither end
        // the sequence nor yield null.
        Assert.Equal([rb], PhysicsUtil.FilterComponent<Rigidbody>([b, a, b]).ToList());
    }

    /// <summary>
    /// Size and mass change the inertia from case to case, yet the result must stay the same,
    /// because the helper scales the torque by the body's own inertia.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 1.5f, 3f)]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.1f, 2f, 0.3f, 10f)]
    public void A_torque_from_an_angular_velocity_gives_that_angular_acceleration_whatever_the_inertia(float x, float y, float z, float mass)
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Brick");
        obj.AddComponent<BoxCollider>().size = new Vector3(x, y, z);
        var rb = obj.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        // Gravity and drag are off so that the torque is the only thing that changes the angular
        // velocity.
        rb.angularDrag = 0f;
        t.Step(1, 0.02f);
        var wanted = new Vector3(0.5f, -1f, 2f);

        PhysicsUtil.AddTorqueByAngularVelocity(rb, wanted);
        t.Step(1, 0.02f);

        // One 0.02 s step of continuous torque: the angular velocity grows by the wanted acceleration × 0.02.
        var reached = rb.angularVelocity;
        Assert.True(Vector3.Distance(wanted * 0.02f, reached) < 1e-4f, $"expected {wanted * 0.02f}, got {reached}");
    }

    /// <summary>
    /// The inertia is set by hand, and its frame is turned, to catch a helper that ignores the
    /// rotation. It would apply a torque of 2 against the moment 3 and reach 0.0133 instead of
    /// 0.02.
    /// </summary>
    [Fact]
    public void The_torque_is_the_angular_velocity_scaled_by_the_principal_moments_in_their_frame()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Brick");
        obj.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.5f, 1.5f);
        var rb = obj.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.inertiaTensor = new Vector3(2f, 3f, 4f);
        rb.inertiaTensorRotation = VectorMath.AngleAxis(90f, Vector3.UnitZ);
        t.Step(1, 0.02f);
        var reference = new SceneObject("Reference");
        reference.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.5f, 1.5f);
        var plain = reference.AddComponent<Rigidbody>();
        plain.useGravity = false;
        plain.angularDrag = 0f;
        plain.inertiaTensor = new Vector3(2f, 3f, 4f);
        plain.inertiaTensorRotation = VectorMath.AngleAxis(90f, Vector3.UnitZ);
        t.Step(1, 0.02f);

        // The 90° frame swaps x and y: (1, 0, 0) meets the moment 3 there, so the torque is (3, 0, 0).
        PhysicsUtil.AddTorqueByAngularVelocity(rb, Vector3.UnitX);
        // The second body has the same inertia and gets the torque computed by hand, so the two
        // must turn alike.
        plain.AddTorque(new Vector3(3f, 0f, 0f));
        t.Step(1, 0.02f);

        Assert.True(Vector3.Distance(plain.angularVelocity, rb.angularVelocity) < 1e-4f, $"{plain.angularVelocity} vs {rb.angularVelocity}");
        Assert.True(Vector3.Distance(new Vector3(0.02f, 0f, 0f), rb.angularVelocity) < 1e-4f, $"got {rb.angularVelocity}");
    }
}
