/*
 * Checks how a rigid body answers forces, torques, drag, gravity and direct moves, by comparing
 * its state after whole physics steps with values worked out by hand. A test opens its own
 * TestEngine, builds a body through PhysicsFixtures, sets it up, and then advances with t.Steps.
 * One step lasts PhysicsFixtures.Dt, which is 0.02 s, so 50 steps make one second. Forces have to
 * be added before the step they should act in, and a push that must last comes from the Pusher
 * behaviour, which renews it in each FixedUpdate.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

public sealed class RigidbodyForceTests
{
    [Fact]
    public void A_body_dropped_from_rest_falls_about_4_9_m_in_one_second()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Ball", new Vector3(0f, 10f, 0f), PhysicsFixtures.Sphere(0.2f));
        t.Steps(50);
        float fallen = 10f - rb.position.Y;
        // The ends of this band are what two simple integrations give over 50 steps: 4.807 m if
        // position moves with the old velocity, 5.003 m if it moves with the new one.
        Assert.InRange(fallen, 4.905f * 0.98f, 4.905f * 1.02f);
        Assert.Equal(10f - fallen, rb.transform.position.Y, 4);
        Assert.Equal(-9.81f, rb.velocity.Y, 2);
    }

    [Fact]
    public void Linear_drag_divides_the_speed_by_one_plus_drag_times_dt_each_step()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Puck", Vector3.Zero, PhysicsFixtures.Sphere(0.2f), gravity: false);
        rb.drag = 2f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        t.Steps(50);
        // Here 1.04^50 ≈ 7.107, so about 1.407 m/s is left. Smooth exponential decay would leave
        // 10·e^-2 ≈ 1.353, which is outside the 1% band, so the test fixes the per-step formula
        // too.
        float expected = 10f / MathF.Pow(1f + 2f * PhysicsFixtures.Dt, 50);
        Assert.InRange(rb.velocity.X, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void A_steady_force_of_10_N_on_1_kg_for_50_steps_gives_10_m_per_s()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Sled", Vector3.Zero, PhysicsFixtures.Box(new Vector3(0.3f)), gravity: false);
        rb.sceneObject.AddComponent<Pusher>().Force = new Vector3(10f, 0f, 0f);
        t.Steps(50);
        // One push adds 10 · 0.02 = 0.2 m/s, so 49 pushes would reach only 9.8 and fail: the force
        // must act in all 50 steps.
        Assert.InRange(rb.velocity.X, 9.9f, 10.1f);
    }

    [Fact]
    public void Forces_added_before_a_step_act_in_that_step_add_up_and_are_then_cleared()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Sled", Vector3.Zero, PhysicsFixtures.Box(new Vector3(0.3f)), gravity: false);
        rb.AddForce(new Vector3(5f, 0f, 0f));
        rb.AddForce(new Vector3(5f, 0f, 0f));
        t.Steps(1);
        // Both 5 N pushes count: 10 N on 1 kg for 0.02 s gives 0.2 m/s. The same value after three
        // further steps shows that nothing was carried over.
        Assert.Equal(10f * PhysicsFixtures.Dt, rb.velocity.X, 5);
        t.Steps(3);
        Assert.Equal(10f * PhysicsFixtures.Dt, rb.velocity.X, 5);
    }

    /// <summary>
    /// With 10 units on 2 kg, Force gives 10 / 2 · 0.02 = 0.1 and Acceleration skips the mass, 10 ·
    /// 0.02 = 0.2. Impulse skips the time, 10 / 2 = 5, and VelocityChange skips both, leaving 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_a_2_kg_body_as_its_units_say(ForceMode mode, float expectedSpeed)
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Sled", Vector3.Zero, PhysicsFixtures.Box(new Vector3(0.3f)), mass: 2f, gravity: false);
        rb.AddForce(new Vector3(0f, 0f, 10f), mode);
        t.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.Z, 4);
    }

    [Fact]
    public void A_force_at_an_off_centre_point_also_turns_the_body()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Plank", Vector3.Zero, PhysicsFixtures.Box(new Vector3(1f, 0.1f, 0.1f)), gravity: false);
        // Damping would lower the spin within the step, so it is switched off wherever an exact
        // angular velocity is compared.
        rb.angularDrag = 0f;
        rb.AddForceAtPosition(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        t.Steps(1);
        Assert.Equal(1f, rb.velocity.Y, 4);
        // Torque (0.5, 0, 0) × (0, 1, 0) = (0, 0, 0.5) about the long axis' normal: ω = τ / I_z.
        float iz = 1f * (1f + 0.01f) / 12f;
        // About 0.5 / 0.0842 = 5.94 rad/s, which stays under the default limit of 7 rad/s; a
        // stronger impulse would measure the clamp instead.
        Assert.Equal(0.5f / iz, rb.angularVelocity.Z, 2);
    }

    [Fact]
    public void The_angular_velocity_is_clamped_to_maxAngularVelocity_after_each_step()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Top", Vector3.Zero, PhysicsFixtures.Sphere(0.3f), gravity: false);
        rb.AddTorque(new Vector3(0f, 500f, 0f), ForceMode.VelocityChange);
        t.Steps(1);
        Assert.Equal(7f, rb.angularVelocity.Length(), 3);
        // The limit is read again in the next step: the same torque that stopped at 7 now stops at
        // 100.
        rb.maxAngularVelocity = 100f;
        rb.AddTorque(new Vector3(0f, 500f, 0f), ForceMode.VelocityChange);
        t.Steps(1);
        Assert.Equal(100f, rb.angularVelocity.Length(), 2);
    }

    [Fact]
    public void A_torque_made_from_a_wanted_acceleration_through_the_inertia_tensor_gives_that_acceleration()
    {
        using var t = new TestEngine();
        var size = new Vector3(0.2f, 0.5f, 1f);
        var rb = PhysicsFixtures.Body("Brick", Vector3.Zero, PhysicsFixtures.Box(size), mass: 3f, gravity: false);
        rb.angularDrag = 0f;
        rb.rotation = VectorMath.Euler(20f, 35f, -10f);

        // A solid box has m(b² + c²) / 12 about each axis, b and c being the two edges across it:
        // here 0.3125, 0.26 and 0.0725. Three different values expose any swapped axes.
        var moments = rb.inertiaTensor;
        Assert.Equal(3f * (size.Y * size.Y + size.Z * size.Z) / 12f, moments.X, 4);
        Assert.Equal(3f * (size.X * size.X + size.Z * size.Z) / 12f, moments.Y, 4);
        Assert.Equal(3f * (size.X * size.X + size.Y * size.Y) / 12f, moments.Z, 4);

        var wanted = new Vector3(1f, -2f, 3f);
        // The right-hand quaternion is applied first, so this takes principal axes to body axes
        // and then to world axes. Its inverse brings the wanted acceleration into the frame where
        // the inertia is just three numbers.
        var axes = rb.rotation * rb.inertiaTensorRotation;
        var local = Vector3.Transform(wanted, Quaternion.Inverse(axes));
        // Torque is moment times acceleration per principal axis, so the product is taken in that
        // frame and then turned back, as AddTorque is given world axes here.
        rb.AddTorque(Vector3.Transform(local * moments, axes));
        t.Steps(1);

        var achieved = rb.angularVelocity / PhysicsFixtures.Dt;
        Assert.InRange(Vector3.Distance(achieved, wanted), 0f, 0.02f * wanted.Length());
    }

    [Fact]
    public void A_turned_child_collider_gives_principal_axes_along_its_own_edges()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Body", Vector3.Zero, mass: 2f, gravity: false);
        rb.angularDrag = 0f;
        var child = new SceneObject("Slab");
        child.transform.SetParent(rb.transform, worldPositionStays: false);
        var turn = VectorMath.Euler(0f, 0f, 30f) * VectorMath.Euler(10f, 0f, 0f);
        child.transform.localRotation = turn;
        var size = new Vector3(0.2f, 0.6f, 1.2f);
        child.AddComponent<BoxCollider>().size = size;

        // The engine may list the principal moments in any order, so both sides are sorted. The
        // slab sits at the body's origin, so no offset term is added: the values are about 0.067,
        // 0.247 and 0.3.
        var expected = new[] { size.Y * size.Y + size.Z * size.Z, size.X * size.X + size.Z * size.Z, size.X * size.X + size.Y * size.Y }
            .Select(v => 2f * v / 12f).Order().ToArray();
        var moments = rb.inertiaTensor;
        Assert.Equal(expected, new[] { moments.X, moments.Y, moments.Z }.Order().ToArray(), new ToleranceComparer(1e-4f));
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var principal = Vector3.Transform(axis, rb.inertiaTensorRotation);
            // A principal axis may match any edge and point either way along it, so the largest
            // absolute dot product is taken; 1 means parallel.
            float best = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }.Max(e => MathF.Abs(Vector3.Dot(principal, Vector3.Transform(e, turn))));
            Assert.InRange(best, 0.9999f, 1.0001f);
        }

        var wanted = new Vector3(-2f, 1f, 0.5f);
        // The body itself is not turned, so the tensor rotation alone leads from principal to
        // world axes.
        var local = Vector3.Transform(wanted, Quaternion.Inverse(rb.inertiaTensorRotation));
        rb.AddTorque(Vector3.Transform(local * moments, rb.inertiaTensorRotation));
        t.Steps(1);
        Assert.InRange(Vector3.Distance(rb.angularVelocity / PhysicsFixtures.Dt, wanted), 0f, 0.02f * wanted.Length());
    }

    [Fact]
    public void A_set_inertia_tensor_reads_back_and_drives_the_response()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Gyro", Vector3.Zero, PhysicsFixtures.Sphere(0.3f), mass: 2f, gravity: false);
        rb.angularDrag = 0f;
        var turn = VectorMath.Euler(30f, 40f, 50f);
        // A sphere's own moments are all equal, so three distinct ones show which is used: the
        // torque of 2 would give 2, 1 or 0.5 rad/s about the first, second or third axis.
        rb.inertiaTensor = new Vector3(1f, 2f, 4f);
        rb.inertiaTensorRotation = turn;
        Assert.Equal(new Vector3(1f, 2f, 4f), rb.inertiaTensor);

        // A torque along the second principal axis turns the body about that axis at τ / 2.
        var axis = Vector3.Transform(Vector3.UnitY, turn);
        rb.AddTorque(axis * 2f, ForceMode.Impulse);
        t.Steps(1);
        Assert.InRange(Vector3.Distance(rb.angularVelocity, axis), 0f, 1e-3f);
    }

    [Fact]
    public void A_floating_body_under_forces_never_falls_asleep()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Cork", Vector3.Zero, PhysicsFixtures.Sphere(0.2f));
        // An upward 9.81 N cancels the weight of 1 kg, so the body hardly moves for 6 s. Lack of
        // motion alone must not put it to sleep while forces keep coming.
        rb.sceneObject.AddComponent<Pusher>().Force = new Vector3(0f, 9.81f, 0f);
        t.Steps(300);
        Assert.False(rb.IsSleeping());
        Assert.Equal(0f, rb.position.Y, 3);
    }

    [Fact]
    public void Code_that_moves_the_transform_moves_the_body_and_keeps_its_velocity()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Ball", Vector3.Zero, PhysicsFixtures.Sphere(0.2f), gravity: false);
        rb.velocity = new Vector3(1f, 0f, 0f);
        t.Steps(1);
        rb.transform.position = new Vector3(5f, 5f, 5f);
        t.Steps(1);
        // The step starts from the assigned position and still applies the old velocity: 5 + 1 ·
        // 0.02 = 5.02.
        Assert.Equal(5f + PhysicsFixtures.Dt, rb.position.X, 4);
        Assert.Equal(5f, rb.transform.position.Y, 4);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    [Fact]
    public void Gravity_is_shared_by_the_worlds_and_can_be_changed()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Ball", Vector3.Zero, PhysicsFixtures.Sphere(0.2f));
        // This is a static setting, changed after the body was made, and it still takes effect in
        // the next step: -2 · 0.02 = -0.04 m/s.
        Physics.gravity = new Vector3(0f, 0f, -2f);
        t.Steps(1);
        Assert.Equal(new Vector3(0f, 0f, -2f * PhysicsFixtures.Dt), rb.velocity);
        rb.useGravity = false;
        t.Steps(1);
        Assert.Equal(new Vector3(0f, 0f, -2f * PhysicsFixtures.Dt), rb.velocity);
    }

    [Fact]
    public void A_kinematic_body_turned_with_MoveRotation_arrives_in_one_step_and_stops()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Door", Vector3.Zero, PhysicsFixtures.Box(new Vector3(1f, 2f, 0.1f)));
        rb.isKinematic = true;
        var target = VectorMath.Euler(0f, 90f, 0f);
        rb.MoveRotation(target);
        t.Steps(1);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.InRange(MathF.Abs(Quaternion.Dot(rb.rotation, target)), 0.99999f, 1.00001f);
        Assert.InRange(MathF.Abs(Quaternion.Dot(rb.transform.rotation, target)), 0.99999f, 1.00001f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(Vector3.Zero, rb.position);
    }

    [Fact]
    public void Bad_mass_is_logged_and_the_old_mass_kept()
    {
        using var t = new TestEngine();
        var rb = PhysicsFixtures.Body("Ball", Vector3.Zero, PhysicsFixtures.Sphere(0.2f), mass: 2f);
        // The setter refuses the value without throwing. Starting from 2 kg shows that the old
        // mass stays, rather than a default coming back.
        rb.mass = -1f;
        Assert.Equal(2f, rb.mass);
        Assert.True(t.Logs.Contains("[Rigidbody] 'Ball': mass must be positive"));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so no finer hash could guarantee equal
        /// codes for equal values; a constant does.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force { get; set; }

        /// <summary>
        /// Forces are cleared by each step, so the push is added anew here. Force is read on each
        /// call, which lets a test assign it after AddComponent.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }
}
