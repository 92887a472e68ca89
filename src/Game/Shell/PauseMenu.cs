/// <summary>
/// The pause menu, a view over the player's <see cref="GameSettings"/>. Esc or the gamepad's Start opens and closes
/// it, losing focus or minimising opens it, M mutes at any time. While it is open the game stands still beneath it:
/// the time scale is zero (no fixed steps, waves, tweens or timed waits advance) and the menus hold the stroke input
/// (<see cref="MenuStack"/>), while the menu's own UI still responds to pointer, keys and gamepad. Closing it
/// restores the time scale it found; nothing has piled up, so nothing jumps. The settings are applied when the scene
/// is created (if the player ever stored any) and saved when the menu closes, on M and at quit.
/// </summary>
public class PauseMenu : Behaviour
{
    private const int SortingOrder = 90;

    private MenuStack _stack = null!;
    private MenuPage _page = null!;
    private SettingsRows? _rows;
    private RectTransform? _quitRow;
    private Text? _resumeCaption;
    private GameSettings _settings = null!;
    private float _resumeTimeScale = 1f;

    public bool IsOpen => _page is { IsShown: true };

    /// <summary>The settings the menu shows: this engine's one set (<see cref="GameSettings.Current"/>).</summary>
    public GameSettings Settings => _settings;

    /// <summary>The menu's page: its rows, focus and keys.</summary>
    public MenuPage Page => _page;

    public Button? ResumeButton { get; private set; }

    public Button? CookbookButton { get; private set; }

    public Button? QuitButton { get; private set; }

    /// <summary>The control of a setting's row (a <see cref="Button"/>, or the <see cref="VolumeSlider"/>).</summary>
    public Component? ControlFor(Setting setting) => _rows?.ControlFor(setting);

    protected override void Awake()
    {
        _stack = MenuStack.Of(sceneObject);
        _settings = GameSettings.Current;
        // A player who never stored settings keeps the game's own start-up choices (window mode, command line).
        if (_settings.WasStored) _settings.ApplyAll();
        else _settings.ObserveAll();
        Build();
    }

    protected override void Update()
    {
        if (MenuInput.PausePressed() && _stack.IsEmpty && !_stack.HandledThisFrame) Open();
        if (Input.GetKeyDown(KeyCode.M))
        {
            _settings.Muted.Choose(!_settings.Muted.Value);
            SaveIfChanged();
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Open();
    }

    protected override void OnApplicationQuit() => SaveIfChanged();

    protected override void OnDestroy() => _rows?.Unbind();

    /// <summary>Shows the menu and stops the game beneath it; nothing when already open.</summary>
    public void Open() => Open("Paused", "Resume");

    /// <summary>Shows the same menu as the start screen's settings: titled "Settings", its first row going back.</summary>
    public void OpenAsSettings() => Open("Settings", "Back");

    /// <summary>Hides the menu, lets the game go on from where it stood and saves changed settings.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        _page.Hide();
        GameTime.TimeScale = _resumeTimeScale;
        GameEngine.Current.Idle = false;
        SaveIfChanged();
        Log.Info("[PauseMenu] resumed");
    }

    /// <summary>
    /// Adds a toggle row between the settings and Quit: <paramref name="caption"/> reads "On" or "Off" after it, from
    /// <paramref name="isOn"/>, and a click, Confirm, Left or Right calls <paramref name="toggle"/>. Returns the row's button.
    /// </summary>
    public Button AddToggleRow(string caption, Func<bool> isOn, Action toggle)
    {
        string on = caption + ": On";
        string off = caption + ": Off";
        Text? label = null;
        void Flip()
        {
            toggle();
            label!.text = isOn() ? on : off;
        }

        int position = _quitRow is null ? -1 : _page.IndexOf(_quitRow);
        (var button, label, _) = _page.InsertButton(position, caption, isOn() ? on : off, Flip, adjust: _ => Flip());
        return button;
    }

    /// <summary>Stores the settings if the player changed any since they were last stored.</summary>
    public void SaveIfChanged()
    {
        if (_settings.HasUnsavedChanges) SettingsStore.Save(_settings);
    }

    private void Open(string title, string resumeCaption)
    {
        if (IsOpen) return;
        _resumeTimeScale = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        _page.Title.text = title;
        _resumeCaption!.text = resumeCaption;
        _settings.ObserveAll();
        _page.Show();
        GameEngine.Current.Idle = true;
        Log.Info("[PauseMenu] paused");
    }

    private void Build()
    {
        _page = new MenuPage(_stack, "PauseCanvas", "Paused", SortingOrder, OverlayWidgets.Dim) { onBack = Resume };
        (ResumeButton, _resumeCaption, _) = _page.AddButton("Resume", "Resume", Resume, primary: true);
        _rows = new SettingsRows(_page, 1, _settings);
        if (GetComponent<CookbookScreen>() is { } cookbook)
        {
            Action resume = Resume; // made once: a method group passed on makes a delegate at every click
            (CookbookButton, _, _) = _page.AddButton("Cookbook", "Cookbook", () => cookbook.Show(resume));
        }

        (QuitButton, _, _) = _page.AddButton("Quit", "Quit", Quit);
        _quitRow = (RectTransform)QuitButton.transform;
        _page.Focus.FocusFirst();
    }

    private void Quit()
    {
        SaveIfChanged();
        Application.Quit();
    }
}
