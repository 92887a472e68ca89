/// <summary>A row of a menu page that the focus can reach: what Confirm runs and what Left and Right adjust.</summary>
public sealed class MenuItem(RectTransform rect, Action? activate, Action<int>? adjust = null, Func<bool>? enabled = null)
{
    public RectTransform Rect { get; } = rect;

    /// <summary>Run by Confirm (and by the row's own click).</summary>
    public Action? Activate { get; } = activate;

    /// <summary>Given −1 for Left, +1 for Right; null for a row without a value.</summary>
    public Action<int>? Adjust { get; } = adjust;

    /// <summary>Whether the row can be focused and run (a soup not yet cooked cannot).</summary>
    public bool IsEnabled => enabled?.Invoke() ?? true;
}
