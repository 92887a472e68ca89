/*
 * Tests the naming rules for events and parameters and how Analytics applies them. IsValidName
 * judges a single name; AddEvent applies the rules to the event it is given and logs a warning for
 * a breach, once per offending name. A breach never blocks or changes the event, so the warnings
 * are only a hint to the developer.
 */
using Tovani.HyperCasual;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Records;

public sealed class EventNameRulesTests
{
    /// <summary>
    /// The two long names sit on either side of the limit: the alphabet plus 14 letters is 40
    /// characters and passes, and one more letter fails. "café" fails because only unaccented
    /// letters count.
    /// </summary>
    [Theory]
    [InlineData("level_start", true)]
    [InlineData("a", true)]
    [InlineData("tv_2nd_try", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmn", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmno", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("_private", false)]
    [InlineData("2fast", false)]
    [InlineData("with space", false)]
    [InlineData("dash-ed", false)]
    [InlineData("café", false)]
    public void A_name_is_a_letter_then_letters_digits_or_underscores_up_to_forty(string? name, bool valid) =>
        Assert.Equal(valid, EventNameRules.IsValidName(name));

    [Fact]
    public void Each_offending_name_is_warned_about_once_and_the_event_still_goes_out_unchanged()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(null);
        // Three rounds repeat the same three breaches, so nine events must give three warnings,
        // not nine.
        for (int i = 0; i < 3; i++)
        {
            analytics.AddEvent("bad name", [new Param("ok", 1L)]);
            analytics.AddEvent("good_name", [new Param("bad-param", 1L)]);
            // 26 parameters is one more than the limit of 25; their names p0 to p25 are valid, so
            // only the number of them is warned about.
            analytics.AddEvent(EventType.LevelStart, Enumerable.Range(0, 26).Select(n => new Param($"p{n}", (long)n)).ToArray());
        }

        var warnings = t.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("event name 'bad name'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("parameter name 'bad-param' in event 'good_name'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("more than 25 parameters", StringComparison.Ordinal));
        Assert.Equal(9, analytics.QueuedEvents.Count);
        Assert.Equal("bad name", analytics.QueuedEvents.First().CustomName);
    }

    [Fact]
    public void The_kits_own_events_break_no_rule()
    {
        using var t = new TestEngine();
        var analytics = new Analytics(null);
        analytics.Initialize(firstOpen: true);
        // The message is far longer than a name may be, but it travels as a parameter value, and
        // the rules look only at names and the number of parameters.
        analytics.AddErrorEvent(new string('x', 300));
        analytics.AddRevenueEvent("menu", 0.5, "net", "unit", "max");
        analytics.AddEvent(EventType.LevelEnd, [new Param("level_index", 3L), new Param("total_play_time", 12.5)]);

        Assert.DoesNotContain(t.Logs.Lines, l => l.Level == LogLevel.Warning);
    }
}
