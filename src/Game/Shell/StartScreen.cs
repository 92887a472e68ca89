using System.Globalization;
using System.Numerics;

/// <summary>
/// The screen a player's window opens on, over the soup they are on, which simmers behind it: the game's name, the
/// soup and its level, and Continue (focused, so Enter continues), Cookbook, Settings (the pause menu's settings) and
/// Quit. It shows while the scene entry holds the first level (<see cref="GameScene.holdingStart"/>); scripts,
/// tests and self-play never ask for it. Continue lets that level start; the game then runs as it always does.
/// </summary>
public class StartScreen : Behaviour
{
    private const int SortingOrder = 80;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private RectTransform? _hud;
#pragma warning restore CS0649, IDE0044

    private MenuPage? _page;
    private CanvasGroup? _hudGroup;

    public bool IsShown => _page is { IsShown: true };

    public MenuPage? Page => _page;

    public Button? ContinueButton { get; private set; }

    public Button? CookbookButton { get; private set; }

    public Button? SettingsButton { get; private set; }

    public Button? QuitButton { get; private set; }

    protected override void Start()
    {
        if (_gameScene is { holdingStart: true }) Show();
    }

    /// <summary>Lets the held level start and hides the screen.</summary>
    public void Continue()
    {
        Hide();
        _gameScene?.BeginPlay();
    }

    protected override void LateUpdate()
    {
        // Whatever let the held level go (Continue, a soup from the cookbook, wherever it was opened), the screen goes with it.
        if (IsShown && _gameScene is { holdingStart: false }) Hide();
        // The HUD (level, bar, hints) belongs to play; under the start screen it waits unseen.
        if (_hudGroup is not null && _hudGroup.alpha != (IsShown ? 0f : 1f)) _hudGroup.alpha = IsShown ? 0f : 1f;
    }

    private void Show()
    {
        _page ??= Build();
        if (_hud is not null) _hudGroup ??= _hud.sceneObject.GetComponent<CanvasGroup>() ?? _hud.sceneObject.AddComponent<CanvasGroup>();
        var level = _gameScene?.presenter?.level;
        int number = (_gameScene?.rule?.levelIndex ?? 0) + 1;
        _page.Title.text = level is null
            ? string.Format(CultureInfo.InvariantCulture, "Level {0}", number)
            : string.Format(CultureInfo.InvariantCulture, "{0} · Level {1}", level.soupName, number);
        _page.Show();
        Log.Info("[StartScreen] shown");
    }

    private void Hide() => _page?.Hide();

    private MenuPage Build()
    {
        var stack = GetComponent<MenuStack>() ?? sceneObject.AddComponent<MenuStack>();
        // A light veil and a low panel: the pot stays in sight above it.
        var page = new MenuPage(stack, "StartCanvas", "", SortingOrder, OverlayWidgets.Veil, panelY: 0f, rowHeight: 46f, rowGap: 10f)
        {
            onMenu = Continue,
        };
        page.Title.fontSize = 28;
        page.Title.color = OverlayWidgets.Cream;
        var name = OverlayWidgets.Rect(page.Canvas.transform, "GameName");
        name.anchorMin = new Vector2(0f, 1f);
        name.anchorMax = new Vector2(1f, 1f);
        name.pivot = new Vector2(0.5f, 1f);
        name.anchoredPosition = new Vector2(0f, -48f);
        name.sizeDelta = new Vector2(0f, 80f);
        OverlayWidgets.Label(name, "Stockpot", 64, OverlayWidgets.Amber);

        (ContinueButton, _, _) = page.AddButton("Continue", "Continue", Continue, primary: true);
        Action hide = Hide; // made once: a method group passed on makes a delegate at every click
        (CookbookButton, _, _) = page.AddButton("Cookbook", "Cookbook", () => GetComponent<CookbookScreen>()?.Show(hide));
        (SettingsButton, _, _) = page.AddButton("Settings", "Settings", () => GetComponent<PauseMenu>()?.OpenAsSettings());
        (QuitButton, _, _) = page.AddButton("Quit", "Quit", Application.Quit);
        return page;
    }
}
