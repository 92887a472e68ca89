using System.Reflection;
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
/// </summary>
internal static class JitterWorldLists
{
    /// <summary>Islands made and put in a new world's pool: more than a pot's pieces ever form at once.</summary>
    public const int WarmIslands = 48;

    /// <summary>Bodies an island's set holds before it grows: a pot's food in one cluster.</summary>
    public const int BodiesPerIsland = 48;

    /// <summary>Entries each of a step's lists holds before it grows (bodies searched, islands, arbiters, proxies).</summary>
    public const int ListCapacity = 256;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;

    // NOTE: Jitter 2.13 exposes no capacity for any of these; the fields are read once here, and a later Jitter
    // without them only loses the warm-up (one warning per world), never the simulation.
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", Instance);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", Instance);
    private static readonly FieldInfo?[] s_worldLists = Fields(typeof(World),
        "handleToIsland", "islandRanges", "dispatchArbiters", "retiredArbiters", "deferredArbiters", "brokenArbiters");
    private static readonly FieldInfo?[] s_threadQueues = Fields(typeof(World), "deferredContacts", "deferredConstraints");
    private static readonly FieldInfo?[] s_treeLists = Fields(typeof(DynamicTree), "movedProxies", "freeNodes", "tempList", "_stack");
    private static readonly FieldInfo?[] s_searchQueues = Fields(IslandHelper, "leftSearchQueue", "rightSearchQueue");
    private static readonly FieldInfo?[] s_searchLists = Fields(IslandHelper, "visitedBodiesLeft", "visitedBodiesRight");

    // Jitter's island search keeps its collections per thread, made on the thread's first search.
    [ThreadStatic]
    private static bool s_searchMadeOnThisThread;

    private static Type? IslandHelper => typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");

    /// <summary>Whether this Jitter has every collection <see cref="Reserve"/> sizes.</summary>
    public static bool CanReserve =>
        s_islandPool is not null && s_islandBodies is not null && AllFound(s_worldLists) && AllFound(s_threadQueues) && AllFound(s_treeLists) && AllFound(s_searchQueues) && AllFound(s_searchLists);

    /// <summary>Fills the world's island pool with sized islands, sizes its step lists and this thread's island search.</summary>
    public static void Reserve(World world)
    {
        if (!CanReserve) Log.Warning("[Physics] this Jitter lacks some island or step lists the warm-up sizes; pieces clustering allocate inside Jitter");
        if (s_islandPool?.GetValue(world) is Stack<Island> pool)
        {
            // Room for every island a world's bodies give back when they merge, too.
            pool.EnsureCapacity(pool.Count + 2 * WarmIslands);
            for (int i = 0; i < WarmIslands; i++)
            {
                var island = new Island();
                if (s_islandBodies?.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(BodiesPerIsland);
                pool.Push(island);
            }
        }

        foreach (var field in s_worldLists) EnsureCapacity(field?.GetValue(world));
        foreach (var field in s_treeLists) EnsureCapacity(field?.GetValue(world.DynamicTree));

        // The world's queues of deferred contacts and constraints are made per thread, on the first contact: this one steps.
        foreach (var field in s_threadQueues)
        {
            if (field?.GetValue(world) is ThreadLocal<Queue<int>> queues) queues.Value?.EnsureCapacity(ListCapacity);
        }

        if (s_searchMadeOnThisThread) return;
        s_searchMadeOnThisThread = true;
        foreach (var field in s_searchQueues)
        {
            if (field is not null && field.GetValue(null) is null) field.SetValue(null, new Queue<RigidBody>(ListCapacity));
            EnsureCapacity(field?.GetValue(null));
        }

        foreach (var field in s_searchLists)
        {
            if (field is not null && field.GetValue(null) is null) field.SetValue(null, new List<RigidBody>(ListCapacity));
            EnsureCapacity(field?.GetValue(null));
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

    private static FieldInfo?[] Fields(Type? type, params string[] names) =>
        Array.ConvertAll(names, name => type?.GetField(name, Instance | BindingFlags.Static));

    private static bool AllFound(FieldInfo?[] fields) => Array.TrueForAll(fields, f => f is not null);

    /// <summary>Calls the collection's own EnsureCapacity (lists, queues, stacks, dictionaries, sets and Jitter's bags all have one).</summary>
    private static void EnsureCapacity(object? collection)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
        ensure?.Invoke(collection, [ListCapacity]);
    }
}
