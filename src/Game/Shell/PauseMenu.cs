using System.Globalization;
using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The pause menu and the player's settings. Esc opens and closes it, losing focus or minimising opens it, M mutes
/// at any time. While it is open the game stands still beneath it: the time scale is zero (no fixed steps, waves,
/// tweens or timed waits advance) and the stroke input is switched off, while the menu's own UI still responds.
/// Closing it restores the time scale it found; nothing has piled up, so nothing jumps. Settings load and apply
/// when the scene is created and are saved when the menu closes, on M and at quit.
/// </summary>
public class PauseMenu : Behaviour
{
    private const float DesignWidth = 480f;
    private const float DesignHeight = 760f;
    private const float PanelWidth = 420f;
    private const float RowHeight = 60f;
    private const float RowGap = 14f;
    private const float Inset = 28f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private ScreenInputPoller? _input;
    private int _sortingOrder = 90;
#pragma warning restore CS0649, IDE0044

    private readonly List<Action> _refreshers = [];
    private GameSettings _settings = new();
    private Canvas? _canvas;
    private RectTransform? _panel;
    private RectTransform? _quitRow;
    private float _rowsBottom;
    private float _resumeTimeScale = 1f;
    private bool _dirty;

    public bool IsOpen => _canvas is { sceneObject.activeSelf: true };

    /// <summary>The settings as they stand (a copy).</summary>
    public GameSettings Settings => _settings.Copy();

    public Button? ResumeButton { get; private set; }

    public VolumeSlider? VolumeSlider { get; private set; }

    public Button? MuteButton { get; private set; }

    public Button? ColorFilterButton { get; private set; }

    public Button? FullScreenButton { get; private set; }

    public Button? QuitButton { get; private set; }

    protected override void Awake()
    {
        bool stored = SettingsStore.HasStored;
        _settings = SettingsStore.Load();
        Build();
        // A player who never saved settings keeps the game's own start-up choices (window mode, command line).
        if (stored) Apply(_settings);
        else ReadBack();
        _canvas!.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (IsOpen) Resume();
            else Open();
        }

