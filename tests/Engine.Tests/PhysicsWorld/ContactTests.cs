/*
 * Runs small scenes through the contact simulation and checks where bodies end up and which
 * callbacks they cause. Scenes are built with PhysicsFixtures and advanced in fixed steps of 0.02
 * s, so expected speeds and distances can be worked out by hand from the step count. Where
 * callbacks matter, a ContactRecorder is attached before the first step and its log is compared
 * afterwards. The tests cover resting and stacking, triggers, collision records, fast bodies,
 * kinematic bodies and repeatability.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

public sealed class ContactTests
{
    /// <summary>
    /// Flipping the faces of an outward bowl has to give the same result as an inward one; an
    /// outward bowl left unflipped lets the ball through.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_sphere_dropped_into_a_static_bowl_rests_inside_when_the_faces_look_at_it(bool outwardWinding, bool flipFaces, bool staysInside)
    {
        using var t = new TestEngine();
        var (vertices, indices) = PhysicsFixtures.Bowl(1f, outward: outwardWinding);
        var pot = new SceneObject("Pot").AddComponent<MeshCollider>();
        pot.flipFaces = flipFaces;
        pot.SetTriangles(vertices, indices);
        var ball = PhysicsFixtures.Body("Ball", new Vector3(0.5f, 0.3f, 0.2f), PhysicsFixtures.Sphere(0.15f));
        // A ball rolls without loss on an ideal bowl; drag, as in soup, lets it settle.
        ball.drag = 2f;
        ball.angularDrag = 5f;

        t.Steps(400);

        var p = ball.position;
        if (staysInside)
        {
            // The centre rests 1 - 0.15 = 0.85 from the bowl's centre. The ranges leave room for
            // the flat triangles that stand in for the curve.
            Assert.InRange(p.Length(), 0.84f, 0.86f);
            Assert.InRange(p.Y, -0.86f, -0.8f);
            Assert.InRange(ball.velocity.Length(), 0f, 0.02f);
        }
        else
        {
            // The bowl reaches down only to -1, so a ball below -2 has left it.
            Assert.True(p.Y < -2f, $"the ball should have fallen through, it is at {p}");
        }
    }

    [Fact]
    public void Boxes_stacked_three_high_stay_stacked_for_five_seconds()
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var boxes = new Rigidbody[3];
        // The centres start at 0.15, 0.45 and 0.75, so the boxes already touch and nothing has to
        // drop into place.
        for (int i = 0; i < 3; i++) boxes[i] = PhysicsFixtures.Body($"Box {i}", new Vector3(0f, 0.15f + 0.3f * i, 0f), PhysicsFixtures.Box(new Vector3(0.3f)));

        t.Steps(250);

        for (int i = 0; i < 3; i++)
        {
            var p = boxes[i].position;
            Assert.InRange(MathF.Abs(p.Y - (0.15f + 0.3f * i)), 0f, 0.02f);
            // Checks sideways drift apart from height, since a stack can slide while keeping its
            // levels.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.01f);
            Assert.InRange(VectorMath.Angle(boxes[i].transform.up, Vector3.UnitY), 0f, 1f);
        }
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_reports_enter_stays_and_exit_in_order_and_is_never_pushed()
    {
        using var t = new TestEngine();
        var trigger = PhysicsFixtures.StaticBox("Gate", Vector3.Zero, new Vector3(1f, 0.5f, 1f), trigger: true);
        var gateLog = trigger.sceneObject.AddComponent<ContactRecorder>();
        var ball = PhysicsFixtures.Body("Ball", new Vector3(0f, 1f, 0f), PhysicsFixtures.Sphere(0.1f));
        var ballLog = ball.sceneObject.AddComponent<ContactRecorder>();

        t.Steps(60);

        // Sixty steps of undisturbed fall give -9.81 · 1.2 = -11.772; any push from the gate would
        // change this speed.
        Assert.Equal(-9.81f * 60 * PhysicsFixtures.Dt, ball.velocity.Y, 3);
        foreach (var (log, partner) in new[] { (gateLog, "Ball"), (ballLog, "Gate") })
        {
            Assert.Equal($"TriggerEnter:{partner}", log.Events[0]);
            Assert.Equal($"TriggerExit:{partner}", log.Events[^1]);
            // With the first and last events taken off, only stays may remain, so a second enter
            // or an early exit fails here.
            Assert.All(log.Events.Skip(1).SkipLast(1), e => Assert.Equal($"TriggerStay:{partner}", e));
            // The ball overlaps the gate while its centre is between 0.35 and -0.35, from about
            // 0.36 s to 0.52 s of fall, which is roughly eight steps.
            Assert.InRange(log.Events.Count, 4, 40);
        }
    }

    [Fact]
    public void A_trigger_on_a_falling_body_passes_through_a_solid_floor_and_reports_it()
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        // Here the moving shape is the trigger and the floor is solid: one trigger in a pair is
        // enough to stop any push.
        var probe = PhysicsFixtures.Body("Probe", new Vector3(0f, 0.5f, 0f), new SphereCollider { radius = 0.1f, isTrigger = true });
        var log = probe.sceneObject.AddComponent<ContactRecorder>();
        t.Steps(40);
        Assert.Equal(-9.81f * 40 * PhysicsFixtures.Dt, probe.velocity.Y, 3);
        Assert.Equal("TriggerEnter:Floor", log.Events[0]);
    }

    [Fact]
    public void The_same_scene_stepped_twice_in_one_process_ends_bit_for_bit_the_same()
    {
        // Builds the whole scene in its own engine and returns the final positions, so the two
        // runs share no scene objects.
        static Vector3[] Run()
        {
            using var t = new TestEngine();
            var (vertices, indices) = PhysicsFixtures.Bowl(1f);
            new SceneObject("Pot").AddComponent<MeshCollider>().SetTriangles(vertices, indices);
            var pieces = new List<Rigidbody>();
            for (int i = 0; i < 20; i++)
            {
                // The angle is i radians on a circle of radius 0.3, and each piece starts 0.1
                // higher than the last, so the pieces fall in one after another and collide.
                var rb = PhysicsFixtures.Body($"Piece {i}", new Vector3(0.3f * MathF.Cos(i), 0.1f * i, 0.3f * MathF.Sin(i)),
                    i % 2 == 0 ? PhysicsFixtures.Sphere(0.1f) : PhysicsFixtures.Box(new Vector3(0.15f, 0.08f, 0.12f)));
                // Gives each piece a different spin, so that rotation takes part in the comparison
                // too.
                rb.AddTorque(new Vector3(i, 0f, 1f), ForceMode.VelocityChange);
                pieces.Add(rb);
            }

            t.Steps(400);
            return pieces.Select(p => p.position).ToArray();
        }

        // No tolerance is given: the positions must be equal, not just close.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_floor_turned_into_a_trigger_lets_what_rests_on_it_fall_through()
    {
        using var t = new TestEngine();
        var floor = PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var ball = PhysicsFixtures.Body("Ball", new Vector3(0f, 0.1f, 0f), PhysicsFixtures.Sphere(0.1f));
        var log = floor.sceneObject.AddComponent<ContactRecorder>();
        t.Steps(25);
        // The ball has to be resting on the floor first, otherwise the fall below would prove
        // nothing about the switch.
        Assert.Equal(0.1f, ball.position.Y, 2);

        floor.isTrigger = true;
        t.Steps(25);
        Assert.True(ball.position.Y < -0.5f, $"the ball should sink through the trigger: {ball.position}");
        // The log already holds collision events from the resting phase, so the search skips to
        // the first trigger event.
        Assert.Equal("TriggerEnter:Ball", log.Events.First(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void A_partner_that_leaves_inside_a_trigger_reports_exit_once(string how)
    {
        using var t = new TestEngine();
        var trigger = PhysicsFixtures.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var log = trigger.sceneObject.AddComponent<ContactRecorder>();
        var ball = PhysicsFixtures.Body("Ball", Vector3.Zero, PhysicsFixtures.Sphere(0.2f), gravity: false);
        t.Steps(3);
        // The ball starts inside the zone, so three steps give one enter and two stays.
        Assert.Equal(["TriggerEnter:Ball", "TriggerStay:Ball", "TriggerStay:Ball"], log.Events);

        // Three ways for a partner to vanish without moving out of the zone.
        switch (how)
        {
            case "destroy": SceneObject.Destroy(ball.sceneObject); break;
            case "deactivate": ball.sceneObject.SetActive(false); break;
            default: ball.GetComponent<Collider>()!.enabled = false; break;
        }

        // More steps than the exit needs, so that a repeated exit would show up in the log.
        t.Steps(5);
        // A destroy takes effect at the end of the frame, so the ball is still inside during that frame's step.
        int stays = how == "destroy" ? 3 : 2;
        Assert.Equal(["TriggerEnter:Ball", .. Enumerable.Repeat("TriggerStay:Ball", stays), "TriggerExit:Ball"], log.Events);
    }

    [Fact]
    public void Trigger_callbacks_also_reach_the_object_of_the_rigid_body_that_owns_the_collider()
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        // The carrier has no collider of its own, so any event it logs must come from the child's.
        var carrier = PhysicsFixtures.Body("Carrier", new Vector3(0f, 0.3f, 0f), gravity: false);
        var log = carrier.sceneObject.AddComponent<ContactRecorder>();
        var part = new SceneObject("Part");
        // Without keeping its world position, the part lands on the carrier at Y 0.3, inside the
        // zone that reaches from -1 to 1.
        part.transform.SetParent(carrier.transform, worldPositionStays: false);
        part.AddComponent<SphereCollider>().radius = 0.1f;

        t.Steps(2);

        Assert.Equal(["TriggerEnter:Zone", "TriggerStay:Zone"], log.Events);
        Assert.Same(carrier, part.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_ball_landing_on_the_floor_reports_a_collision_record_then_exit_when_lifted()
    {
        using var t = new TestEngine();
        var floor = PhysicsFixtures.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var ball = PhysicsFixtures.Body("Ball", new Vector3(0f, 0.5f, 0f), PhysicsFixtures.Sphere(0.1f));
        var log = ball.sceneObject.AddComponent<ContactRecorder>();

        // Falling 0.4 takes about 0.29 s, or 14 to 15 of the 40 steps, so the rest of them cover
        // lying on the floor.
        t.Steps(40);
        // A bounce that left the floor and landed again would log a second enter and fail here.
        var enter = Assert.Single(log.Collisions, c => c.Kind == "CollisionEnter");
        Assert.Same(floor, enter.Other);
        Assert.InRange(enter.Contacts, 1, 4);
        Assert.InRange(Vector3.Distance(enter.Normal, Vector3.UnitY), 0f, 1e-3f);
        Assert.InRange(enter.Point.Y, -0.05f, 0.01f);
        // The velocity is that of the other body as seen from the ball, hence positive. A fall of
        // 0.4 ends at about √(2 · 9.81 · 0.4) = 2.8.
        Assert.True(enter.RelativeVelocity.Y > 2f, $"the floor approaches the ball from below: {enter.RelativeVelocity}");
        Assert.Equal("CollisionStay", log.Collisions[^1].Kind);

        // Placing the ball far above the floor ends the contact without any bounce; the exit must
        // then arrive within two steps.
        ball.transform.position = new Vector3(0f, 3f, 0f);
        t.Steps(2);
        Assert.Single(log.Collisions, c => c.Kind == "CollisionExit");
        Assert.Equal(0, log.Collisions.Single(c => c.Kind == "CollisionExit").Contacts);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void A_small_fast_piece_stops_at_a_thin_wall_only_with_continuous_detection(CollisionDetectionMode mode, bool stopped)
    {
        using var t = new TestEngine();
        PhysicsFixtures.StaticBox("Wall", new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 0.02f));
        var pea = PhysicsFixtures.Body("Pea", Vector3.Zero, PhysicsFixtures.Sphere(0.05f), gravity: false);
        pea.collisionDetectionMode = mode;
        // At 60 units a second the pea covers 1.2 in one step. It goes from Z 0 to beyond the wall
        // at 0.99 to 1.01 without ever overlapping it at the end of a step.
        pea.velocity = new Vector3(0f, 0f, 60f);
        t.Steps(3);
        Assert.Equal(stopped, pea.position.Z < 1f);
    }

    [Fact]
    public void A_body_under_another_body_moves_on_its_own()
    {
        using var t = new TestEngine();
        var holder = PhysicsFixtures.Body("Holder", Vector3.Zero, PhysicsFixtures.Box(new Vector3(0.2f)), gravity: false);
        holder.isKinematic = true;
        var piece = PhysicsFixtures.Body("Piece", new Vector3(1f, 0f, 0f), PhysicsFixtures.Sphere(0.1f));
        // The piece is parented while both bodies are already in place, and it has to keep its own
        // motion rather than follow the holder's transform.
        piece.transform.SetParent(holder.transform);
        holder.MovePosition(new Vector3(0f, 0f, 1f));
        t.Steps(50);

        Assert.Equal(1f, holder.position.Z, 4);
        // Fifty steps are one second, so free fall covers 0.5 · 9.81 · 1² = 4.905; the 2 % allows
        // for integrating in steps.
        Assert.InRange(-piece.position.Y, 4.905f * 0.98f, 4.905f * 1.02f);
        Assert.Equal(1f, piece.position.X, 3);
        // The holder moved to Z 1; a piece carried along as a child would be there too.
        Assert.Equal(0f, piece.position.Z, 3);
        // The nearest body owns the collider, even with another body further up the hierarchy.
        Assert.Same(piece, piece.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        using var t = new TestEngine();
        var paddle = PhysicsFixtures.Body("Paddle", Vector3.Zero, PhysicsFixtures.Box(new Vector3(0.2f, 1f, 1f)), gravity: false);
        paddle.isKinematic = true;
        var ball = PhysicsFixtures.Body("Ball", new Vector3(0.5f, 0f, 0f), PhysicsFixtures.Sphere(0.2f), gravity: false);
        for (int i = 1; i <= 25; i++)
        {
            // Each call moves the target by only 0.04, so the paddle sweeps towards the ball
            // instead of jumping into it. It ends at 0.04 · 25 = 1.
            paddle.MovePosition(new Vector3(0.04f * i, 0f, 0f));
            t.Steps(1);
        }

        Assert.Equal(1f, paddle.position.X, 4);
        // The transform has to agree with the body, since other code reads the position from
        // there.
        Assert.Equal(1f, paddle.transform.position.X, 4);
        // The paddle's face ends at 1.1 and the ball's radius is 0.2, so a pushed ball has its
        // centre at about 1.3 or more.
        Assert.True(ball.position.X > 1.25f, $"the ball should have been pushed ahead of the paddle: {ball.position}");
    }
}
