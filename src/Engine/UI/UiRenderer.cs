namespace Stockpot.Engine;

/// <summary>
/// Turns the engine's UI into draw commands, as plain data: the drawing platform draws the list over the scene,
/// and headless tests inspect it. Reads the UI and never changes it.
/// </summary>
public static class UiRenderer
{
    /// <summary>
    /// Replaces the contents of <paramref name="output"/> with the commands of every active screen-space overlay
    /// canvas, lowest sorting order first, and within a canvas in hierarchy order (later siblings on top).
    /// World-space canvases are left to <see cref="CollectWorld"/>. Allocates nothing once <paramref name="output"/> has grown.
    /// Call on the main thread, between frames' logic (the platform's render phase).
    /// </summary>
    public static void Collect(GameEngine engine, List<UiDrawCommand> output)
    {
        output.Clear();
        var ui = engine.Ui;
        ui.Gather(engine.OrderedBehaviours);
        var canvases = ui.RootCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.renderMode != RenderMode.ScreenSpaceOverlay) continue;
            AppendGraphics(engine, canvas, planeRoot: null, output);
        }
    }

    /// <summary>
    /// Replaces the contents of <paramref name="output"/> with the commands of every active world-space canvas and
    /// <paramref name="canvases"/> with one entry per such canvas (lowest sorting order first), whose commands lie in
    /// the canvas plane: rectangles in the canvas's local units relative to its pivot (y up), font sizes in the same
    /// units, colours with the canvas groups' alpha. Allocates nothing once the lists have grown. Call on the main
    /// thread, between frames' logic (the platform's render phase).
    /// </summary>
    public static void CollectWorld(GameEngine engine, List<UiDrawCommand> output, List<WorldCanvasDraw> canvases)
    {
        output.Clear();
        canvases.Clear();
        var ui = engine.Ui;
        ui.Gather(engine.OrderedBehaviours);
        var roots = ui.RootCanvases;
        for (int c = 0; c < roots.Count; c++)
        {
            var canvas = roots[c];
            if (canvas.renderMode != RenderMode.WorldSpace) continue;
            var root = canvas.transform;
            int first = output.Count;
            AppendGraphics(engine, canvas, root, output);

            if (output.Count > first) canvases.Add(new WorldCanvasDraw(canvas, root.localToWorldMatrix, first, output.Count - first));
        }
    }

    /// <summary>
    /// Appends the commands of the canvas's visible graphics, laid out in screen pixels, or in the plane of the
    /// world-space canvas <paramref name="planeRoot"/> when one is given.
    /// </summary>
    private static void AppendGraphics(GameEngine engine, Canvas canvas, Transform? planeRoot, List<UiDrawCommand> output)
    {
        var graphics = canvas.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var rt = g.rectTransform;
            if (rt is null || !g.isActiveAndEnabled) continue;
            float alpha = CanvasGroup.AlphaFor(g.transform);
            if (alpha <= 0f) continue;
            var context = planeRoot is null
                ? new UiDrawContext(rt.GetScreenRect(), alpha, rt.PixelsPerUnit().Y)
                : new UiDrawContext(rt.GetCanvasPlaneRect(planeRoot), alpha, rt.CanvasUnitsPerUnit(planeRoot).Y);
            engine.Guard(g, static (graphic, args) => graphic.InvokePopulateDrawCommands(args.Output, args.Context), g, (Output: output, Context: context));
        }
    }
}