        if (Input.GetKeyDown(KeyCode.M))
        {
            SetMuted(!_settings.muted);
            SaveIfChanged();
        }
    }

    protected override void LateUpdate()
    {
        if (!IsOpen) return;
        // Sized to the window every frame it shows, so the menu stays readable after a resize or full screen.
        _canvas!.scaleFactor = Math.Clamp(MathF.Min(Screen.width / DesignWidth, Screen.height / DesignHeight), 0.4f, 4f);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Open();
    }

    protected override void OnApplicationQuit() => SaveIfChanged();

    /// <summary>Shows the menu and stops the game beneath it; nothing when already open.</summary>
    public void Open()
    {
        if (IsOpen) return;
        _resumeTimeScale = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        GameEngine.Current.Idle = true;
        if (_input is not null) _input.enabled = false;
        ReadBack();
        _canvas!.sceneObject.SetActive(true);
        LateUpdate();
        Log.Info("[PauseMenu] paused");
    }

    /// <summary>Hides the menu, lets the game go on from where it stood and saves changed settings.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        _canvas!.sceneObject.SetActive(false);
        GameTime.TimeScale = _resumeTimeScale;
        GameEngine.Current.Idle = false;
        if (_input is not null) _input.enabled = true;
        SaveIfChanged();
        Log.Info("[PauseMenu] resumed");
    }

    public void SetVolume(float volume)
    {
        GameEngine.Current.MasterVolume = volume;
        _settings.soundVolume = GameEngine.Current.MasterVolume;
        _dirty = true;
        Refresh();
    }

    public void SetMuted(bool muted)
    {
        GameEngine.Current.Muted = muted;
        _settings.muted = muted;
        _dirty = true;
        Refresh();
    }

    /// <summary>
    /// Adds a toggle row above Quit: <paramref name="caption"/> reads "On" or "Off" after it, from
    /// <paramref name="isOn"/>, and a click calls <paramref name="toggle"/>. Returns the row's button.
    /// </summary>
    public Button AddToggleRow(string caption, Func<bool> isOn, Action toggle)
    {
        string on = caption + ": On";
        string off = caption + ": Off";
        var (button, label) = OverlayWidgets.Button(NextRow(caption), caption, OverlayWidgets.ButtonFace, OverlayWidgets.Cream, () =>
        {
            toggle();
            _dirty = true;
            Refresh();
        });
        _refreshers.Add(() => label.text = isOn() ? on : off);
        FitPanel();
        Refresh();
        return button;
    }

    private void Build()
    {
        var canvasObject = new SceneObject("PauseCanvas", withRectTransform: true);
        canvasObject.transform.SetParent(transform, worldPositionStays: false);
        _canvas = canvasObject.AddComponent<Canvas>();
        _canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        _canvas.sortingOrder = _sortingOrder;
        canvasObject.AddComponent<GraphicRaycaster>();

        // The dimmed backdrop takes every pointer that misses the panel, so nothing reaches the game beneath.
        OverlayWidgets.Image(OverlayWidgets.Fill(canvasObject.transform, "Backdrop"), OverlayWidgets.Dim, raycastTarget: true);

        var panelObject = new SceneObject("Panel", withRectTransform: true);
        panelObject.transform.SetParent(canvasObject.transform, worldPositionStays: false);
        _panel = (RectTransform)panelObject.transform;
        _panel.anchorMin = _panel.anchorMax = _panel.pivot = new Vector2(0.5f, 0.5f);
        OverlayWidgets.Image(_panel, OverlayWidgets.Panel, raycastTarget: true);

        OverlayWidgets.Label(OverlayWidgets.Row(_panel, "Title", 26f, 52f, Inset), "Paused", 40, OverlayWidgets.Amber);
        _rowsBottom = 26f + 52f + RowGap + 6f;

        (ResumeButton, _) = OverlayWidgets.Button(NextRow("Resume"), "Resume", OverlayWidgets.Amber, OverlayWidgets.DarkText, Resume);
        BuildVolumeRow();
        MuteButton = AddToggleRow("Mute", () => _settings.muted, () => SetMuted(!_settings.muted));
        ColorFilterButton = BuildColorFilterRow();
        FullScreenButton = AddToggleRow("Full screen", () => Screen.fullScreen, ToggleFullScreen);
        _quitRow = OverlayWidgets.Row(_panel, "Quit", 0f, RowHeight, Inset);
        (QuitButton, _) = OverlayWidgets.Button(_quitRow, "Quit", OverlayWidgets.Well, OverlayWidgets.Cream, Quit);
        FitPanel();
    }

    private void BuildVolumeRow()
    {
        var row = NextRow("Volume");
        var caption = OverlayWidgets.Label(OverlayWidgets.Fill(row, "Caption"), "Volume", 24, OverlayWidgets.Cream, TextAnchor.MiddleLeft);
        caption.rectTransform!.anchorMax = new Vector2(0.36f, 1f);

        var track = OverlayWidgets.Fill(row, "Track");
        track.anchorMin = new Vector2(0.38f, 0.3f);
        track.anchorMax = new Vector2(1f, 0.7f);
        OverlayWidgets.Image(track, OverlayWidgets.Well, raycastTarget: true);
        var fill = OverlayWidgets.Fill(track, "Fill");
        fill.anchorMin = Vector2.Zero;
        OverlayWidgets.Image(fill, OverlayWidgets.Amber, raycastTarget: false);
        var knob = OverlayWidgets.Fill(fill, "Knob");
        knob.anchorMin = knob.anchorMax = new Vector2(1f, 0.5f);
        knob.sizeDelta = new Vector2(14f, 34f);
        OverlayWidgets.Image(knob, OverlayWidgets.Cream, raycastTarget: false);

        VolumeSlider = track.sceneObject.AddComponent<VolumeSlider>();
        VolumeSlider.fill = fill;
        VolumeSlider.onValueChanged = SetVolume;
        _refreshers.Add(() => VolumeSlider.value = _settings.soundVolume);
    }

    private Button BuildColorFilterRow()
    {
        var (button, label) = OverlayWidgets.Button(NextRow("ColourFilter"), "Colour filter", OverlayWidgets.ButtonFace, OverlayWidgets.Cream, () =>
        {
            SetColorFilter(ColorFilterHotkey.NextStep(_settings.colorFilter));
        });
        float shown = float.NaN;
        _refreshers.Add(() =>
        {
            if (_settings.colorFilter == shown) return;
            shown = _settings.colorFilter;
            label.text = "Colour filter: " + FilterName(shown);
        });
        return button;
    }

    private static string FilterName(float strength) => strength switch
    {
        <= 0.001f => "Off",
        >= 0.999f => "Full",
        _ => string.Format(CultureInfo.InvariantCulture, "{0:0}%", strength * 100f),
    };

    private void SetColorFilter(float strength)
    {
        ColorFilterHotkey.SetAll(GameEngine.Current.RenderPipeline, strength);
        _settings.colorFilter = strength;
        _dirty = true;
        Refresh();
    }

    private void ToggleFullScreen()
    {
        bool next = !Screen.fullScreen;
        Screen.SetResolution(Screen.renderWidth, Screen.renderHeight, next);
        _settings.fullScreen = next;
    }

    private void Quit()
    {
        SaveIfChanged();
        Application.Quit();
    }

    private RectTransform NextRow(string name)
    {
        var row = OverlayWidgets.Row(_panel!, name, _rowsBottom, RowHeight, Inset);
        _rowsBottom += RowHeight + RowGap;
        return row;
    }

    /// <summary>Keeps Quit below every other row and the panel around them all.</summary>
    private void FitPanel()
    {
        if (_panel is null || _quitRow is null) return;
        _quitRow.anchoredPosition = new Vector2(0f, -_rowsBottom);
        _panel.sizeDelta = new Vector2(PanelWidth, _rowsBottom + RowHeight + Inset);
    }

    /// <summary>Puts stored settings into effect: volume, mute, colour filter and window mode.</summary>
    private void Apply(GameSettings settings)
    {
        var engine = GameEngine.Current;
        engine.MasterVolume = settings.soundVolume;
        engine.Muted = settings.muted;
        ColorFilterHotkey.SetAll(engine.RenderPipeline, settings.colorFilter);
        if (settings.fullScreen != Screen.fullScreen) Screen.SetResolution(Screen.renderWidth, Screen.renderHeight, settings.fullScreen);
        Refresh();
    }

    /// <summary>Takes the values now in effect (F4, the command line, the game's window request) into the menu.</summary>
    private void ReadBack()
    {
        var engine = GameEngine.Current;
        _settings.soundVolume = engine.MasterVolume;
        _settings.muted = engine.Muted;
        _settings.colorFilter = CurrentColorFilter(engine.RenderPipeline) ?? _settings.colorFilter;
        _settings.fullScreen = Screen.fullScreen;
        Refresh();
    }

    private static float? CurrentColorFilter(RenderPipeline pipeline)
    {
        var features = pipeline.features;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is ColorBlindnessRenderPassFeature feature) return feature.intensity;
        }

        return null;
    }

    private void Refresh()
    {
        for (int i = 0; i < _refreshers.Count; i++) _refreshers[i]();
    }

    private void SaveIfChanged()
    {
        if (!_dirty) return;
        _dirty = false;
        SettingsStore.Save(_settings);
    }
}
