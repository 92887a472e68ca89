using System.Globalization;
using CsCheck;

namespace Stockpot.Engine.Tests.Assets;

/// <summary>
/// Float fields of a template read from any JSON number: the nearest float when the number is within float range,
/// otherwise the template's error naming the field; never an infinity made up from a finite number.
/// </summary>
public sealed class TemplateFloatProperties
{
    private static readonly Gen<double> AnyFiniteDouble = Gen.Frequency(
        (3, Gen.ULong.Select(BitConverter.UInt64BitsToDouble).Where(double.IsFinite)),
        (3, Gen.UInt.Select(BitConverter.UInt32BitsToSingle).Where(float.IsFinite).Select(f => (double)f)),
        (1, Gen.OneOf<double>(0d, -0d, float.MaxValue, -(double)float.MaxValue, 3.4028235677973366e38, 1e39, double.Epsilon)));

    [Fact]
    public void A_float_field_gets_the_nearest_float_or_the_template_names_the_field_out_of_range() =>
        AnyFiniteDouble.Sample(number =>
        {
            string text = number.ToString("R", CultureInfo.InvariantCulture);
            using var dir = new TempAssets();
            dir.Write("Resources/Number.json", $$"""{ "name": "Number", "components": [ { "type": "Stockpot.Engine.Tests.Assets.ProbeValues", "_float": {{text}} } ] }""");
            using var t = new ContentEngine(dir.Root);

            var loaded = Resources.Load<SceneObject>("Number");

            float nearest = (float)number;
            if (float.IsFinite(nearest))
            {
                Assert.Empty(t.Logs.Lines);
                var value = loaded!.GetComponent<ProbeValues>()!._float;
                Assert.Equal(BitConverter.SingleToInt32Bits(nearest), BitConverter.SingleToInt32Bits(value));
            }
            else
            {
                Assert.Null(loaded);
                var line = Assert.Single(t.Logs.Lines);
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.Contains("_float", line.Message, StringComparison.Ordinal);
            }
        }, iter: 150, threads: 1, print: n => n.ToString("R", CultureInfo.InvariantCulture));
}
