using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The render target the cameras draw into, at the engine's render resolution: a colour texture that the window
/// scales into the game area and the screen passes read, and, when the scene is antialiased, a multisampled colour
/// and depth buffer the cameras draw into instead, resolved into the texture when the texture is next read. Only
/// the scene's geometry pays for the samples: the full-screen layers are drawn from the resolved texture. Main
/// thread only.
/// </summary>
internal sealed unsafe class SceneTarget(GlFunctions? gl) : IDisposable
{
    /// <summary>Samples per pixel of an antialiased scene.</summary>
    public const int MultisampleCount = 4;

    private RenderTexture2D _texture;
    private RenderTexture2D _scratch;
    private uint _msaaFramebuffer;
    private uint _msaaColor;
    private uint _msaaDepth;
    private bool _samplesNewer;
    private bool _textureNewer;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Samples per pixel the cameras draw with: <see cref="MultisampleCount"/>, or 0 (one).</summary>
    public int Samples { get; private set; }

    /// <summary>The scene as drawn so far; call <see cref="Resolve"/> first.</summary>
    public RTexture Texture => _texture.Texture;

    /// <summary>Whether <see cref="CopyToWindow"/> can copy: the GL functions are there and the target is made.</summary>
    public bool CanCopy => gl is not null && _texture.Id != 0;

    /// <summary>The colour target's id (0 before the first frame).</summary>
    public uint Id => _texture.Id;

    /// <summary>
    /// Sizes the target and sets its samples (0 or <see cref="MultisampleCount"/>); the content is lost when either
    /// changes. Returns whether it made a new target, which holds no image yet.
    /// </summary>
    public bool Ensure(int width, int height, int samples)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (gl is null) samples = 0;
        if (_texture.Id != 0 && width == Width && height == Height && samples == Samples) return false;
        if (_texture.Id == 0)
        {
            // The first targets' lines go to the log: they show the GL set-up worked.
            Create(width, height, samples);
            return true;
        }

        // NOTE: a resize, full screen or a change of antialiasing makes the targets again in a running game; raylib's
        // lines for that, a new string each, are left out.
        using (RaylibLog.WithoutInfo()) Create(width, height, samples);
        return true;
    }

    private void Create(int width, int height, int samples)
    {
        Release();
        Width = width;
        Height = height;
        _texture = LoadRenderTexture(width, height);
        SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);

        // NOTE: made now, not when a screen pass first runs: switching the colour filter on mid-level must not
        // allocate (raylib logs each new framebuffer in a new string).
        _scratch = LoadRenderTexture(width, height);
        SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        Samples = samples > 0 && CreateMultisampled(width, height, samples) ? samples : 0;
    }

    /// <summary>
    /// Binds the target for a camera. A camera that does not clear draws over the image as it stands, so when a
    /// screen pass has rewritten the texture since the samples were drawn, the texture is copied back into them.
    /// </summary>
    public void Begin(bool clears)
    {
        if (Samples == 0)
        {
            BeginTextureMode(_texture);
            return;
        }

        BeginTextureMode(new RenderTexture2D { Id = _msaaFramebuffer, Texture = _texture.Texture });
        if (_textureNewer && !clears) CopyTextureIntoSamples();
        _textureNewer = false;
        _samplesNewer = true;
    }

    public static void End() => EndTextureMode();

    /// <summary>Brings the texture up to date with what the cameras drew (a multisample resolve; nothing without samples).</summary>
    public void Resolve()
    {
        if (!_samplesNewer) return;
        _samplesNewer = false;
        Rlgl.DrawRenderBatchActive();
        gl!.BindFramebuffer(GlFunctions.ReadFramebuffer, _msaaFramebuffer);
        gl.BindFramebuffer(GlFunctions.DrawFramebuffer, _texture.Id);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    /// <summary>
    /// Starts a full-screen draw that reads the texture (returned; resolve first) and writes a new image into the
    /// scratch target, which <see cref="EndRewrite"/> makes the texture.
    /// </summary>
    public RTexture BeginRewrite()
    {
        BeginTextureMode(_scratch);
        ClearBackground(new RColor(0, 0, 0, 0));
        return _texture.Texture;
    }

    public void EndRewrite()
    {
        EndTextureMode();
        (_texture, _scratch) = (_scratch, _texture);
        _textureNewer = Samples > 0;
    }

    /// <summary>
    /// Copies the texture, scaled with bilinear filtering, into a rectangle of the window's framebuffer (framebuffer
    /// pixels, origin bottom-left, the edges exclusive). A framebuffer copy is what a software renderer does
    /// cheapest: under llvmpipe it took about 60 % of the time of the same image drawn as a textured quad. Resolve
    /// first. Returns false, having done nothing, when the GL functions are missing.
    /// </summary>
    public bool CopyToWindow(int x0, int y0, int x1, int y1)
    {
        if (gl is null || _texture.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(GlFunctions.ReadFramebuffer, _texture.Id);
        gl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, x0, y0, x1, y1, GlFunctions.ColorBufferBit, GlFunctions.Linear);
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        return true;
    }

    /// <summary>Draws a texture of the target's size over the whole bound target, replacing what is there (blending off).</summary>
    public void DrawOver(RTexture texture)
    {
        Rlgl.DisableColorBlend();
        DrawTexturePro(texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void CopyTextureIntoSamples()
    {
        Rlgl.DisableDepthTest();
        DrawOver(_texture.Texture);
    }

    private bool CreateMultisampled(int width, int height, int samples)
    {
        var f = gl!;
        uint framebuffer, color, depth;
        f.GenFramebuffers(1, &framebuffer);
        f.GenRenderbuffers(1, &color);
        f.GenRenderbuffers(1, &depth);
        f.BindRenderbuffer(GlFunctions.RenderbufferTarget, color);
        f.RenderbufferStorageMultisample(GlFunctions.RenderbufferTarget, samples, GlFunctions.Rgba8, width, height);
        f.BindRenderbuffer(GlFunctions.RenderbufferTarget, depth);
        f.RenderbufferStorageMultisample(GlFunctions.RenderbufferTarget, samples, GlFunctions.DepthComponent24, width, height);
        f.BindRenderbuffer(GlFunctions.RenderbufferTarget, 0);
        f.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        f.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.RenderbufferTarget, color);
        f.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.RenderbufferTarget, depth);
        bool complete = f.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
        f.BindFramebuffer(GlFunctions.Framebuffer, 0);
        _msaaFramebuffer = framebuffer;
        _msaaColor = color;
        _msaaDepth = depth;
        if (complete) return true;
        Log.Warning($"[RaylibPlatform] a {width}x{height} render target with {samples} samples is not supported here; the scene is drawn without antialiasing");
        ReleaseMultisampled();
        return false;
    }

    private void Release()
    {
        if (_texture.Id != 0) UnloadRenderTexture(_texture);
        if (_scratch.Id != 0) UnloadRenderTexture(_scratch);
        _texture = default;
        _scratch = default;
        ReleaseMultisampled();
        Samples = 0;
        _samplesNewer = false;
        _textureNewer = false;
    }

    private void ReleaseMultisampled()
    {
        if (_msaaFramebuffer == 0) return;
        var f = gl!;
        uint framebuffer = _msaaFramebuffer, color = _msaaColor, depth = _msaaDepth;
        f.DeleteFramebuffers(1, &framebuffer);
        f.DeleteRenderbuffers(1, &color);
        f.DeleteRenderbuffers(1, &depth);
        _msaaFramebuffer = _msaaColor = _msaaDepth = 0;
    }
}
