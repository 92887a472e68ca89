using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Draws the engine's UI draw commands with raylib at window resolution, over the finished frame (call it between
/// BeginDrawing and EndDrawing, after the scene). Engine rectangles have their origin at the bottom-left, raylib's
/// at the top-left, so every rectangle is flipped against the window height. Text uses the bundled font, loaded
/// once on first use with the Latin glyphs the UI shows; lines break at '\n' and each line is aligned on its own.
/// Each text command keeps a NUL-terminated UTF-8 copy of its string, re-encoded only when a different string
/// instance or size arrives, so a steady UI draws without managed allocation. Main thread only.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IDisposable
{
    /// <summary>Pixel height the font atlas is rasterised at; larger text is scaled up from it.</summary>
    private const int FontAtlasSize = 64;

    /// <summary>Line advance as a multiple of the font size.</summary>
    private const float LineSpacing = 1.15f;

    /// <summary>Text slots made with the renderer: more labels than a screen shows at once.</summary>
    internal const int InitialTextSlots = 32;

    private readonly List<UiDrawCommand> _commands = [];
    private readonly List<TextSlot> _textSlots = new(InitialTextSlots);
    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private RFont _font;
    private bool _fontLoaded;
    private bool _ownsFont;
    private bool _disposed;

    /// <summary>A renderer with its own texture uploads.</summary>
    public RaylibUiRenderer() : this(new TextureCache(), ownsTextures: true)
    {
    }

    /// <summary>A renderer that shares the platform's texture uploads (textures stored bottom-up, as the cache keeps them).</summary>
    internal RaylibUiRenderer(TextureCache textures) : this(textures, ownsTextures: false)
    {
    }

    private RaylibUiRenderer(TextureCache textures, bool ownsTextures)
    {
        _textures = textures;
        _ownsTextures = ownsTextures;

        // NOTE: made now, so the first frame that shows more labels than any before (a completion's) makes none.
        for (int i = 0; i < InitialTextSlots; i++) _textSlots.Add(new TextSlot());
    }

    /// <summary>Text commands drawn in the last <see cref="Draw(List{UiDrawCommand}, int)"/>.</summary>
    public int LastTextCount { get; private set; }

    /// <summary>Rectangle commands drawn in the last <see cref="Draw(List{UiDrawCommand}, int)"/>.</summary>
    public int LastRectangleCount { get; private set; }

    /// <summary>Collects the engine's UI (<see cref="UiRenderer.Collect"/>) and draws it over the window, in the game area.</summary>
    public void Draw(GameEngine engine)
    {
        UiRenderer.Collect(engine, _commands);
        Draw(_commands, engine.Platform.ScreenHeight, engine.GameArea.position);
    }

    /// <summary>Draws <paramref name="commands"/> in order; <paramref name="windowHeight"/> (pixels) flips them to raylib's top-left origin.</summary>
    public void Draw(List<UiDrawCommand> commands, int windowHeight) => Draw(commands, windowHeight, Vector2.Zero);

    /// <summary>
    /// Draws <paramref name="commands"/>, laid out in screen pixels, with the screen's bottom-left corner at
    /// <paramref name="origin"/> in the window (window pixels, origin bottom-left).
    /// </summary>
    public void Draw(List<UiDrawCommand> commands, int windowHeight, Vector2 origin)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int texts = 0, rectangles = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.color.a <= 0f || c.rect.width == 0f || c.rect.height == 0f) continue;
            var color = RaylibConvert.ToRaylib(c.color);
            c = c with { rect = new Rect(c.rect.x + origin.X, c.rect.y + origin.Y, c.rect.width, c.rect.height) };
            float top = windowHeight - c.rect.yMax;
            if (c.kind == UiDrawCommandKind.Text)
            {
                if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) continue;
                DrawTextRun(texts++, c, top, color);
            }
            else
            {
                var dest = new Rectangle(c.rect.x, top, c.rect.width, c.rect.height);
                if (c.texture is null)
                {
                    DrawRectangleRec(dest, color);
                }
                else
                {
                    // The cache keeps pixel rows bottom-up, hence the negative source height.
                    var gpu = _textures.Get(c.texture);
                    DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, -gpu.Height), dest, Vector2.Zero, 0f, color);
                }

                rectangles++;
            }
        }

        LastTextCount = texts;
        LastRectangleCount = rectangles;
    }

    /// <summary>Width and height in pixels that <paramref name="text"/> takes at <paramref name="fontSize"/> pixels (lines at '\n').</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        EnsureFont();
        var slot = new TextSlot();
        slot.Update(text, fontSize, _font);
        return new Vector2(slot.Width, slot.Height(fontSize));
    }

    private void DrawTextRun(int slotIndex, in UiDrawCommand c, float top, RColor color)
    {
        EnsureFont();
        while (_textSlots.Count <= slotIndex) _textSlots.Add(new TextSlot());
        var slot = _textSlots[slotIndex];
        if (!ReferenceEquals(slot.Text, c.text) || slot.FontSize != c.fontSize) slot.Update(c.text!, c.fontSize, _font);

        int column = (int)c.alignment % 3;
        int row = (int)c.alignment / 3;
        float blockHeight = slot.Height(c.fontSize);
        float y = row switch
        {
            0 => top,
            1 => top + (c.rect.height - blockHeight) * 0.5f,
            _ => top + c.rect.height - blockHeight,
        };

        fixed (byte* bytes = slot.Utf8)
        {
            for (int line = 0; line < slot.LineCount; line++)
            {
                float width = slot.LineWidths[line];
                float x = column switch
                {
                    0 => c.rect.x,
                    1 => c.rect.x + (c.rect.width - width) * 0.5f,
                    _ => c.rect.xMax - width,
                };
                DrawTextEx(_font, (sbyte*)(bytes + slot.LineStarts[line]), new Vector2(MathF.Round(x), MathF.Round(y)), c.fontSize, 0f, color);
                y += c.fontSize * LineSpacing;
            }
        }
    }

    /// <summary>The UI font (loaded on first use), shared with the world-space canvas drawer.</summary>
    internal RFont Font
    {
        get
        {
            EnsureFont();
            return _font;
        }
    }

    /// <summary>Line advance as a multiple of the font size (shared so world-space labels break lines alike).</summary>
    internal static float LineAdvance => LineSpacing;

    private void EnsureFont()
    {
        if (_fontLoaded) return;
        _fontLoaded = true;
        if (AssetPaths.TryResolve(Text.FontAssetPath, out var path) && File.Exists(path))
        {
            var codepoints = FontCodepoints();
            _font = LoadFontEx(path, FontAtlasSize, codepoints, codepoints.Length);
            if (IsFontValid(_font))
            {
                _ownsFont = true;
                SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                return;
            }
        }

        Log.Warning($"[RaylibUiRenderer] cannot load the UI font '{Text.FontAssetPath}'; text uses raylib's built-in font");
        _font = GetFontDefault();
    }

    /// <summary>Printable ASCII, Latin-1 and the common typographic marks; other characters draw as '?'.</summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>(300);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x25B6, 0x25C0]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_ownsFont) UnloadFont(_font);
        if (_ownsTextures) _textures.Dispose();
    }

    /// <summary>The UTF-8 copy of one text command's string, split into NUL-terminated lines, with their measured widths.</summary>
    private sealed class TextSlot
    {
        public string? Text;
        public float FontSize;
        public byte[] Utf8 = new byte[64];
        public int[] LineStarts = new int[4];
        public float[] LineWidths = new float[4];
        public int LineCount;
        public float Width;

        public float Height(float fontSize) => LineCount == 0 ? 0f : fontSize + (LineCount - 1) * fontSize * LineSpacing;

        public void Update(string text, float fontSize, RFont font)
        {
            Text = text;
            FontSize = fontSize;
            int needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (Utf8.Length < needed) Utf8 = new byte[Math.Max(needed, Utf8.Length * 2)];
            int length = Encoding.UTF8.GetBytes(text, Utf8);
            Utf8[length] = 0;

            LineCount = 0;
            AddLine(0);
            for (int i = 0; i < length; i++)
            {
                if (Utf8[i] != (byte)'\n') continue;
                Utf8[i] = 0;
                AddLine(i + 1);
            }

            Width = 0f;
            fixed (byte* bytes = Utf8)
            {
                for (int line = 0; line < LineCount; line++)
                {
                    float w = MeasureTextEx(font, (sbyte*)(bytes + LineStarts[line]), fontSize, 0f).X;
                    LineWidths[line] = w;
                    Width = MathF.Max(Width, w);
                }
            }
        }

        private void AddLine(int start)
        {
            if (LineCount == LineStarts.Length)
            {
                Array.Resize(ref LineStarts, LineCount * 2);
                Array.Resize(ref LineWidths, LineCount * 2);
            }

            LineStarts[LineCount++] = start;
        }
    }
}
