namespace Stockpot.Engine.Raylib;

/// <summary>
/// Recognises OpenGL renderers that rasterise on the CPU (Mesa's llvmpipe, softpipe and swrast, SwiftShader,
/// Windows' and macOS's fallbacks), where every sample costs processor time: there the scene is not antialiased
/// unless asked for.
/// </summary>
internal static class SoftwareRenderers
{
    private static readonly string[] s_names =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    /// <summary>Whether <paramref name="renderer"/> (GL_RENDERER) names a software rasteriser.</summary>
    public static bool Matches(string renderer)
    {
        foreach (var name in s_names)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }

        return false;
    }
}
