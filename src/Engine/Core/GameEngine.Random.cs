/*
 * Creates the engine's random generator as the constructor's last step; until then Random is null.
 */
using System.Security.Cryptography;

namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>The generator behind <see cref="GlobalRandom"/>.</summary>
    internal XorShift128 Random { get; private set; } = null!;

    /// <summary>
    /// A null seed is replaced by a cryptographically random int; int.MaxValue, the exclusive
    /// bound, is never drawn.
    /// </summary>
    partial void InitializeRandom(int? seed) => Random = new XorShift128(seed ?? RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));
}
