/// <summary>
/// Sizes every text below <c>_root</c> (the game's HUD canvas) by the player's text size: each label's authored
/// size times <see cref="GameSettings.TextScale"/>, rounded. It rescans when the setting changes, so labels made
/// later are sized from the size they were made with. The menus scale with the setting through their own canvases.
/// </summary>
public sealed class TextScaler : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private Transform? _root;
#pragma warning restore CS0649, IDE0044

    private readonly Dictionary<Text, int> _authored = [];
    private readonly List<Text> _found = [];
    private float _applied = float.NaN;

    protected override void LateUpdate()
    {
        float scale = GameSettings.Current.TextScale.Value;
        if (scale != _applied) Apply(scale);
    }

    private void Apply(float scale)
    {
        _applied = scale;
        if (_root is null) return;
        _found.Clear();
        _root.sceneObject.GetComponentsInChildren(includeInactive: true, _found);
        foreach (var text in _found)
        {
            if (!_authored.TryGetValue(text, out int size)) _authored[text] = size = text.fontSize;
            text.fontSize = Math.Max(1, (int)MathF.Round(size * scale));
        }
    }
}
