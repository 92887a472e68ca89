/*
 * Checks what rays, overlaps and point tests report about colliders. Most tests place a few shapes
 * at simple coordinates and query them without stepping, so they also show that queries see new,
 * moved, rescaled or disabled colliders at once. Steps are needed only where a destroy, a scene
 * load or motion has to take effect. Overlap results are read from a caller's buffer, and only as
 * many entries as the returned count are meaningful.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

[Collection(AllocationCollection.Name)]
public sealed class QueryTests
{
    [Fact]
    public void Raycast_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        using var t = new TestEngine();
        var near = PhysicsFixtures.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);
        PhysicsFixtures.StaticBox("Far", new Vector3(0f, 0f, 9f), Vector3.One);
        var ball = PhysicsFixtures.Body("Ball", new Vector3(3f, 0f, 0f), PhysicsFixtures.Sphere(0.5f), gravity: false);

        // The direction has length 2, yet the distance is in world units: the near face is at 5 -
        // 0.5 = 4.5.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.InRange(Vector3.Distance(hit.point, new Vector3(0f, 0f, 4.5f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(hit.normal, -Vector3.UnitZ), 0f, 1e-3f);
        Assert.Same(near.transform, hit.transform);
        // A static box has no body, so the hit must leave this null while still naming the
        // collider.
        Assert.Null(hit.rigidbody);

        Assert.True(Physics.Raycast(new Ray(new Vector3(3f, 5f, 0f), -Vector3.UnitY), out hit));
        Assert.Same(ball, hit.rigidbody);
        Assert.Equal(4.5f, hit.distance, 3);

        // The limit of 4 ends the ray before the face at 4.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A zero direction is a miss, not an exception, and leaves a line in the log that is
        // checked next.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.True(t.Logs.Contains("[Physics] Raycast from"));
    }

    [Fact]
    public void Raycast_skips_triggers_only_when_told_to()
    {
        using var t = new TestEngine();
        var zone = PhysicsFixtures.StaticBox("Zone", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        var wall = PhysicsFixtures.StaticBox("Wall", new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.collider);
        // The first ray relied on this being on; with it off, the ray passes through the zone to
        // the wall behind.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void Overlaps_find_exactly_the_colliders_they_touch()
    {
        using var t = new TestEngine();
        var a = PhysicsFixtures.StaticBox("A", new Vector3(0f, 0f, 0f), Vector3.One);
        var b = PhysicsFixtures.Body("B", new Vector3(1.6f, 0f, 0f), PhysicsFixtures.Sphere(0.5f), gravity: false).GetComponent<Collider>()!;
        var c = PhysicsFixtures.StaticBox("C", new Vector3(0f, 3f, 0f), Vector3.One);
        var buffer = new Collider[8];

        // The centres are 0.55 apart and the radii add up to 0.6, so the sphere touches B, while A
        // ends 1.1 away at X 0.5.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(1.6f, 0.55f, 0f), 0.1f, buffer));
        Assert.Same(b, buffer[0]);
        // A's face at X 0.5 and B's surface at 1.1 are both 0.3 from the centre, within the radius
        // of 0.35.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0.8f, 0f, 0f), 0.35f, buffer));
        // Compared as sets, because the order of hits is not part of what is tested.
        Assert.Equal(new HashSet<Collider> { a, b }, buffer.Take(2).ToHashSet());
        // The sphere spans Y 1.6 to 2.2, inside the gap between A's top at 0.5 and C's bottom at
        // 2.5.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0f, 1.9f, 0f), 0.3f, buffer));

        // A box between A and C reaches both only when it is turned so that its long side stands up.
        var half = new Vector3(1.2f, 0.1f, 0.1f);
        // Lying flat the box spans Y 1.4 to 1.6 and touches neither; standing up it spans 0.3 to
        // 2.7 and reaches both.
        Assert.Equal(0, Physics.OverlapBoxNonAlloc(new Vector3(0f, 1.5f, 0f), half, buffer, Quaternion.Identity));
        int n = Physics.OverlapBoxNonAlloc(new Vector3(0f, 1.5f, 0f), half, buffer, VectorMath.AngleAxis(90f, Vector3.UnitZ));
        // Only the first n entries belong to this query; later ones may be left from the calls
        // before.
        Assert.Equal(new HashSet<Collider> { a, c }, buffer.Take(n).ToHashSet());

        Assert.InRange(Vector3.Distance(a.bounds.size, Vector3.One), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(b.bounds.center, new Vector3(1.6f, 0f, 0f)), 0f, 0.01f);
        Assert.Equal(1, Physics.OverlapPointNonAlloc(new Vector3(0.4f, 0.4f, 0.4f), buffer));
        Assert.Same(a, buffer[0]);
        // B has radius 0.5, so 0.4 above its centre is inside and 0.6 is outside.
        Assert.True(b.ContainsPoint(new Vector3(1.6f, 0.4f, 0f)));
        Assert.False(b.ContainsPoint(new Vector3(1.6f, 0.6f, 0f)));
    }

    [Fact]
    public void An_overlap_with_more_hits_than_the_buffer_fills_it_with_distinct_colliders()
    {
        using var t = new TestEngine();
        var all = new HashSet<Collider>();
        for (int i = 0; i < 12; i++) all.Add(PhysicsFixtures.StaticBox($"Box {i}", new Vector3(i * 0.1f, 0f, 0f), new Vector3(0.1f)));
        var buffer = new Collider[10];

        // All 12 boxes lie within the sphere, but the count returned is the number written, not
        // the number found.
        Assert.Equal(10, Physics.OverlapSphereNonAlloc(new Vector3(0.55f, 0f, 0f), 2f, buffer));
        Assert.Equal(10, buffer.Distinct().Count());
        // Also catches an empty slot, since null is not in the set of boxes.
        Assert.Subset(all, buffer.ToHashSet());
    }

    [Fact]
    public void A_mesh_made_of_many_triangles_is_reported_once()
    {
        using var t = new TestEngine();
        var (vertices, indices) = PhysicsFixtures.Bowl(1f);
        var pot = new SceneObject("Pot").AddComponent<MeshCollider>();
        pot.SetTriangles(vertices, indices);
        var buffer = new Collider[4];
        // The sphere sits on the bowl's lowest point and touches many triangles around it, which
        // must still count as one collider.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, -1f, 0f), 0.5f, buffer));
        Assert.Same(pot, buffer[0]);
        // Rays, like contacts, meet a triangle only from the side its normal faces: the inside of this bowl.
        var slant = new Vector3(0.3f, -1f, 0.2f);
        Assert.True(Physics.Raycast(Vector3.Zero, slant, out var hit));
        Assert.Same(pot, hit.collider);
        // The flat triangles lie slightly inside the radius of 1, so the hit comes at or just
        // before 1. The direction is about 1.06 long and must not scale the distance.
        Assert.InRange(hit.distance, 0.97f, 1.001f);
        Assert.True(hit.normal.Y > 0.9f);
        // From below, the ray meets the outside of the bowl first, passes through it and leaves by
        // the open top.
        Assert.False(Physics.Raycast(new Vector3(0.1f, -3f, 0.1f), Vector3.UnitY, out _));
    }

    [Fact]
    public void Colliders_follow_the_activation_of_their_objects()
    {
        using var t = new TestEngine();
        var box = PhysicsFixtures.StaticBox("Box", new Vector3(0f, 0f, 3f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.sceneObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.sceneObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.enabled = true;
        // Moved with no step in between: the very next ray has to miss the old place and hit the
        // new one.
        box.transform.position = new Vector3(0f, 0f, -3f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var moved));
        // The box is now centred at Z -3, so its near face is 2.5 away.
        Assert.Equal(2.5f, moved.distance, 3);
        SceneObject.Destroy(box.sceneObject);
        // A destroy takes effect at the end of the frame, so one step has to pass before the ray
        // may miss.
        t.Steps(1);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_reaches_half_its_height_along_its_direction_and_its_radius_across(int direction)
    {
        using var t = new TestEngine();
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 1f;
        capsule.direction = direction;
        var axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // Any axis other than the capsule's own will do: X for an upright one, Y for the other
        // two.
        var across = direction == 1 ? Vector3.UnitX : Vector3.UnitY;

        Assert.True(Physics.Raycast(axis * 5f, -axis, out var hit));
        // The height of 1 includes the rounded ends, so the tip is at 0.5 and the ray travels 5 -
        // 0.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.True(Physics.Raycast(across * 5f, -across, out hit));
        // Across, only the radius counts: 5 - 0.2 = 4.8.
        Assert.Equal(4.8f, hit.distance, 3);
    }

    [Fact]
    public void Colliders_follow_the_scale_of_their_objects_when_it_changes()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Parent");
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("Child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.AddComponent<BoxCollider>().center = new Vector3(0f, 0f, 1f);

        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out var hit));
        // The parent's scale of 2 applies to both offset and size: the box is centred at Z 2 with
        // half size 1, so its far face is at 3 and the ray travels 7.
        Assert.Equal(7f, hit.distance, 3);
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out hit));
        // At scale 0.5 the centre is at 0.5 and the half size is 0.25, which puts the face at
        // 0.75, or 9.25 from the start.
        Assert.Equal(9.25f, hit.distance, 3);
        parent.transform.localScale = Vector3.Zero;
        // At scale zero the collider has no extent; a ray 0.1 to the side must miss it, and the
        // query must still return normally.
        Assert.False(Physics.Raycast(new Vector3(0.1f, 0f, 10f), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_body_kept_across_a_scene_load_keeps_its_motion_and_stays_queryable()
    {
        using var t = new TestEngine();
        var kept = PhysicsFixtures.Body("Kept", new Vector3(0f, 0f, 4f), PhysicsFixtures.Sphere(0.5f), gravity: false);
        kept.velocity = new Vector3(1f, 0f, 0f);
        // Stands between the later ray and the kept body, so a box that outlived the load would be
        // hit first.
        PhysicsFixtures.StaticBox("Gone", new Vector3(0f, 0f, 2f), new Vector3(0.2f));
        // Has to be marked before the load, which otherwise takes the object away with its scene.
        SceneObject.DontDestroyOnLoad(kept.sceneObject);
        t.Steps(1);

        t.Engine.LoadSceneNow("Next", _ => { });
        t.Steps(1);

        // One step before the load and one after, at speed 1, give 0.04; a lost or repeated step
        // would show here.
        Assert.Equal(2f * PhysicsFixtures.Dt, kept.position.X, 4);
        Assert.Equal(1f, kept.velocity.X, 4);
        Assert.True(Physics.Raycast(new Vector3(2f * PhysicsFixtures.Dt, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(kept, hit.rigidbody);
        // The ray starts level with the body's new X and so meets the sphere head on, at 4 - 0.5 =
        // 3.5.
        Assert.Equal(3.5f, hit.distance, 3);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warmed_up() => SteadyAllocations.OnOwnThread(() =>
    {
        using var t = new TestEngine();
        for (int i = 0; i < 5; i++) PhysicsFixtures.StaticBox($"Box {i}", new Vector3(i, 0f, 2f), new Vector3(0.5f));
        // Created outside the measured action, so that only the queries themselves can allocate.
        var buffer = new Collider[10];

        Assert.Equal(0, SteadyAllocations.Measure(() =>
        {
            // Each of these queries has something to hit: the ray meets box 0, the sphere and the
            // box reach boxes 1 to 3, and the point lies in box 1. The results are dropped because
            // only the bytes matter.
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
            Physics.OverlapSphereNonAlloc(new Vector3(2f, 0f, 2f), 1.5f, buffer);
            Physics.OverlapBoxNonAlloc(new Vector3(2f, 0f, 2f), Vector3.One, buffer, Quaternion.Identity);
            Physics.OverlapPointNonAlloc(new Vector3(1f, 0f, 2f), buffer);
        }));
    });
}
