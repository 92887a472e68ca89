using System.Globalization;
using System.Text;

namespace Tovani.HyperCasual;

public sealed partial class AdjustWrapper
{
    /// <summary>The attribution the service reported for this device; its text is the wrapper's log line.</summary>
    public sealed class AttributionInfo
    {
        public string? AdId;
        public string? Network;
        public string? AdGroup;
        public string? Campaign;
        public string? Creative;
        public string? ClickLabel;
        public string? TrackerName;
        public string? TrackerToken;
        public string? CostType;
        public double? CostAmount;
        public string? CostCurrency;

        /// <summary>A header line and one tab-indented line per field, each ending in a line feed; no cost amount prints 0.</summary>
        public override string ToString()
        {
            var text = new StringBuilder(256);
            text.Append("[AttributeionInfo]\n");
            text.Append("\tAdId: ").Append(AdId).Append('\n');
            text.Append("\tNetwork: ").Append(Network).Append('\n');
            text.Append("\tAdGroup: ").Append(AdGroup).Append('\n');
            text.Append("\tCampaign: ").Append(Campaign).Append('\n');
            text.Append("\tCreative: ").Append(Creative).Append('\n');
            text.Append("\tClickLabel: ").Append(ClickLabel).Append('\n');
            text.Append("\tTrackerName: ").Append(TrackerName).Append('\n');
            text.Append("\tTrackerToken: ").Append(TrackerToken).Append('\n');
            text.Append("\tCostType: ").Append(CostType).Append('\n');
            text.Append("\tCostAmount: ").Append((CostAmount ?? 0d).ToString(CultureInfo.CurrentCulture)).Append('\n');
            text.Append("\tCostCurrency: ").Append(CostCurrency).Append('\n');
            return text.ToString();
        }
    }
}
