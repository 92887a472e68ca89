using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Where the render target sits on the game's screen: scaled uniformly by the largest factor that fits and centred
/// (letterboxed). All rectangles and points here are in screen pixels (the game area's, see
/// <see cref="Screen.gameArea"/>) with the origin at the bottom-left, like pointer positions; the platform draws
/// the target into exactly this rectangle, offset by the game area's place in the window, so cameras map pointers
/// with it.
/// </summary>
public static class RenderTargetLayout
{
    /// <summary>The rectangle the render target covers in the window.</summary>
    public static Rect Viewport(int windowWidth, int windowHeight, int targetWidth, int targetHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || targetWidth <= 0 || targetHeight <= 0) return new Rect(0f, 0f, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        float scale = MathF.Min(windowWidth / (float)targetWidth, windowHeight / (float)targetHeight);
        float w = targetWidth * scale, h = targetHeight * scale;
        return new Rect((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>The running engine's layout (the game area's size, target from <see cref="Screen.SetResolution"/>).</summary>
    public static Rect Viewport(GameEngine engine) =>
        Viewport((int)engine.GameArea.width, (int)engine.GameArea.height, engine.RenderWidth, engine.RenderHeight);

    /// <summary>A screen point as a viewport point: (0,0) bottom-left and (1,1) top-right of the render target.</summary>
    public static Vector2 WindowToViewport(Rect viewport, Vector2 windowPoint) =>
        viewport.width <= 0f || viewport.height <= 0f
            ? Vector2.Zero
            : new Vector2((windowPoint.X - viewport.x) / viewport.width, (windowPoint.Y - viewport.y) / viewport.height);

    public static Vector2 ViewportToWindow(Rect viewport, Vector2 viewportPoint) =>
        new(viewport.x + viewportPoint.X * viewport.width, viewport.y + viewportPoint.Y * viewport.height);
}
