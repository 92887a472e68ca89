namespace Stockpot.Attribution;

/// <summary>One ad-revenue report: where the revenue came from, how much in which currency, and which ad earned it.</summary>
public sealed class AdRevenueReport(string source)
{
    public string Source { get; } = source;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? AdRevenueNetwork { get; set; }

    public string? AdRevenueUnit { get; set; }

    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
