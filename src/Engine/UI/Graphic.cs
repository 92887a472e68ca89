using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Base of everything a canvas draws and raycasts: a coloured rectangle on a <see cref="RectTransform"/>.
/// A graphic belongs to the nearest enabled <see cref="Canvas"/> on its object or above. Subclasses choose what
/// they draw by overriding <see cref="PopulateDrawCommands"/> (an invisible hit area draws nothing) and how they
/// are hit by overriding <see cref="Raycast"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint (and for the base, fill) colour; its alpha is multiplied by the canvas groups above.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the graphic raycaster considers this graphic at all.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The object's rectangle, or null when the object was made without one (such a graphic is skipped).</summary>
    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    /// <summary>The nearest active and enabled canvas on this object or above, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            if (!IsAttached) return null;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var comps = t.sceneObject.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Canvas c && c.isActiveAndEnabled) return c;
                }
            }

            return null;
        }
    }

    /// <summary>Position in its root canvas's draw order in the last UI pass it took part in (higher is on top); −1 before any.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The raycaster responsible for this graphic in the last UI pass.</summary>
    internal GraphicRaycaster? GatheredRaycaster { get; set; }

    /// <summary>
    /// The hit test the graphic raycaster asks of every candidate graphic: by default whether
    /// <paramref name="screenPoint"/> (screen pixels, origin bottom-left) lies in the graphic's screen rectangle, or
    /// on a world-space canvas whether the ray of <paramref name="eventCamera"/> through it meets the graphic's
    /// rectangle in the canvas plane. <paramref name="eventCamera"/> is the raycaster's camera (null for a screen-space
    /// overlay canvas).
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        var rt = rectTransform;
        return rt is not null && rt.ContainsScreenPoint(screenPoint, eventCamera);
    }

    /// <summary>
    /// Appends what this graphic draws. The base fills its rectangle with <see cref="color"/>; override to draw
    /// something else, or nothing at all. Called once per UI pass for every active, enabled graphic.
    /// </summary>
    protected virtual void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
    {
        output.Add(UiDrawCommand.Rectangle(context.screenRect, context.Tint(color)));
    }

    internal void InvokePopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context) => PopulateDrawCommands(output, context);
}
