/*
 * Pins down the plain records that analytics events are made of. A Param takes its kind and name
 * from the constructor used, holds one value of type long, double or string, and shortens strings
 * to 99 code units. An Event is either typed without a name or named with the kind Custom, and it
 * keeps the caller's parameter array. The records do not check names; that is left to
 * EventNameRules.
 */
using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Records;

public sealed class AnalyticsRecordTests
{
    [Theory]
    [InlineData(150, 99)]
    [InlineData(99, 99)]
    [InlineData(98, 98)]
    [InlineData(0, 0)]
    public void String_values_are_cut_to_their_first_99_code_units(int length, int expectedLength)
    {
        // A repeating alphabet, unlike one repeated letter, shows whether the first part of the
        // text was kept or some other part.
        var value = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));

        var custom = new Param("note", value);
        var known = new Param(ParamType.LevelName, value);

        Assert.Equal(value[..expectedLength], custom.StringValue);
        Assert.Equal(value[..expectedLength], known.StringValue);
    }

    [Fact]
    public void A_cut_counts_code_units_not_characters_and_a_null_value_becomes_empty()
    {
        // The emoji takes two code units, so the text is 100 long and the cut at 99 falls inside
        // it. The value then ends in half of a surrogate pair, emoji[98], and is not shortened
        // further to avoid that.
        var emoji = new string('x', 98) + "😀";

        Assert.Equal(new string('x', 98) + emoji[98], new Param("s", emoji).StringValue);
        Assert.Equal(string.Empty, new Param("s", (string?)null).StringValue);
        Assert.Equal(string.Empty, new Param(ParamType.LevelName, (string?)null).StringValue);
    }

    [Fact]
    public void Each_constructor_sets_the_kind_the_name_and_only_its_own_value()
    {
        Param[] ps =
        [
            new(ParamType.Index, 3L), new(ParamType.Index, 0.5), new(ParamType.LevelName, "Tomato"),
            new("a", -7L), new("b", 2.25), new("c", "text"),
        ];

        // The value type follows the type of the argument, not the ParamType: Index appears once
        // as Int and once as Float. The value fields that are not used stay at 0 or null.
        Assert.Equal(
            [
                (ParamType.Index, Analytics.ValueType.Int, (string?)null, 3L, 0d, (string?)null),
                (ParamType.Index, Analytics.ValueType.Float, null, 0L, 0.5, null),
                (ParamType.LevelName, Analytics.ValueType.String, null, 0L, 0d, "Tomato"),
                (ParamType.Custom, Analytics.ValueType.Int, "a", -7L, 0d, null),
                (ParamType.Custom, Analytics.ValueType.Float, "b", 0L, 2.25, null),
                (ParamType.Custom, Analytics.ValueType.String, "c", 0L, 0d, "text"),
            ],
            ps.Select(p => (p.Type, p.ValueType, p.CustomName, p.IntValue, p.FloatValue, p.StringValue)));
    }

    [Fact]
    public void Names_are_kept_unchecked()
    {
        // The 99-unit cut applies to string values only, so a name of 300 characters is kept whole
        // and a null name stays null.
        var longName = new string('n', 300);

        Assert.Equal(longName, new Param(longName, 1L).CustomName);
        Assert.Null(new Param((string?)null, 1L).CustomName);
    }

    [Fact]
    public void A_typed_event_has_no_name_and_a_named_event_is_custom_both_sharing_the_callers_array()
    {
        Param[] parameters = [new(ParamType.Index, 1L)];

        var typed = new Event(EventType.LevelEnd, parameters);
        var named = new Event("shop_open", parameters);
        // Changing the array after both events were built is visible through each of them, because
        // neither makes a copy. A caller must therefore not reuse an array it has passed in.
        parameters[0] = new Param(ParamType.Index, 2L);

        Assert.Equal((EventType.LevelEnd, (string?)null), (typed.Type, typed.CustomName));
        Assert.Equal((EventType.Custom, "shop_open"), (named.Type, named.CustomName));
        Assert.Equal(2L, typed.Parameters[0].IntValue);
        Assert.Same(typed.Parameters, named.Parameters);
    }

    [Fact]
    public void The_kinds_have_their_fixed_numbers()
    {
        // GetValues returns members sorted by value, so adding or renumbering one breaks these
        // checks. Only EventType also has its names tied to the numbers, for example LevelEnd to
        // 2.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<EventType>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<ParamType>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<Analytics.ValueType>().Select(v => (int)v));
        Assert.Equal(
            ["AppOpen", "LevelStart", "LevelEnd", "Custom"],
            Enum.GetNames<EventType>());
    }
}
