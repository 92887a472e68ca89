/*
 * Pins down what the wrapper writes to the attribution service for analytics events, user
 * properties and ad revenue. Events and user properties both travel under the generic token, with
 * the name first, the device id second and the caller's pairs after them. The tests start a
 * wrapper without a kit or queue, send one item by reference and parse the outbox. They filter by
 * token or kind because starting the wrapper has already written a session and a session-start
 * event.
 */
using Kit.Tests.Support;
using Stockpot.Attribution;
using static Tovani.HyperCasual.Analytics;

namespace Kit.Tests.Wrapper;

public sealed class AdjustWrapperEventTests
{
    [Fact]
    public void A_level_start_event_reaches_the_service_as_the_generic_token_with_name_device_id_and_index_in_order()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();
        // The device id is known only once the service has answered, so the wrapper is pumped
        // before sending.
        KitObject.AwaitAttribution(wrapper);
        var ev = new Event(EventType.LevelStart, [new Param(ParamType.Index, 3L)]);

        wrapper.SendEvent(ref ev);

        var tracked = Assert.Single(Outbox.Events(t), e => e.Token == TestKeys.Generic);
        var adid = AttributionSdk.GetAdid();
        Assert.NotNull(adid);
        Assert.Equal([("event_name", "level_start"), ("adid", adid), ("index", "3")], tracked.Parameters);
    }

    [Fact]
    public void Before_the_service_has_answered_the_device_id_travels_as_null()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();
        var ev = new Event(EventType.AppOpen, []);

        wrapper.SendEvent(ref ev);

        // The adid pair is kept with a null value, not dropped, so the positions of the pairs stay
        // the same before and after the answer.
        Assert.Equal([("event_name", "app_open"), ("adid", null)], Outbox.Events(t).Single(e => e.Token == TestKeys.Generic).Parameters);
    }

    [Fact]
    public void Parameters_follow_in_list_order_with_values_formatted_and_nameless_ones_skipped()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();
        // Seven parameters go in and four come out: the empty name, the null name and the
        // undefined ParamType 9 are dropped, and the others keep their order.
        var ev = new Event("shop", [
            new Param(ParamType.LevelName, "Tomato"),
            new Param("price", 0.5),
            new Param("", 7L),
            new Param((string?)null, "lost"),
            new Param((ParamType)9, 5L),
            new Param("count", -12L),
            new Param(ParamType.Index, 1e-7),
        ]);

        wrapper.SendEvent(ref ev);

        var tracked = Outbox.Events(t).Single(e => e.Token == TestKeys.Generic);
        // Doubles are written with 18 decimals and no exponent, so 1e-7 becomes
        // 0.000000100000000000, while whole numbers such as -12 stay plain.
        Assert.Equal(
            [
                ("event_name", "shop"), ("adid", null), ("level_name", "Tomato"), ("price", "0.500000000000000000"),
                ("count", "-12"), ("index", "0.000000100000000000"),
            ],
            tracked.Parameters);
    }

    /// <summary>
    /// The values 4 and -1 have no name, yet their event is still sent, with "" as event_name.
    /// </summary>
    [Theory]
    [InlineData(EventType.AppOpen, "app_open")]
    [InlineData(EventType.LevelEnd, "level_end")]
    [InlineData((EventType)4, "")]
    [InlineData((EventType)(-1), "")]
    public void The_event_name_follows_the_kind_and_unknown_kinds_send_an_empty_name(EventType type, string expected)
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();
        var ev = new Event(type, []);

        wrapper.SendEvent(ref ev);

        Assert.Equal(expected, Outbox.Events(t).Single(e => e.Token == TestKeys.Generic).Value("event_name"));
    }

    [Fact]
    public void User_properties_travel_as_one_generic_event_with_one_pair_each_in_order()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();
        var properties = new UserProperty([("tier", "gold"), ("country", "jp")]);

        wrapper.SendUserProperty(ref properties);

        // The pairs share one event under the fixed name user_properties; adid is null because the
        // wrapper was never pumped.
        Assert.Equal(
            [("event_name", "user_properties"), ("adid", null), ("tier", "gold"), ("country", "jp")],
            Outbox.Events(t).Single(e => e.Token == TestKeys.Generic).Parameters);
    }

    [Fact]
    public void Ad_revenue_is_reported_from_the_mediation_source_in_dollars()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();

        wrapper.SendMaxRevenueEvent(0.0125, "AppLovin", "unit-7", "after_level");

        var line = Outbox.Lines(t).Single(l => l.GetProperty("kind").GetString() == "adRevenue");
        // The caller passes only amount, network, ad unit and placement; the wrapper adds the
        // source and the currency.
        Assert.Equal(
            ("applovin_max_sdk", 0.0125, "USD", "AppLovin", "unit-7", "after_level"),
            (line.GetProperty("source").GetString(), line.GetProperty("revenue").GetDouble(), line.GetProperty("currency").GetString(),
                line.GetProperty("network").GetString(), line.GetProperty("adUnit").GetString(), line.GetProperty("placement").GetString()));
    }
}
