namespace Hobbinet.Scripts.Extensions;

/// <summary>Helpers that build a colour from parts of two; nothing is changed in place.</summary>
public static class ColorExtensions
{
    /// <summary>The other colour's red, green and blue with this colour's alpha.</summary>
    public static Color ApplyRGB(this Color self, Color color) => new(color.r, color.g, color.b, self.a);

    /// <summary>The other colour, all four components.</summary>
    public static Color ApplyRGBA(this Color self, Color color) => color;

    /// <summary>This colour with alpha <paramref name="value"/>.</summary>
    public static Color OverrideA(this Color self, float value) => new(self.r, self.g, self.b, value);
}
