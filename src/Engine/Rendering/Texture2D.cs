namespace Stockpot.Engine;

/// <summary>
/// A 2D image for materials and UI: either a file under the assets folder (decoded by the drawing platform) or
/// pixels held on the CPU (RGBA, 8 bits per channel, rows bottom-up). The platform uploads it when it first draws
/// it and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[]? _pixels;

    /// <summary>A texture with CPU pixels, initially transparent black.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(string assetPath, int width, int height)
    {
        AssetPath = assetPath;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// A texture backed by an image file (PNG) under the assets folder, for example "Textures/steam.png". The size
    /// is unknown (0) until the drawing platform decodes it. Returns null for a path that leaves the assets folder.
    /// </summary>
    public static Texture2D? FromAsset(string relativePath)
    {
        if (!AssetPaths.TryResolve(relativePath, out var full)) return null;
        return new Texture2D(full, 0, 0);
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public string name { get; set; } = "Texture";

    /// <summary>The full path of the image file, or null for a CPU texture.</summary>
    public string? AssetPath { get; }

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by every pixel change; the platform re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }

    /// <summary>The RGBA bytes (null for a file texture).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        if (_pixels is null || (uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _pixels[i] = ToByte(color.r);
        _pixels[i + 1] = ToByte(color.g);
        _pixels[i + 2] = ToByte(color.b);
        _pixels[i + 3] = ToByte(color.a);
    }

    public Color GetPixel(int x, int y)
    {
        if (_pixels is null || (uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Marks pixel changes made with <see cref="SetPixel"/> for upload.</summary>
    public void Apply() => Version++;

    /// <summary>Called by the drawing platform once it knows a file texture's size.</summary>
    internal void SetDecodedSize(int w, int h)
    {
        width = w;
        height = h;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

public enum FilterMode
{
    Point,
    Bilinear,
}
