/*
 * Checks the extension helpers that replace, shift, scale, clamp or blend single parts of vectors
 * and colours. The vector cases sit in tables whose rows call the helper directly, so the results
 * are computed while the data is built and the theory only compares them. Comparison is exact,
 * without a tolerance, because several rows are there to catch rounding. The shared inputs s_v and
 * s_w are value types, so a helper that returns a changed copy leaves them intact for the next
 * row.
 */
using System.Numerics;
using Hobbinet.Scripts.Extensions;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class VectorAndColorExtensionsTests
{
    private static readonly Vector3 s_v = new(1, 5, 9);
    private static readonly Vector2 s_w = new(3, -4);

    // (case, result, expected)
    public static TheoryData<string, Vector3, Vector3> Vector3Cases => new()
    {
        { "SetX", s_v.SetX(7), new(7, 5, 9) },
        { "SetY", s_v.SetY(7), new(1, 7, 9) },
        { "SetZ", s_v.SetZ(7), new(1, 5, 7) },
        { "AddX", s_v.AddX(2), new(3, 5, 9) },
        { "AddY", s_v.AddY(2), new(1, 7, 9) },
        { "AddZ", s_v.AddZ(-2), new(1, 5, 7) },
        { "SetXZ(vector)", s_v.SetXZ(new Vector3(4, 100, 6)), new(4, 5, 6) },
        { "SetXZ(2)", s_v.SetXZ(2), new(2, 5, 2) },
        { "Mull(x, y, z)", s_v.Mull(2, 0, -1), new(2, 0, -9) },
        { "Mull(vector)", s_v.Mull(new Vector3(2, 3, 4)), new(2, 15, 36) },
        { "ToXZ", s_w.ToXZ(), new(3, 0, -4) },
        { "ClampX below", s_v.ClampX(2, 3), new(2, 5, 9) },
        { "ClampY above", s_v.ClampY(0, 3), new(1, 3, 9) },
        { "ClampZ inside", s_v.ClampZ(0, 10), new(1, 5, 9) },
        { "ClampX with min above max", s_v.ClampX(4, 0), new(4, 5, 9) },
        { "ClampY with min above max", s_v.ClampY(4, 0), new(1, 0, 9) },
        { "Lerp 0.5", s_v.Lerp(new Vector3(3, 1, 9), 0.5f), new(2, 3, 9) },
        { "Lerp 1.5", new Vector3(1e8f, 0.2f, 0.7f).Lerp(new Vector3(0.1f, 0.9f, -0.3f), 1.5f), new(0.1f, 0.9f, -0.3f) },
        { "Lerp -1", s_v.Lerp(new Vector3(3, 1, 0), -1f), s_v },
        { "LerpX 0.25", s_v.LerpX(5, 0.25f), new(2, 5, 9) },
        { "LerpY 2", new Vector3(0.1f, 1e8f, 0.1f).LerpY(0.7f, 2f), new(0.1f, 0.7f, 0.1f) },
        { "LerpZ -3", s_v.LerpZ(0, -3f), s_v },
    };

    [Theory]
    [MemberData(nameof(Vector3Cases))]
    public void Three_vector_helpers_return_the_changed_copy(string helper, Vector3 result, Vector3 expected)
    {
        Assert.True(expected == result, $"{helper}: expected {expected}, got {result}");
    }

    /// <summary>
    /// ClampXY applies one range to both parts. With min 1 and max -1, x = 3 passes the minimum
    /// test and falls to -1, while y = -4 rises to 1.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Vector2Cases => new()
    {
        { "SetX", s_w.SetX(7), new(7, -4) },
        { "SetY", s_w.SetY(7), new(3, 7) },
        { "AddX", s_w.AddX(1), new(4, -4) },
        { "AddY", s_w.AddY(1), new(3, -3) },
        { "Mull", s_w.Mull(2, -1), new(6, 4) },
        { "ClampX", s_w.ClampX(0, 2), new(2, -4) },
        { "ClampY", s_w.ClampY(-1, 1), new(3, -1) },
        { "ClampXY", s_w.ClampXY(-2, 2), new(2, -2) },
        { "ClampXY with min above max", s_w.ClampXY(1, -1), new(-1, 1) },
    };

    [Theory]
    [MemberData(nameof(Vector2Cases))]
    public void Two_vector_helpers_return_the_changed_copy(string helper, Vector2 result, Vector2 expected)
    {
        Assert.True(expected == result, $"{helper}: expected {expected}, got {result}");
    }

    [Fact]
    public void Colour_helpers_take_the_parts_they_name()
    {
        var halfWhite = new Color(1, 1, 1, 0.5f);
        var red = Color.red;
        // Only the colour parts come from red; the receiver keeps its own alpha of 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), halfWhite.ApplyRGB(red));
        Assert.Equal(red, halfWhite.ApplyRGBA(red));
        Assert.Equal(new Color(1, 0, 0, 0.25f), red.OverrideA(0.25f));
    }
}
