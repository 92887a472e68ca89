using System.Collections;

namespace Stockpot.App;

/// <summary>
/// Fills the runtime's cast cache to its largest size once, at start. The runtime remembers the results of casts and
/// covariant array stores in a process-wide table that starts small and doubles, up to 4,096 entries (98 KB),
/// whenever a new pair lands in a full bucket. The buckets hash type addresses, which differ in every process, so a
/// doubling can otherwise fall in any frame and allocate there (storing an image into the engine's list of behaviours
/// once cost a steady frame 49,200 bytes). Storing empty arrays of a few hundred types into arrays of the interfaces
/// every array implements makes the table reach its largest size here; after that a new pair only replaces an entry.
/// Any thread; the work runs once per process, in about 25 ms.
/// </summary>
internal static class CastCacheWarmUp
{
    /// <summary>New pairs stored: 1,812 took the table from its first size to its largest when measured.</summary>
    public const int Pairs = 3000;

    private static int s_done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref s_done, 1) != 0) return;
        object[][] slots = [new Array[1], new ICloneable[1], new IList[1], new ICollection[1], new IEnumerable[1], new IStructuralEquatable[1]];
        int pairs = 0;
        foreach (var type in typeof(object).Assembly.GetExportedTypes())
        {
            if (pairs >= Pairs) return;
            if (type.IsByRefLike || type.ContainsGenericParameters || type.IsPointer || type == typeof(void)) continue;
            Array empty;
            try
            {
                empty = Array.CreateInstance(type, 0);
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException)
            {
                continue;
            }

            // Each store checks the array's type against the slot's element type through the cache.
            foreach (var slot in slots)
            {
                slot[0] = empty;
                pairs++;
            }
        }
    }
}
