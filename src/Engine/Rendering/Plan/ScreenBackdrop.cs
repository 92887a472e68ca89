namespace Stockpot.Engine;

/// <summary>
/// What fills the window around the game area when the window is not the game's shape: a vertical gradient from
/// <see cref="topColor"/> to <see cref="bottomColor"/>. The first enabled backdrop of the scene is used; without
/// one the main camera's clear colour fills the margins, so they are never left undrawn.
/// </summary>
public sealed class ScreenBackdrop : Behaviour
{
    public Color topColor { get; set; } = new(0.42f, 0.28f, 0.18f, 1f);

    public Color bottomColor { get; set; } = new(0.24f, 0.16f, 0.1f, 1f);

    /// <summary>Darkening of the margin right beside the game area (0 none, 1 black), so the frame reads as a frame.</summary>
    public float edgeShade { get; set; } = 0.35f;

    protected override void OnEnable() => sceneObject.Engine?.Rendering.Backdrops.Add(this);

    protected override void OnDisable() => sceneObject.Engine?.Rendering.Backdrops.Remove(this);
}
