/*
 * Tests how the game's ad keys are found and where the attribution app token comes from.
 * AdKeys.Instantiate finds the subclass to create without being told its name, and AdKeysCpi reads
 * its token from AttributionSettings. A settings file in the engine's data folder takes precedence
 * over the authored token, which applies again when that file cannot be parsed.
 */
using Tovani;

namespace Kit.Tests.Session;

public sealed class AdKeysTests
{
    [Fact]
    public void The_games_key_provider_is_found_and_reads_the_app_token_from_its_settings()
    {
        using var t = new TestEngine();

        var keys = AdKeys.Instantiate();

        var cpi = Assert.IsType<AdKeysCpi>(keys);
        Assert.Equal("q7vbnx2ydw4z", cpi.AdjustAppToken);
        // Only the app token is provided; the remaining keys stay null, and that must not log
        // anything.
        Assert.All(
            new[]
            {
                keys.MaxSdkKey, keys.MaxInterstitialAdUnitId, keys.MaxRewardedAdUnitId, keys.MaxBannerAdUnitId,
                keys.AdjustEngagementEventToken, keys.AdjustGenericEventToken, keys.AdjustLevelEndEventToken,
                keys.AdjustLevelLoopEventToken, keys.AdjustLevelStartEventToken, keys.AdjustSessionStartEventToken,
            },
            Assert.Null);
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void Without_a_subclass_the_base_is_created_with_the_error_line()
    {
        using var t = new TestEngine();

        // Lonely has no subclass, so the search falls back to creating Lonely itself and logs the
        // error instead of throwing.
        var created = AdKeys.InstantiateDerivative<Lonely>();

        Assert.IsType<Lonely>(created);
        Assert.Equal(["Lonely の派生クラスが見当たりません。"], t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void A_settings_file_in_the_data_folder_overrides_the_app_token()
    {
        using var t = new TestEngine();
        File.WriteAllText(Path.Combine(t.DataDirectory, AttributionSettings.OverrideFileName), """{"adjustAppToken":"zz99override"}""");

        Assert.Equal("zz99override", new AdKeysCpi().AdjustAppToken);
    }

    [Fact]
    public void An_unreadable_override_is_logged_and_the_authored_token_applies()
    {
        using var t = new TestEngine();
        var path = Path.Combine(t.DataDirectory, AttributionSettings.OverrideFileName);
        // The JSON is broken off on purpose, so parsing fails although the file exists and can be
        // read.
        File.WriteAllText(path, "{ token");

        Assert.Equal(AttributionSettings.DefaultAppToken, new AdKeysCpi().AdjustAppToken);
        var error = Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        // Only the start of the message is compared, because the parser's own wording follows it.
        Assert.StartsWith($"[AttributionSettings] {path} is not a valid settings record: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_authored_settings_asset_holds_the_default_token()
    {
        using var t = new TestEngine();

        // The token is held both in the asset and in the DefaultAppToken constant; changing one
        // without the other fails here.
        Assert.Equal(AttributionSettings.DefaultAppToken, Resources.Load<AttributionSettings>(AttributionSettings.AssetPath)?.adjustAppToken);
    }

    /// <summary>
    /// Must stay without subclasses, or the fallback test above would find one and create that
    /// instead.
    /// </summary>
    public class Lonely
    {
    }
}
