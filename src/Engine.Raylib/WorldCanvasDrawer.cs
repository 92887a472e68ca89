using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RFont = Raylib_cs.Font;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Draws world-space canvases into the bound camera target after the scene: every image as a quad in the canvas
/// plane (textured or flat), every label as one quad per glyph cut from the UI font's atlas, placed by the canvas's
/// world matrix and seen through the camera. Each canvas is one entry of a camera's transparent draw list in the
/// render plan (sorted back to front with the transparent objects); depth is tested against the scene but not written, so a canvas's
/// graphics stack in hierarchy order and their edges blend. Both faces show. The commands are gathered once a frame
/// (in the engine's render plan) and drawn for each camera that sees them.
/// Main thread only; steady frames allocate nothing.
/// </summary>
internal sealed unsafe class WorldCanvasDrawer(RaylibUiRenderer ui, TextureCache textures)
{
    private List<UiDrawCommand> _commands = [];
    private List<WorldCanvasDraw> _canvases = [];

    /// <summary>Canvases the last camera saw.</summary>
    public int LastCanvasCount { get; private set; }

    /// <summary>Glyph quads drawn by the last camera.</summary>
    public int LastGlyphCount { get; private set; }

    /// <summary>Takes this frame's world-space canvases, as the render plan gathered them.</summary>
    public void Use(RenderPlan plan)
    {
        _commands = plan.WorldUi;
        _canvases = plan.WorldCanvases;
    }

    /// <summary>Starts the counts of a camera's canvases and glyphs.</summary>
    public void BeginCamera()
    {
        LastCanvasCount = 0;
        LastGlyphCount = 0;
    }

    /// <summary>
    /// Draws one gathered canvas through the current camera. The caller has the camera set, depth writes off and
    /// face culling off, and flushes the batch afterwards.
    /// </summary>
    public void DrawCanvas(int index)
    {
        var canvas = _canvases[index];
        var world = canvas.localToWorld;
        LastCanvasCount++;
        var font = ui.Font;
        int end = canvas.firstCommand + canvas.commandCount;
        for (int i = canvas.firstCommand; i < end; i++)
        {
            var c = _commands[i];
            if (c.color.a <= 0f || c.rect.width == 0f || c.rect.height == 0f) continue;
            if (c.kind == UiDrawCommandKind.Text) DrawLabel(c, world, font);
            else DrawImage(c, world);
        }
    }

    private void DrawImage(in UiDrawCommand c, in Matrix4x4 world)
    {
        var r = c.rect;
        // The texture cache keeps rows bottom-up, so v runs up the canvas like y.
        uint texture = c.texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(c.texture).Id;
        Quad(texture, world, r.xMin, r.yMin, r.xMax, r.yMax, 0f, 0f, 1f, 1f, RaylibConvert.ToRaylib(c.color));
    }

    /// <summary>Lays the text out like the overlay does (lines at '\n', each aligned alone), y up in the canvas plane.</summary>
    private void DrawLabel(in UiDrawCommand c, in Matrix4x4 world, RFont font)
    {
        var text = c.text;
        if (string.IsNullOrEmpty(text) || c.fontSize <= 0f || font.BaseSize <= 0) return;
        float scale = c.fontSize / font.BaseSize;
        float advance = c.fontSize * RaylibUiRenderer.LineAdvance;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') lines++;
        }

        float blockHeight = c.fontSize + (lines - 1) * advance;
        int column = (int)c.alignment % 3;
        int row = (int)c.alignment / 3;
        var r = c.rect;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.yMax - (r.height - blockHeight) * 0.5f,
            _ => r.yMin + blockHeight,
        };

        var color = RaylibConvert.ToRaylib(c.color);
        float pad = font.GlyphPadding;
        var atlas = font.Texture;
        int start = 0;
        while (start <= text.Length)
        {
            int stop = text.IndexOf('\n', start);
            if (stop < 0) stop = text.Length;
            float width = LineWidth(font, text, start, stop) * scale;
            float x = column switch
            {
                0 => r.xMin,
                1 => r.xMin + (r.width - width) * 0.5f,
                _ => r.xMax - width,
            };

            for (int i = start; i < stop; i++)
            {
                int index = GetGlyphIndex(font, CodepointAt(text, i));
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (glyph.Value != ' ' && glyph.Value != '\t')
                {
                    float x0 = x + (glyph.OffsetX - pad) * scale;
                    float y1 = top - (glyph.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2f * pad) * scale;
                    float y0 = y1 - (rec.Height + 2f * pad) * scale;
                    float u0 = (rec.X - pad) / atlas.Width, u1 = (rec.X + rec.Width + pad) / atlas.Width;
                    float vTop = (rec.Y - pad) / atlas.Height, vBottom = (rec.Y + rec.Height + pad) / atlas.Height;
                    Quad(atlas.Id, world, x0, y0, x1, y1, u0, vBottom, u1, vTop, color);
                    LastGlyphCount++;
                }

                x += Advance(font, index) * scale;
            }

            top -= advance;
            start = stop + 1;
        }
    }

    /// <summary>The line's width in atlas pixels, as raylib measures it (spacing 0).</summary>
    private static float LineWidth(RFont font, string text, int start, int stop)
    {
        float width = 0f;
        for (int i = start; i < stop; i++) width += Advance(font, GetGlyphIndex(font, CodepointAt(text, i)));
        return width;
    }

    private static float Advance(RFont font, int index) =>
        font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width + font.Glyphs[index].OffsetX;

    // Characters outside the basic plane are not in the atlas; their halves map to the font's fallback glyph.
    private static int CodepointAt(string text, int i) => char.IsSurrogate(text[i]) ? '?' : text[i];

    private static void Quad(uint texture, in Matrix4x4 world, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v1);
        Vertex(world, x0, y1);
        Rlgl.TexCoord2f(u0, v0);
        Vertex(world, x0, y0);
        Rlgl.TexCoord2f(u1, v0);
        Vertex(world, x1, y0);
        Rlgl.TexCoord2f(u1, v1);
        Vertex(world, x1, y1);
        Rlgl.End();
    }

    private static void Vertex(in Matrix4x4 world, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
