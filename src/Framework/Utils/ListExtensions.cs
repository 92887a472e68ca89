using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

/// <summary>
/// Index and random-pick helpers on lists. "Default" is the empty value of the element type (null for objects).
/// The random picks draw from the engine's global generator, so a caller that seeds it gets reproducible picks;
/// <see cref="Shuffle{T}"/> does not touch that generator. Main thread only (the global generator is).
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Usable on any list without an import.")]
public static class ListExtensions
{
    public static bool IsEmpty<T>(this IReadOnlyList<T> self) => self.Count == 0;

    /// <summary>A uniformly random index in 0..count−1, or −1 for an empty list.</summary>
    public static int RandomIndex<T>(this IReadOnlyList<T> self) => self.Count == 0 ? -1 : GlobalRandom.Range(0, self.Count);

    /// <summary>The element at <see cref="RandomIndex{T}"/>, or default for an empty list.</summary>
    public static T? Random<T>(this IReadOnlyList<T> self)
    {
        int index = self.RandomIndex();
        return index < 0 ? default : self[index];
    }

    /// <summary>
    /// The element at <paramref name="index"/> wrapped into the list, or default for an empty list. Negative
    /// indices wrap from the end (−1 gives the last element) so the result always lies in the list.
    /// </summary>
    public static T? GetByLoopIndex<T>(this IList<T> self, int index)
    {
        int count = self.Count;
        if (count <= 0) return default;
        int wrapped = index % count;
        return self[wrapped < 0 ? wrapped + count : wrapped];
    }

    /// <summary>The element at <paramref name="index"/> clamped to 0..count−1, or default for an empty list.</summary>
    public static T? GetByClampIndex<T>(this IList<T> self, int index)
    {
        int count = self.Count;
        if (count <= 0) return default;
        return self[index < 0 ? 0 : index >= count ? count - 1 : index];
    }

    /// <summary>The element at <paramref name="index"/> when it lies in the list; otherwise default and false.</summary>
    // NOTE: lists and arrays are both IList and IReadOnlyList; the priority picks this overload for them.
    [OverloadResolutionPriority(1)]
    public static bool TryGetByIndex<T>(this IList<T> self, int index, ref T? output)
    {
        if (index >= 0 && index < self.Count)
        {
            output = self[index];
            return true;
        }

        output = default;
        return false;
    }

    /// <summary>The element at <paramref name="index"/> when it lies in the list; otherwise default and false.</summary>
    public static bool TryGetByIndex<T>(this IReadOnlyList<T> self, int index, ref T? output)
    {
        if (index >= 0 && index < self.Count)
        {
            output = self[index];
            return true;
        }

        output = default;
        return false;
    }

    /// <summary>
    /// The same elements in random order, evaluated lazily: every enumeration sorts the source by a fresh random
    /// 128-bit identifier per element, so it yields a new permutation. The sort is stable.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> self) => self.OrderBy(static _ => Guid.NewGuid());
}
