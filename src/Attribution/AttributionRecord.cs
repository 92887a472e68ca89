namespace Stockpot.Attribution;

/// <summary>The attribution the service reports for this device. Cost values are set only when cost data was requested.</summary>
public sealed class AttributionRecord
{
    public string? AdId { get; init; }

    public string? Network { get; init; }

    public string? AdGroup { get; init; }

    public string? Campaign { get; init; }

    public string? Creative { get; init; }

    public string? ClickLabel { get; init; }

    public string? TrackerName { get; init; }

    public string? TrackerToken { get; init; }

    public string? CostType { get; init; }

    public double? CostAmount { get; init; }

    public string? CostCurrency { get; init; }
}
