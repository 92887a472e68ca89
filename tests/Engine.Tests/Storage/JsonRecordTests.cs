/*
 * Pins the exact JSON text that JsonRecord writes and how it reads incomplete or unsuitable input.
 */
namespace Stockpot.Engine.Tests.Storage;

public sealed class JsonRecordTests
{
    public class Nested
    {
    }

    public class Base
    {
        public int first = 1;
    }

    /// <summary>
    /// Declaring zeta before alpha tells declaration order from alphabetical order, and the
    /// inherited field comes first. The property and the private field must not appear in the JSON.
    /// </summary>
    public sealed class Record : Base
    {
        public int zeta = 3;
        public float alpha = 60f;
        public Nested nested = new();
        public string name = "a b";

        public int Ignored => 99;

        private readonly int _private = 5;

        public int Private() => _private;
    }

    [Fact]
    public void Public_fields_are_written_in_declaration_order_without_whitespace()
    {
        Assert.Equal("{\"first\":1,\"zeta\":3,\"alpha\":60,\"nested\":{},\"name\":\"a b\"}", JsonRecord.ToJson(new Record()));
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_keys_ignores_extra_ones_and_rejects_garbage()
    {
        var r = JsonRecord.FromJson<Record>("{\"zeta\":7,\"unknown\":true}");
        Assert.Equal(7, r.zeta);
        Assert.Equal(60f, r.alpha);
        Assert.False(JsonRecord.TryFromJson<Record>("{\"zeta\":\"seven\"}", out _, out var error));
        Assert.NotEmpty(error);
        // "null" is well-formed JSON but holds no record, so it counts as a failure.
        Assert.False(JsonRecord.TryFromJson<Record>("null", out _, out _));
    }
}
