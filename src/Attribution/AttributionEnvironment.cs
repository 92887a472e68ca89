namespace Stockpot.Attribution;

/// <summary>Which side of the service a session reports to; written into every outbox line.</summary>
public enum AttributionEnvironment
{
    Production = 0,
    Sandbox = 1,
}
