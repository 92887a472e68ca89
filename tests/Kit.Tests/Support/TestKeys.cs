/*
 * Overrides the tokens of AdKeys with fixed, distinct texts, so that a test can tell from a token
 * in the outbox which call wrote it.
 */
using Tovani;

namespace Kit.Tests.Support;

/// <summary>A key provider with every attribution token set, so that each token event shows in the outbox.</summary>
internal sealed class TestKeys(string? appToken = TestKeys.AppToken) : AdKeys
{
    /// <summary>
    /// The tokens are const because InlineData arguments must be compile-time constants.
    /// </summary>
    public const string AppToken = "t3stappt0ken";
    public const string Generic = "gen001";
    public const string Engagement = "eng001";
    public const string LevelStart = "lst001";
    public const string LevelEnd = "len001";
    public const string LevelLoop = "llp001";
    public const string SessionStart = "ses001";

    /// <summary>
    /// Returns the constructor's argument, so passing null gives keys with which the wrapper cannot
    /// start.
    /// </summary>
    public override string? AdjustAppToken => appToken;

    public override string? AdjustGenericEventToken => Generic;

    public override string? AdjustEngagementEventToken => Engagement;

    public override string? AdjustLevelStartEventToken => LevelStart;

    public override string? AdjustLevelEndEventToken => LevelEnd;

    public override string? AdjustLevelLoopEventToken => LevelLoop;

    public override string? AdjustSessionStartEventToken => SessionStart;
}
