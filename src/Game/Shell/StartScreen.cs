using System.Globalization;
using System.Numerics;

/// <summary>
/// The screen a player's window opens on, over the soup they are on, which simmers behind it: the game's name, the
/// soup and its level, and Continue (focused, so Enter continues), Cookbook, Settings (the pause menu's settings) and
/// Quit. It shows while the scene entry holds the first level (<see cref="GameScene.holdingStart"/>); scripts,
/// tests and self-play never ask for it. Continue lets that level start; the game then runs as it always does.
/// It keeps the pot in sight where the game's layout put it: on a side-by-side screen the name and the panel stand in
/// the column left of the pot; on a stacked one the name sits above the pot and the panel low, over no more than the
/// pot's lower half while it fits there.
/// </summary>
public class StartScreen : Behaviour
{
    private const int SortingOrder = 80;
    private const float PanelWidth = 340f;

    // The game's name, in design units: its line, the room it takes and the gap below it.
    private const int NameFont = 64;
    private const float NameHeight = 80f;
    private const float NameWidth = 330f;
    private const float NameGap = 8f;

    // On a stacked screen: how much of the pot's height the panel may cover, tried in turn, and how much smaller
    // than centred on the screen it may draw beside the pot or to cover less of it.
    private static readonly float[] s_potShares = [0.3f, 0.5f];
    private const float LowShare = 0.6f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private RectTransform? _hud;
#pragma warning restore CS0649, IDE0044

    private MenuPage? _page;
    private CanvasGroup? _hudGroup;
    private RectTransform? _name;
    private Text? _nameLabel;

    public bool IsShown => _page is { IsShown: true };

    public MenuPage? Page => _page;

    /// <summary>The game's name above the menu.</summary>
    public RectTransform? Name => _name;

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
            : string.Format(CultureInfo.InvariantCulture, "{0}\nLevel {1}", level.soupName, number);
        _page.Show();
        Log.Info("[StartScreen] shown");
    }

    private void Hide() => _page?.Hide();

    private MenuPage Build()
    {
        var stack = MenuStack.Of(sceneObject);
        // A light veil: the soup simmers in sight around the menu.
        var page = new MenuPage(stack, "StartCanvas", "", SortingOrder, OverlayWidgets.Veil, panelWidth: PanelWidth, rowHeight: 46f, rowGap: 10f)
        {
            onMenu = Continue,
        };
        // The soup's name over its level, two lines in the title's room.
        page.Title.fontSize = 26;
        page.Title.color = OverlayWidgets.Cream;
        _name = OverlayWidgets.Rect(page.Canvas.transform, "GameName");
        _name.anchorMin = _name.anchorMax = Vector2.Zero;
        _name.pivot = new Vector2(0.5f, 0.5f);
        _nameLabel = OverlayWidgets.Label(_name, "Stockpot", NameFont, OverlayWidgets.Amber);
        page.place = Place;

        (ContinueButton, _, _) = page.AddButton("Continue", "Continue", Continue, primary: true);
        Action hide = Hide; // made once: a method group passed on makes a delegate at every click
        (CookbookButton, _, _) = page.AddButton("Cookbook", "Cookbook", () => GetComponent<CookbookScreen>()?.Show(hide));
        (SettingsButton, _, _) = page.AddButton("Settings", "Settings", () => GetComponent<PauseMenu>()?.OpenAsSettings());
        (QuitButton, _, _) = page.AddButton("Quit", "Quit", Application.Quit);
        return page;
    }

    // The panel beside or below the pot, the name above it; both in screen pixels.
    private MenuPlacement Place(MenuPage page)
    {
        float width = Screen.width, height = Screen.height;
        float design = MenuPlacement.DesignScale(width, height);
        float text = GameSettings.Current.TextScale.Value;
        float m = MenuPlacement.Margin * design;
        var size = page.Size;
        var withName = size + new Vector2(0f, NameHeight + NameGap);
        var game = page.Stack.Layout;
        if (game is null) return UnderName(MenuPlacement.Centred(width, height, withName, text, mayScroll: false));

        var pot = game.potFootprint;
        var reference = MenuPlacement.Centred(width, height, size, text, mayScroll: false);
        // The name and the panel as one, down the middle of the room left of the pot: a side-by-side screen's
        // column, or on a stacked one a strip wide enough that the menu reads about as well there.
        var column = MenuPlacement.Column(game.layout.LeftColumn(pot), height, design);
        var group = MenuPlacement.Fit(column, withName, design, text, mayScroll: false);
        if (game.layout.Side || group.ReadsAsWellAs(reference, LowShare)) return UnderName(group);

        // The name in the room above the pot, as large as that room and the panel's scale allow.
        var above = new Rect(m, pot.yMax + m, MathF.Max(1f, width - 2f * m), MathF.Max(1f, height - pot.yMax - 2f * m));
        float nameScale = MathF.Min(reference.Scale, MathF.Min(above.height / NameHeight, above.width / NameWidth));
        var name = new Rect(above.x, above.center.Y - NameHeight * nameScale * 0.5f, above.width, NameHeight * nameScale);
        // The panel low, over as little of the pot as it can while it reads about as well as it would centred; when
        // it cannot, it takes the room up to the name.
        MenuPlacement placement = default;
        bool placed = false;
        foreach (float share in s_potShares)
        {
            var low = new Rect(m, m, MathF.Max(1f, width - 2f * m), MathF.Max(1f, pot.y + pot.height * share - 2f * m));
            placement = MenuPlacement.Fit(low, size, design, text, alignY: 0f, mayScroll: false);
            placed = placement.ReadsAsWellAs(reference, LowShare);
            if (placed) break;
        }

        if (!placed)
        {
            var tall = new Rect(m, m, MathF.Max(1f, width - 2f * m), MathF.Max(1f, name.y - 2f * m));
            placement = MenuPlacement.Fit(tall, size, design, text, alignY: 0f, mayScroll: false);
        }

        PlaceName(name, placement.Scale, nameScale);
        return placement;
    }

    // The name across the top of a placement made for it and the panel together; the panel's placement below it.
    private MenuPlacement UnderName(MenuPlacement both)
    {
        float s = both.Scale;
        PlaceName(new Rect(both.Panel.x, both.Panel.yMax - NameHeight * s, both.Panel.width, NameHeight * s), s);
        return both.LessTop(NameHeight + NameGap);
    }

    // `scale` is the page canvas's; the name draws at `nameScale` pixels per design unit.
    private void PlaceName(Rect screenRect, float scale, float nameScale = 0f)
    {
        if (_name is null || _nameLabel is null) return;
        if (nameScale <= 0f) nameScale = scale;
        var centre = screenRect.center / scale;
        var size = screenRect.size / scale;
        if (_name.anchoredPosition != centre) _name.anchoredPosition = centre;
        if (_name.sizeDelta != size) _name.sizeDelta = size;
        int font = Math.Max(1, (int)MathF.Round(NameFont * nameScale / scale));
        if (_nameLabel.fontSize != font) _nameLabel.fontSize = font;
    }
}
