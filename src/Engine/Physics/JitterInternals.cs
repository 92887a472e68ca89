using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Stockpot.Engine;

/// <summary>
/// Every member of Jitter's that the engine reaches past its public API, in one place: the collections Jitter grows
/// on first use, which the world's warm-up (<see cref="JitterPools"/>, <see cref="JitterWorldLists"/>) sizes before
/// the first step because Jitter 2.13 offers no capacity for them. Each is an unsafe accessor bound by name when it
/// is first called; a Jitter without the member throws <see cref="MissingMemberException"/> naming it, which the
/// warm-up turns into one warning and <see cref="FindMissing"/> lists for the tests.
/// <para>Four more lists grow in a step (<c>World.islandRanges</c>, <c>World.deferredArbiters</c>,
/// <c>World.brokenArbiters</c>, <c>DynamicTree.movedProxies</c>), but their types are Jitter's own internal ones,
/// and the runtime binds no field accessor whose type is only named; they are left to Jitter.</para>
/// </summary>
internal static class JitterInternals
{
    private const string IslandHelper = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    public static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    public static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    public static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    public static extern ref List<Arbiter> RetiredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredContacts")]
    public static extern ref ThreadLocal<Queue<int>> DeferredContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredConstraints")]
    public static extern ref ThreadLocal<Queue<int>> DeferredConstraints(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    public static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    public static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "tempList")]
    public static extern ref List<IDynamicTreeProxy> TempList(DynamicTree tree);

    /// <summary>The trees' query stack, one per thread (made at the thread's first query), shared by its trees.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_stack")]
    public static extern ref Stack<int>? QueryStack(DynamicTree? tree);

    // The island search's collections: one per thread, made at the thread's first search.
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "leftSearchQueue")]
    public static extern ref Queue<RigidBody>? LeftSearchQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "rightSearchQueue")]
    public static extern ref Queue<RigidBody>? RightSearchQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "visitedBodiesLeft")]
    public static extern ref List<RigidBody>? VisitedBodiesLeft([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "visitedBodiesRight")]
    public static extern ref List<RigidBody>? VisitedBodiesRight([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    public static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    public static extern ref List<RigidBody> Connections(RigidBody body);

    /// <summary>
    /// Binds every accessor against a throwaway world; the members this Jitter lacks, each as the runtime names it
    /// (type and member), or none.
    /// </summary>
    public static List<string> FindMissing()
    {
        var missing = new List<string>();
        var world = new World();
        try
        {
            var body = world.CreateRigidBody();
            var island = new Island();
            Probe(missing, () => IslandPool(world));
            Probe(missing, () => HandleToIsland(world));
            Probe(missing, () => DispatchArbiters(world));
            Probe(missing, () => RetiredArbiters(world));
            Probe(missing, () => DeferredContacts(world));
            Probe(missing, () => DeferredConstraints(world));
            Probe(missing, () => IslandBodies(island));
            Probe(missing, () => FreeNodes(world.DynamicTree));
            Probe(missing, () => TempList(world.DynamicTree));
            Probe(missing, () => QueryStack(null));
            Probe(missing, () => LeftSearchQueue(null));
            Probe(missing, () => RightSearchQueue(null));
            Probe(missing, () => VisitedBodiesLeft(null));
            Probe(missing, () => VisitedBodiesRight(null));
            Probe(missing, () => Contacts(body));
            Probe(missing, () => Connections(body));
        }
        finally
        {
            world.Dispose();
        }

        return missing;
    }

    private static void Probe<T>(List<string> missing, Func<T> read)
    {
        try
        {
            _ = read();
        }
        catch (MissingMemberException e)
        {
            missing.Add(e.Message);
        }
    }
}
