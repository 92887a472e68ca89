namespace Tovani;

/// <summary>This game's keys: only the attribution app token, read from <see cref="AttributionSettings"/> once.</summary>
public class AdKeysCpi : AdKeys
{
    private AttributionSettings? _settings;

    public override string? AdjustAppToken => (_settings ??= AttributionSettings.Load()).adjustAppToken;
}
