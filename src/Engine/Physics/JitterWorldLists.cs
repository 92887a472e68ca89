using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>
/// Sizes the rest of Jitter's step bookkeeping before the first step, so that pieces clustering and parting allocate
/// nothing: Jitter takes a new island from its world's pool and makes one when the pool is empty, each island keeps
/// its bodies in a set that grows with it, and the island search, the arbiter lists of a step and the broad phase's
/// lists grow to the most they ever held. On the thread that steps the world (the main thread), at world creation.
/// The collections are Jitter's private ones (<see cref="JitterInternals"/>).
/// </summary>
internal static class JitterWorldLists
{
    /// <summary>Islands made and put in a new world's pool: more than a pot's pieces ever form at once.</summary>
    public const int WarmIslands = 48;

    /// <summary>Bodies an island's set holds before it grows: a pot's food in one cluster.</summary>
    public const int BodiesPerIsland = 48;

    /// <summary>Entries each of a step's lists holds before it grows (bodies searched, islands, arbiters, proxies).</summary>
    public const int ListCapacity = 256;

    // Jitter's island search keeps its collections per thread, made on the thread's first search.
    [ThreadStatic]
    private static bool s_searchMadeOnThisThread;

    /// <summary>
    /// Fills the world's island pool with sized islands, sizes its step lists and this thread's island search. A
    /// Jitter without one of the collections only loses the warm-up: one warning names the member.
    /// </summary>
    public static void Reserve(World world)
    {
        try
        {
            ReserveWorld(world);
            ReserveSearch();
        }
        catch (MissingMemberException e)
        {
            Log.Warning($"[Physics] this Jitter lacks a list the warm-up sizes ({e.Message}); pieces clustering allocate inside Jitter");
        }
    }

    private static void ReserveWorld(World world)
    {
        var pool = JitterInternals.IslandPool(world);

        // Room for every island a world's bodies give back when they merge, too.
        pool.EnsureCapacity(pool.Count + 2 * WarmIslands);
        for (int i = 0; i < WarmIslands; i++)
        {
            var island = new Island();
            JitterInternals.IslandBodies(island).EnsureCapacity(BodiesPerIsland);
            pool.Push(island);
        }

        JitterInternals.HandleToIsland(world).EnsureCapacity(ListCapacity);
        JitterInternals.DispatchArbiters(world).EnsureCapacity(ListCapacity);
        JitterInternals.RetiredArbiters(world).EnsureCapacity(ListCapacity);
        JitterInternals.FreeNodes(world.DynamicTree).EnsureCapacity(ListCapacity);
        JitterInternals.TempList(world.DynamicTree).EnsureCapacity(ListCapacity);
        JitterInternals.QueryStack(null)?.EnsureCapacity(ListCapacity);

        // The world's queues of deferred contacts and constraints are made per thread, on the first contact: this one steps.
        JitterInternals.DeferredContacts(world).Value?.EnsureCapacity(ListCapacity);
        JitterInternals.DeferredConstraints(world).Value?.EnsureCapacity(ListCapacity);
    }

    /// <summary>
    /// Grows the step lists whose types Jitter keeps internal (its islands' ranges, the deferred and broken arbiters,
    /// the broad phase's moved proxies) the one way they can be: by stepping the new world through what they hold at
    /// most. <see cref="ListCapacity"/> spheres step once apart, once touching in a row and once apart again, then go.
    /// Before the world has callbacks, bodies or a scene of its own, so nothing else sees these steps. They step by
    /// <paramref name="stepSeconds"/>, the world's own step: Jitter keeps the last step's length for the next one's
    /// continuous collision bounds.
    /// </summary>
    public static void StepThroughLists(World world, float stepSeconds)
    {
        var bodies = new RigidBody[ListCapacity];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = world.CreateRigidBody();
            bodies[i].AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
        }

        Place(bodies, spacing: 4f);
        world.Step(stepSeconds, multiThread: false);
        Place(bodies, spacing: 0.9f);
        world.Step(stepSeconds, multiThread: false);
        Place(bodies, spacing: 4f);
        world.Step(stepSeconds, multiThread: false);
        foreach (var body in bodies) world.Remove(body);
    }

    private static void Place(RigidBody[] bodies, float spacing)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].Position = new Jitter2.LinearMath.JVector(spacing * i, -1_000f, 0f);
            bodies[i].Velocity = Jitter2.LinearMath.JVector.Zero;
        }

        MakeThreadsPolytope();
    }

    /// <summary>
    /// Runs one deep overlap through the narrow phase, so this thread's expanding-polytope solver makes its vertex,
    /// triangle and face tables (about 35 KB) now: Jitter makes them at the thread's first penetration too deep for
    /// its first guess, which in the game can come with any level's first step (food set up inside another piece).
    /// </summary>
    private static void MakeThreadsPolytope()
    {
        var box = new BoxShape(1f);
        var orientation = JQuaternion.Identity;
        var position = new JVector(0.1f, 0f, 0f);
        NarrowPhase.MprEpa(box, box, orientation, orientation, JVector.Zero, position, out _, out _, out _, out _, epaThreshold: 0f);
    }

    private static void ReserveSearch()
    {
        if (s_searchMadeOnThisThread) return;
        (JitterInternals.LeftSearchQueue(null) ??= new Queue<RigidBody>(ListCapacity)).EnsureCapacity(ListCapacity);
        (JitterInternals.RightSearchQueue(null) ??= new Queue<RigidBody>(ListCapacity)).EnsureCapacity(ListCapacity);
        (JitterInternals.VisitedBodiesLeft(null) ??= new List<RigidBody>(ListCapacity)).EnsureCapacity(ListCapacity);
        (JitterInternals.VisitedBodiesRight(null) ??= new List<RigidBody>(ListCapacity)).EnsureCapacity(ListCapacity);
        s_searchMadeOnThisThread = true;
    }
}
