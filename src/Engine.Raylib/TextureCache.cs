using Raylib_cs;
using static Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, stored bottom-up like the engine's pixel rows (so texture coordinate v = 0 is the
/// bottom row, as meshes expect); file images are flipped on load. 2D drawing of these textures therefore uses a
/// negative source height. A file that does not load is logged once and draws white.
/// </summary>
internal sealed unsafe class TextureCache(ImagePrefetch? prefetched = null) : IDisposable
{
    private readonly Dictionary<Texture2D, (RTexture Gpu, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private RTexture _white;
    private RTexture _particle;

    /// <summary>A 1×1 white texture (raylib's default).</summary>
    public RTexture White
    {
        get
        {
            if (_white.Id == 0) _white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return _white;
        }
    }

    /// <summary>A soft round spot, the look of particles whose material has no texture.</summary>
    public RTexture ParticleSpot
    {
        get
        {
            if (_particle.Id != 0) return _particle;
            var image = GenImageGradientRadial(64, 64, 0.4f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _particle = LoadTextureFromImage(image);
            UnloadImage(image);
            SetTextureFilter(_particle, TextureFilter.Bilinear);
            return _particle;
        }
    }

    public RTexture Get(Texture2D? texture)
    {
        if (texture is null) return White;
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version || texture.AssetPath is not null) return entry.Gpu;
            fixed (byte* p = texture.Pixels) UpdateTexture(entry.Gpu, p);
            _entries[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }

        var gpu = Load(texture);
        _entries.Add(texture, (gpu, texture.Version));
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _entries.Values)
        {
            if (gpu.Id != 0 && gpu.Id != Rlgl.GetTextureIdDefault()) UnloadTexture(gpu);
        }

        _entries.Clear();
        if (_particle.Id != 0) UnloadTexture(_particle);
        _particle = default;
    }

    private RTexture Load(Texture2D texture)
    {
        RTexture gpu;
        if (texture.AssetPath is { } path)
        {
            var image = ImagePrefetch.Load(prefetched, path);
            if (image.Width == 0)
            {
                Log.Error($"[TextureCache] cannot load texture '{path}'; drawing it white");
                return White;
            }

            ImageFlipVertical(&image);
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            gpu = LoadTextureFromImage(image);
            texture.SetDecodedSize(image.Width, image.Height);
            UnloadImage(image);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = LoadTextureFromImage(image);
            }
        }

        SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(gpu, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }
}
