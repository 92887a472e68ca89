/*
 * Puts the framework's 128-, 256- and 512-bit float vectors behind one set of static operations,
 * so an algorithm written once against the interface can run 4, 8 or 16 lanes at a time. The
 * structs hold no state and serve as type arguments; being value types, each gets its own compiled
 * code with the static calls resolved directly. A caller loads lanes, does arithmetic, turns
 * comparisons into bit masks, keeps or chooses lanes with those masks, and stores the result. The
 * three structs must stay alike member by member, or results would depend on the width.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

/// <summary>
/// The float vector operations the row kernel needs, for one vector type. The kernel is generic over these, so one
/// body compiles once per width into straight vector code (the operations are static and inlined).
/// </summary>
/// <remarks>
/// <see cref="MinNative"/> and <see cref="MaxNative"/> are the hardware's: for a NaN or signed-zero operand they may
/// give either operand. The kernel uses them only where that cannot change a stored result.
/// </remarks>
internal interface IFloatLanes<TVector>
    where TVector : struct
{
    /// <summary>
    /// The step for a loop's index: at 8 lanes a row of 100 floats holds 12 whole vectors (96
    /// floats) and leaves 4, which a further full load or store would overrun.
    /// </summary>
    static abstract int Count { get; }

    static abstract TVector Create(float value);

    /// <summary>
    /// The index counts floats from source, not bytes, and Count consecutive floats are read from
    /// there.
    /// </summary>
    static abstract TVector Load(ref float source, nuint index);

    /// <summary>
    /// Overwrites Count consecutive floats, so an update meant for some lanes only has to be
    /// blended with the old contents first, for example by Select.
    /// </summary>
    static abstract void Store(TVector value, ref float destination, nuint index);

    static abstract TVector Add(TVector left, TVector right);

    static abstract TVector Subtract(TVector left, TVector right);

    /// <summary>
    /// Rounds its product by itself, so a Multiply followed by an Add rounds twice, unlike a fused
    /// multiply-add; swapping one in would change low bits.
    /// </summary>
    static abstract TVector Multiply(TVector left, TVector right);

    /// <summary>
    /// Caps lanes at an upper bound: 1.4 against 1 gives 1. Followed by MaxNative with the lower
    /// bound, it forms a clamp.
    /// </summary>
    static abstract TVector MinNative(TVector left, TVector right);

    static abstract TVector MaxNative(TVector left, TVector right);

    /// <summary>All bits set in the lanes where left &gt; right, none elsewhere.</summary>
    static abstract TVector GreaterThan(TVector left, TVector right);

    /// <summary>All bits set in the lanes where left &lt; right, none elsewhere.</summary>
    static abstract TVector LessThan(TVector left, TVector right);

    /// <summary>
    /// Works on the raw bits. With a comparison mask it keeps a lane or turns it into +0: 1.5 stays
    /// 1.5 under all ones and becomes 0 under none.
    /// </summary>
    static abstract TVector And(TVector left, TVector right);

    /// <summary>left &amp; ~right.</summary>
    static abstract TVector AndNot(TVector left, TVector right);

    /// <summary>
    /// Merges two masks into "either test passed", or joins two masked values when at most one is
    /// non-zero in a lane; two ordinary numbers combined this way give a meaningless bit mix.
    /// </summary>
    static abstract TVector Or(TVector left, TVector right);

    /// <summary>Per lane: <paramref name="whereTrue"/> where <paramref name="mask"/> is all ones, else <paramref name="whereFalse"/>.</summary>
    static abstract TVector Select(TVector mask, TVector whereTrue, TVector whereFalse);
}

/// <summary>4 floats per vector.</summary>
internal readonly struct FloatLanes128 : IFloatLanes<Vector128<float>>
{
    public static int Count => Vector128<float>.Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Create(float value) => Vector128.Create(value);

    /// <summary>
    /// Neither bounds nor alignment is checked: floats index to index + 3 are read, so index + 4
    /// must not exceed the length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Load(ref float source, nuint index) => Vector128.LoadUnsafe(ref source, index);

    /// <summary>
    /// An index too near the end writes over neighbouring memory instead of throwing, so the
    /// caller's loop limit is the only guard.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Vector128<float> value, ref float destination, nuint index) => value.StoreUnsafe(ref destination, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Add(Vector128<float> left, Vector128<float> right) => left + right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Subtract(Vector128<float> left, Vector128<float> right) => left - right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Multiply(Vector128<float> left, Vector128<float> right) => left * right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> MinNative(Vector128<float> left, Vector128<float> right) => Vector128.MinNative(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> MaxNative(Vector128<float> left, Vector128<float> right) => Vector128.MaxNative(left, right);

    /// <summary>
    /// A NaN operand compares false and leaves the lane clear. A set lane, read as a float, is
    /// itself NaN, so masks belong in the bit operations, not in arithmetic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> GreaterThan(Vector128<float> left, Vector128<float> right) => Vector128.GreaterThan(left, right);

    /// <summary>
    /// Strict, so equal operands leave the lane clear here and in GreaterThan alike.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> LessThan(Vector128<float> left, Vector128<float> right) => Vector128.LessThan(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> And(Vector128<float> left, Vector128<float> right) => left & right;

    /// <summary>
    /// The second operand is the inverted one, whereas the x86 instruction inverts its first. With
    /// −0 on the right, which has only the sign bit set, −2.5 becomes 2.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> AndNot(Vector128<float> left, Vector128<float> right) => Vector128.AndNot(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Or(Vector128<float> left, Vector128<float> right) => left | right;

    /// <summary>
    /// Chooses bit by bit, so a partly set mask would mix two numbers. Both inputs are already
    /// computed: this discards a result, it does not skip work.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Select(Vector128<float> mask, Vector128<float> whereTrue, Vector128<float> whereFalse) =>
        Vector128.ConditionalSelect(mask, whereTrue, whereFalse);
}

/// <summary>8 floats per vector.</summary>
internal readonly struct FloatLanes256 : IFloatLanes<Vector256<float>>
{
    public static int Count => Vector256<float>.Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Create(float value) => Vector256.Create(value);

    /// <summary>
    /// In a row of 100 floats the last valid index is 92; 93 would read one float past the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Load(ref float source, nuint index) => Vector256.LoadUnsafe(ref source, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Vector256<float> value, ref float destination, nuint index) => value.StoreUnsafe(ref destination, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Add(Vector256<float> left, Vector256<float> right) => left + right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Subtract(Vector256<float> left, Vector256<float> right) => left - right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Multiply(Vector256<float> left, Vector256<float> right) => left * right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> MinNative(Vector256<float> left, Vector256<float> right) => Vector256.MinNative(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> MaxNative(Vector256<float> left, Vector256<float> right) => Vector256.MaxNative(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> GreaterThan(Vector256<float> left, Vector256<float> right) => Vector256.GreaterThan(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> LessThan(Vector256<float> left, Vector256<float> right) => Vector256.LessThan(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> And(Vector256<float> left, Vector256<float> right) => left & right;

    /// <summary>
    /// Given a GreaterThan mask on the right, keeps the lanes where the test failed, including
    /// equal and NaN ones, which a LessThan mask would drop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> AndNot(Vector256<float> left, Vector256<float> right) => Vector256.AndNot(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Or(Vector256<float> left, Vector256<float> right) => left | right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Select(Vector256<float> mask, Vector256<float> whereTrue, Vector256<float> whereFalse) =>
        Vector256.ConditionalSelect(mask, whereTrue, whereFalse);
}

/// <summary>16 floats per vector.</summary>
internal readonly struct FloatLanes512 : IFloatLanes<Vector512<float>>
{
    /// <summary>
    /// A row shorter than 16 floats holds no whole vector at this width.
    /// </summary>
    public static int Count => Vector512<float>.Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Create(float value) => Vector512.Create(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Load(ref float source, nuint index) => Vector512.LoadUnsafe(ref source, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Vector512<float> value, ref float destination, nuint index) => value.StoreUnsafe(ref destination, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Add(Vector512<float> left, Vector512<float> right) => left + right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Subtract(Vector512<float> left, Vector512<float> right) => left - right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Multiply(Vector512<float> left, Vector512<float> right) => left * right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> MinNative(Vector512<float> left, Vector512<float> right) => Vector512.MinNative(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> MaxNative(Vector512<float> left, Vector512<float> right) => Vector512.MaxNative(left, right);

    /// <summary>
    /// Yields a full-width vector mask like the narrower versions, even where the hardware compares
    /// into a mask register, so And, AndNot and Select apply unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> GreaterThan(Vector512<float> left, Vector512<float> right) => Vector512.GreaterThan(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> LessThan(Vector512<float> left, Vector512<float> right) => Vector512.LessThan(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> And(Vector512<float> left, Vector512<float> right) => left & right;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> AndNot(Vector512<float> left, Vector512<float> right) => Vector512.AndNot(left, right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Or(Vector512<float> left, Vector512<float> right) => left | right;

    /// <summary>
    /// The mask must come first: all three parameters share one type, so the compiler cannot catch
    /// swapped arguments.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Select(Vector512<float> mask, Vector512<float> whereTrue, Vector512<float> whereFalse) =>
        Vector512.ConditionalSelect(mask, whereTrue, whereFalse);
}
