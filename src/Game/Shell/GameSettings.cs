using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The player's settings and their one owner: each is declared here once, with its stored key, menu caption,
/// default, range and how it is put into effect; the menus build their rows from <see cref="All"/> and the record is
/// stored as one JSON object under <see cref="SettingsStore.Key"/>. Adding a setting is adding one line below. The
/// window's mode and last windowed size are kept here too, and only here. One instance per engine
/// (<see cref="Current"/>), shared by the start screen and the pause menu. Main thread.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The antialiasing modes the menus step through, as stored: Auto, On, Off.</summary>
    public static readonly IReadOnlyList<float> AntialiasingSteps = [(float)global::Stockpot.Engine.Antialiasing.Auto, (float)global::Stockpot.Engine.Antialiasing.On, (float)global::Stockpot.Engine.Antialiasing.Off];

    /// <summary>The text sizes the menus step through.</summary>
    public static readonly IReadOnlyList<float> TextScaleSteps = [0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f];

    private readonly List<Setting> _all = [];

    public GameSettings()
    {
        SoundVolume = Add(new NumberSetting("soundVolume", "Volume", 1f, 0f, 1f, Percent,
            apply: v => GameEngine.Current.MasterVolume = v, current: () => GameEngine.Current.MasterVolume));
        Muted = Add(new ToggleSetting("muted", "Mute", false,
            apply: v => GameEngine.Current.Muted = v, current: () => GameEngine.Current.Muted));
        ColorFilter = Add(new NumberSetting("colorFilter", "Colour filter", 0f, 0f, 1f, FilterName, ColorFilterHotkey.Steps,
            apply: v => ColorFilterHotkey.SetAll(GameEngine.Current.RenderPipeline, v), current: CurrentColorFilter));
        FullScreen = Add(new ToggleSetting("fullScreen", "Full screen", false, apply: ApplyFullScreen, current: () => Screen.fullScreen));
        TextScale = Add(new NumberSetting("textScale", "Text size", 1f, TextScaleSteps[0], TextScaleSteps[^1], Percent, TextScaleSteps));
        Antialiasing = Add(new NumberSetting("antialiasing", "Smooth edges", 0f, AntialiasingSteps[0], AntialiasingSteps[^1], AntialiasingName, AntialiasingSteps,
            apply: v => GameEngine.Current.Antialiasing = (Antialiasing)(int)v, current: () => (float)GameEngine.Current.Antialiasing));
        WindowWidth = Add(new WholeNumberSetting("windowWidth", 0, 0, WindowLimits.MaxSide));
        WindowHeight = Add(new WholeNumberSetting("windowHeight", 0, 0, WindowLimits.MaxSide));
    }

    /// <summary>Master volume, 0 (silent) to 1 (as authored).</summary>
    public NumberSetting SoundVolume { get; }

    public ToggleSetting Muted { get; }

    /// <summary>Strength of the colour-blindness correction, 0 (off) to 1, in F4's steps.</summary>
    public NumberSetting ColorFilter { get; }

    /// <summary>Borderless full screen, or a window.</summary>
    public ToggleSetting FullScreen { get; }

    /// <summary>
    /// Multisampled edges on the scene's geometry: Auto (on unless the graphics driver draws in software, where it
    /// costs more than it shows), On or Off; stored as the <see cref="Stockpot.Engine.Antialiasing"/> value.
    /// </summary>
    public NumberSetting Antialiasing { get; }

    /// <summary>Size of the menus' and the HUD's text, as a factor of the authored size.</summary>
    public NumberSetting TextScale { get; }

    /// <summary>The window's last size when it was not full screen, in pixels; 0 when none is known.</summary>
    public WholeNumberSetting WindowWidth { get; }

    public WholeNumberSetting WindowHeight { get; }

    /// <summary>Every setting, in the order the menus show them and the record stores them.</summary>
    public IReadOnlyList<Setting> All => _all;

    /// <summary>Whether the record came from the device store (a player who never saved any has none).</summary>
    public bool WasStored { get; internal set; }

    /// <summary>Whether a value was chosen or remembered since the record was last read or stored.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>This engine's settings, read from the device store the first time they are asked for.</summary>
    public static GameSettings Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine.GetBound<GameSettings>() is { } settings) return settings;
            settings = SettingsStore.Load();
            engine.SetBound(settings);
            return settings;
        }
    }

    /// <summary>Puts every value into effect (the stored record at start).</summary>
    public void ApplyAll()
    {
        for (int i = 0; i < _all.Count; i++) _all[i].Apply();
    }

    /// <summary>Takes the values now in effect (F4, F11, the command line) into the settings, without storing them.</summary>
    public void ObserveAll()
    {
        for (int i = 0; i < _all.Count; i++) _all[i].ObserveCurrent();
    }

    /// <summary>The record as stored: one compact JSON object, the settings in declaration order.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            for (int i = 0; i < _all.Count; i++) _all[i].Write(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a stored record. Keys it lacks keep their defaults, keys it does not know are ignored. Never throws:
    /// text that is not a JSON object gives the defaults, a value of the wrong kind or out of its range gives that
    /// setting's default, and <paramref name="problem"/> then says what was wrong and what was used instead (empty when nothing was).
    /// </summary>
    public static GameSettings Parse(string text, out string problem)
    {
        try
        {
            return ParseRecord(text, out problem);
        }
        catch (InvalidOperationException)
        {
            // A key or text holding an escaped lone surrogate ("\ud800") parses, and then cannot be read as text.
            problem = NotARecord(text);
            return new GameSettings();
        }
    }

    private static GameSettings ParseRecord(string text, out string problem)
    {
        var settings = new GameSettings();
        problem = string.Empty;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            problem = NotARecord(text);
            return settings;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = NotARecord(text);
                return settings;
            }

            var bad = new StringBuilder();
            foreach (var setting in settings._all)
            {
                if (!root.TryGetProperty(setting.Key, out var element) || setting.TryRead(element)) continue;
                setting.Reset();
                bad.Append(bad.Length == 0 ? "" : ", ").Append(setting.Key).Append(' ').Append(Quote(Raw(element)));
            }

            if (bad.Length > 0) problem = $"holds values it cannot use ({bad}); those use the defaults";
        }

        return settings;
    }

    /// <summary>The record has been stored as it now stands.</summary>
    internal void MarkSaved() => HasUnsavedChanges = false;

    internal void MarkChanged() => HasUnsavedChanges = true;

    private T Add<T>(T setting) where T : Setting
    {
        setting.Attach(this);
        _all.Add(setting);
        return setting;
    }

    private static void ApplyFullScreen(bool fullScreen)
    {
        if (fullScreen != Screen.fullScreen) Screen.SetResolution(Screen.renderWidth, Screen.renderHeight, fullScreen);
    }

    private static float? CurrentColorFilter()
    {
        var features = GameEngine.Current.RenderPipeline.features;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is ColorBlindnessRenderPassFeature feature) return feature.intensity;
        }

        return null;
    }

    private static string Percent(float value) => string.Format(CultureInfo.InvariantCulture, "{0:0}%", value * 100f);

    private static string FilterName(float strength) => strength switch
    {
        <= 0.001f => "Off",
        >= 0.999f => "Full",
        _ => Percent(strength),
    };

    private static string AntialiasingName(float mode) => (Antialiasing)(int)mode switch
    {
        global::Stockpot.Engine.Antialiasing.On => "On",
        global::Stockpot.Engine.Antialiasing.Off => "Off",
        _ => "Auto",
    };

    private static string NotARecord(string text) => $"is not a settings record ({Quote(text)}); using the defaults";

    private static string Raw(JsonElement element) => element.ValueKind == JsonValueKind.String ? element.GetString() ?? "" : element.GetRawText();

    // Long or multi-line junk would flood the log; the start is enough to recognise it.
    private static string Quote(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 80), "…");
}
