using System.Globalization;
using System.Numerics;

/// <summary>
/// The cookbook: every soup of the level list in playing order, the cooked ones with how often and how fast, the
/// others as yet unknown; picking a cooked one cooks it again (<see cref="GameScene.CookAgain"/>), after which the
/// loop goes on with the level the player was on. Opened from the start screen or the pause menu; Back returns there.
/// It stands in the room right of the pot where it reads about as well there as centred on the screen (the column of
/// a wide screen); elsewhere it takes the middle of the screen over the dimmed scene. The page is built with the scene
/// and its figures are written when a soup is recorded (a level's start, a pause or the quit, frames that save
/// anyway), so opening it makes nothing.
/// </summary>
public class CookbookScreen : Behaviour
{
    private const int SortingOrder = 95;
    private const float RowHeight = 64f;

    // How much smaller than centred the cookbook may draw beside the pot.
    private const float BesideShare = 0.85f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
#pragma warning restore CS0649, IDE0044

    private readonly List<(Button Button, Text Name, Text Figures)> _soups = [];
    // The figures each row shows, so a row is written again only when its soup's figures changed.
    private readonly List<(int Cooked, float Best, float Last)> _shown = [];
    private MenuPage? _page;
    private Cookbook? _cookbook;
    private Action? _closeOpener;

    public bool IsOpen => _page is { IsShown: true };

    public MenuPage? Page => _page;

    /// <summary>The row of each soup of the level list, in its order.</summary>
    public IReadOnlyList<(Button Button, Text Name, Text Figures)> SoupRows => _soups;

    public Button? BackButton { get; private set; }

    protected override void Start() => Prepare();

    protected override void OnDestroy()
    {
        if (_cookbook is not null) _cookbook.Recorded -= Refill;
    }

    /// <summary>Shows the cookbook over the menu that opened it; <paramref name="closeOpener"/> closes that menu when a soup is picked.</summary>
    public void Show(Action? closeOpener = null)
    {
        if (!Prepare()) return;
        _closeOpener = closeOpener;
        Refill();
        _page!.Show();
    }

    public void Close() => _page?.Hide();

    // Builds the page and fills it the first time the scene's rule is there; false while it is not.
    private bool Prepare()
    {
        if (_gameScene?.rule is not { } rule) return false;
        if (_page is not null) return true;
        Build(rule.levels.Count);
        _cookbook = _gameScene.cookbook;
        if (_cookbook is not null) _cookbook.Recorded += Refill;
        Refill();
        return true;
    }

    private void Refill()
    {
        if (_gameScene?.rule is { } rule) Fill(rule, _cookbook);
    }

    private void Build(int count)
    {
        var stack = MenuStack.Of(sceneObject);
        _page = new MenuPage(stack, "CookbookCanvas", "Cookbook", SortingOrder, OverlayWidgets.Dim, panelWidth: 440f, rowHeight: RowHeight)
        {
            onBack = Close,
            place = Place,
        };
        for (int i = 0; i < count; i++)
        {
            int position = i;
            var (button, caption, _) = _page.AddButton("Soup" + i.ToString(CultureInfo.InvariantCulture), "", () => Cook(position),
                enabled: () => IsCooked(position));
            // The row's caption becomes the soup's name at the left, its figures beneath in a smaller line.
            caption.alignment = TextAnchor.MiddleLeft;
            var nameRect = caption.rectTransform!;
            nameRect.anchorMin = new Vector2(0.05f, 0.42f);
            var figures = OverlayWidgets.Label(OverlayWidgets.Fill(button.transform, "Figures"), "", 20, OverlayWidgets.Cream, TextAnchor.MiddleLeft);
            figures.rectTransform!.anchorMin = new Vector2(0.05f, 0.06f);
            figures.rectTransform.anchorMax = new Vector2(1f, 0.46f);
            _soups.Add((button, caption, figures));
            _shown.Add((-1, 0f, 0f));
        }

        (BackButton, _, _) = _page.AddButton("Back", "Back", Close, primary: true);
    }

    private static MenuPlacement Place(MenuPage page)
    {
        float width = Screen.width, height = Screen.height;
        float design = MenuPlacement.DesignScale(width, height);
        float text = GameSettings.Current.TextScale.Value;
        var centred = MenuPlacement.Centred(width, height, page.Size, text);
        if (page.Stack.Layout is not { } game) return centred;
        var column = MenuPlacement.Column(game.layout.RightColumn(game.potFootprint), height, design);
        var beside = MenuPlacement.Fit(column, page.Size, design, text);
        return beside.ReadsAsWellAs(centred, BesideShare) ? beside : centred;
    }

    private void Fill(GameRule rule, Cookbook? cookbook)
    {
        for (int i = 0; i < _soups.Count; i++)
        {
            var (button, name, figures) = _soups[i];
            var entry = rule.levels[i] is { } level ? cookbook?.Find(level.viewName) : null;
            button.interactable = entry is not null;
            name.text = entry?.name ?? "? ? ?";
            name.color = entry is null ? OverlayWidgets.Muted : OverlayWidgets.Cream;
            var shown = entry is null ? (0, 0f, 0f) : (entry.cooked, entry.bestSeconds, entry.lastSeconds);
            if (shown != _shown[i])
            {
                figures.text = entry is null ? "not cooked yet" : Figures(entry);
                _shown[i] = shown;
            }

            figures.color = name.color;
        }
    }

    private bool IsCooked(int position) => position < _soups.Count && _soups[position].Button.interactable;

    private void Cook(int position)
    {
        if (!IsCooked(position)) return;
        Close();
        _closeOpener?.Invoke();
        _gameScene?.CookAgain(position);
    }

    private static string Figures(CookbookEntry entry) => string.Format(CultureInfo.InvariantCulture,
        "cooked {0}× · best {1} · last {2}", entry.cooked, Time(entry.bestSeconds), Time(entry.lastSeconds));

    private static string Time(float seconds)
    {
        int whole = (int)MathF.Round(seconds);
        return whole >= 3600
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", whole / 3600, whole / 60 % 60, whole % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }
}
