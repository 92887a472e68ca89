using System.Runtime.InteropServices;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not wrap (a multisampled render buffer and its resolve, the renderer's name),
/// taken from the function pointers raylib's GL loader has already filled: the loader's pointer variables
/// (<c>glad_glBlitFramebuffer</c> …) are exported by the raylib library on Linux and macOS. Where they are not (a
/// build that hides them), <see cref="TryLoad"/> returns null and the window draws without multisampling. Calls go
/// through unmanaged function pointers, so none of them allocates. Main thread, after the window has opened.
/// </summary>
internal sealed unsafe class GlFunctions
{
    public const uint Renderer = 0x1F01;
    public const uint MaxSamples = 0x8D57;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint RenderbufferTarget = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const uint Linear = 0x2601;

    private GlFunctions()
    {
    }

    public delegate* unmanaged<uint, byte*> GetString { get; private init; }

    public delegate* unmanaged<uint, int*, void> GetIntegerv { get; private init; }

    public delegate* unmanaged<int, uint*, void> GenFramebuffers { get; private init; }

    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers { get; private init; }

    public delegate* unmanaged<uint, uint, void> BindFramebuffer { get; private init; }

    public delegate* unmanaged<uint, uint> CheckFramebufferStatus { get; private init; }

    public delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; private init; }

    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; private init; }

    public delegate* unmanaged<uint, uint, void> BindRenderbuffer { get; private init; }

    public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample { get; private init; }

    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer { get; private init; }

    public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer { get; private init; }

    /// <summary>The renderer's name as the driver gives it (GL_RENDERER), or an empty string.</summary>
    public string RendererName
    {
        get
        {
            var name = GetString(Renderer);
            return name is null ? string.Empty : Marshal.PtrToStringUTF8((nint)name) ?? string.Empty;
        }
    }

    /// <summary>Most samples a multisampled buffer may have here (GL_MAX_SAMPLES).</summary>
    public int MaxSampleCount
    {
        get
        {
            int samples = 0;
            GetIntegerv(MaxSamples, &samples);
            return samples;
        }
    }

    /// <summary>The functions, or null when raylib's library does not export its loader's pointers or one is not loaded.</summary>
    public static GlFunctions? TryLoad()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return null;
        nint Get(string name) => NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? *(nint*)slot : 0;
        var functions = new GlFunctions
        {
            GetString = (delegate* unmanaged<uint, byte*>)Get("glGetString"),
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glGetIntegerv"),
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glRenderbufferStorageMultisample"),
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glFramebufferRenderbuffer"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glBlitFramebuffer"),
        };
        return functions.AllLoaded ? functions : null;
    }

    private bool AllLoaded =>
        GetString != null && GetIntegerv != null && GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null
        && CheckFramebufferStatus != null && GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null
        && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null && BlitFramebuffer != null;
}
