/*
 * Builds the bodies, static boxes, loose colliders and bowl mesh that the physics tests place in
 * their scenes, and steps an engine in fixed steps. Body and StaticBox create scene objects at
 * once, so a TestEngine should be running first. Sphere and Box return unattached colliders meant
 * to be passed to Body, while Bowl returns plain arrays for a mesh collider.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.PhysicsWorld;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// Seconds per fixed step, so 50 steps make one second; tests work out expected speeds and
    /// distances from it.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public static void Steps(this TestSupport.TestEngine t, int steps) => t.Step(steps, Dt);

    /// <summary>
    /// The collider is attached before the Rigidbody, so the body finds its shape when it is added.
    /// With a null shape the body has no collider of its own. Use a new collider for each body.
    /// </summary>
    public static Rigidbody Body(string name, Vector3 position, Collider? shape = null, float mass = 1f, bool gravity = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        if (shape is not null) obj.AddComponent(shape);
        var rb = obj.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Without a Rigidbody the box stays where it is put, and a ray that hits it reports no body.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(float radius) => new() { radius = radius };

    public static BoxCollider Box(Vector3 size) => new() { size = size };

    /// <summary>
    /// A hemispherical bowl (open at the top, centre at the origin) as triangles whose normals face the inside,
    /// or the outside when <paramref name="outward"/> is set.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Bowl(float radius, int rings = 8, int segments = 24, bool outward = false)
    {
        // Index 0 is the lowest point; the rings follow from index 1, going upwards.
        var vertices = new List<Vector3> { new(0f, -radius, 0f) };
        for (int r = 1; r <= rings; r++)
        {
            // Runs from just above 0 at the bottom to a quarter turn at the rim. With 8 rings,
            // ring 4 is at 45° and Y -0.707 · radius.
            float polar = MathF.PI / 2f * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float az = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(az), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(az)) * radius);
            }
        }

        var indices = new List<int>();
        // The bowl is centred on the origin, so a normal that agrees with the direction to the
        // triangle's middle points outwards. If that is not the side wanted, swapping two corners
        // turns it round, and callers need not care about corner order.
        void Triangle(int a, int b, int c)
        {
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var centroid = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            bool pointsOut = Vector3.Dot(n, centroid) > 0f;
            if (pointsOut != outward) (b, c) = (c, b);
            indices.AddRange([a, b, c]);
        }

        // The remainder closes the ring: with 24 segments, Ring(1, 24) is vertex 1 again, and
        // Ring(2, 0) is vertex 25.
        int Ring(int r, int s) => 1 + (r - 1) * segments + (s % segments);
        // The bottom ring joins a single point, so it needs one triangle per segment where the
        // rings above need two.
        for (int s = 0; s < segments; s++) Triangle(0, Ring(1, s), Ring(1, s + 1));
        for (int r = 1; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Triangle(Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1));
                Triangle(Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1));
            }
        }

        return (vertices.ToArray(), indices.ToArray());
    }
}
