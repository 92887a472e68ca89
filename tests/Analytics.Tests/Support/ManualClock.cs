namespace Analytics.Tests.Support;

/// <summary>A wall clock the test sets; its timestamps still run, so waits with a deadline work.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
