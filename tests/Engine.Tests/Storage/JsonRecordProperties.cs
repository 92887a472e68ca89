/*
 * Generates random records with CsCheck, writes each one with JsonRecord.ToJson, reads it back and
 * compares it field by field. AssertSame and SameDouble compare bits, because == would accept 0
 * for -0 and would find NaN unequal to itself. The generators are static fields, which are
 * initialized in the order they are written, so AnyFloat and AnyDouble have to stay above Records.
 */
using System.Numerics;
using CsCheck;

namespace Stockpot.Engine.Tests.Storage;

/// <summary>
/// Records through JSON and back with every float and double bit pattern: finite values, signed zeros, subnormals,
/// infinities and NaN come back as they went in (NaN as a NaN; its payload is not kept).
/// </summary>
public sealed class JsonRecordProperties
{
    public sealed class Inner
    {
        public float weight;
        public Vector3 point;
    }

    /// <summary>
    /// Holds its data in public fields because those are what JsonRecord writes. The array, the
    /// nested object and the vector take floats through different shapes of JSON.
    /// </summary>
    public sealed class Record
    {
        public float single;
        public double wide;
        public float[] many = [];
        public Inner inner = new();
        public string label = "";
    }

    /// <summary>
    /// Three draws in four turn random bits into a float; the fourth picks a listed edge value, so
    /// that single patterns such as -0 are not left to chance.
    /// </summary>
    private static readonly Gen<float> AnyFloat = Gen.Frequency(
        (3, Gen.UInt.Select(BitConverter.UInt32BitsToSingle)),
        (1, Gen.OneOf<float>(float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue)));

    private static readonly Gen<double> AnyDouble = Gen.Frequency(
        (3, Gen.ULong.Select(BitConverter.UInt64BitsToDouble)),
        (1, Gen.OneOf<double>(double.NaN, double.PositiveInfinity, double.NegativeInfinity, -0d, double.Epsilon, double.MaxValue)));

    private static readonly Gen<Record> Records =
        from single in AnyFloat
        from wide in AnyDouble
        from many in AnyFloat.Array[0, 6]
        from weight in AnyFloat
        from x in AnyFloat
        from y in AnyFloat
        from z in AnyFloat
        from label in Gen.String
        select new Record { single = single, wide = wide, many = many, inner = new Inner { weight = weight, point = new Vector3(x, y, z) }, label = label };

    [Fact]
    public void A_record_read_back_from_its_json_has_the_same_floats_bit_for_bit() =>
        Records.Sample(record =>
        {
            var json = JsonRecord.ToJson(record);
            var back = JsonRecord.FromJson<Record>(json);

            AssertSame(record.single, back.single, json);
            Assert.True(SameDouble(record.wide, back.wide), $"{record.wide:R} came back as {back.wide:R} from {json}");
            // Checked before the loop, so that a shorter array fails here with both lengths and
            // not with an index error.
            Assert.Equal(record.many.Length, back.many.Length);
            for (int i = 0; i < record.many.Length; i++) AssertSame(record.many[i], back.many[i], json);
            AssertSame(record.inner.weight, back.inner.weight, json);
            AssertSame(record.inner.point.X, back.inner.point.X, json);
            AssertSame(record.inner.point.Y, back.inner.point.Y, json);
            AssertSame(record.inner.point.Z, back.inner.point.Z, json);
            Assert.Equal(record.label, back.label);
        }, iter: 1000, threads: 1, print: JsonRecord.ToJson);

    /// <summary>
    /// For example, 0 and -0 differ only in the sign bit, so a lost minus sign fails here. The JSON
    /// goes into the message to show which side went wrong.
    /// </summary>
    private static void AssertSame(float expected, float actual, string json) =>
        Assert.True(float.IsNaN(expected) ? float.IsNaN(actual) : BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
            $"{expected:R} came back as {actual:R} from {json}");

    private static bool SameDouble(double expected, double actual) =>
        double.IsNaN(expected) ? double.IsNaN(actual) : BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(actual);
}
