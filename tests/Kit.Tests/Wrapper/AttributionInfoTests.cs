/*
 * Covers the attribution record in two steps: how its fields are printed, and how the service's
 * answer turns into such a record on the wrapper. The printed text is also the log line, so
 * changing the format changes the log.
 */
using Kit.Tests.Support;
using Tovani.HyperCasual;

namespace Kit.Tests.Wrapper;

public sealed class AttributionInfoTests
{
    /// <summary>
    /// A missing cost amount prints as 0, whereas a missing text such as TrackerToken prints as
    /// nothing after its label.
    /// </summary>
    [Theory]
    [InlineData(1.25, "1.25")]
    [InlineData(null, "0")]
    public void The_text_has_a_header_and_one_tabbed_line_per_field(double? costAmount, string printedAmount)
    {
        var info = new AdjustWrapper.AttributionInfo
        {
            AdId = "a1",
            Network = "Net",
            AdGroup = "G",
            Campaign = "C",
            Creative = "Cr",
            ClickLabel = "L",
            TrackerName = "T",
            TrackerToken = null,
            CostType = "cpi",
            CostAmount = costAmount,
            CostCurrency = "USD",
        };

        // The header must match letter for letter, as other tests find the log line by it.
        Assert.Equal(
            "[AttributeionInfo]\n\tAdId: a1\n\tNetwork: Net\n\tAdGroup: G\n\tCampaign: C\n\tCreative: Cr\n\tClickLabel: L\n" +
            $"\tTrackerName: T\n\tTrackerToken: \n\tCostType: cpi\n\tCostAmount: {printedAmount}\n\tCostCurrency: USD\n",
            info.ToString());
    }

    [Fact]
    public void The_services_answer_becomes_the_attribution_and_one_log_line_on_the_second_frame_step()
    {
        using var t = new TestEngine();
        var wrapper = KitObject.StartedWrapper();

        wrapper.ManualUpdate();
        Assert.Null(wrapper.Attribution);
        wrapper.ManualUpdate();
        // A third step after the answer checks that the line is not logged again.
        wrapper.ManualUpdate();

        var attribution = Assert.IsType<AdjustWrapper.AttributionInfo>(wrapper.Attribution);
        Assert.Equal(("Organic", "Organic", Stockpot.Attribution.AttributionSdk.GetAdid()), (attribution.Network, attribution.TrackerName, attribution.AdId));
        Assert.Equal([attribution.ToString()], t.Logs.MessagesAt(LogLevel.Info).Where(m => m.StartsWith("[AttributeionInfo]", StringComparison.Ordinal)));
    }
}
