namespace Hobbinet.Scripts.Utils;

/// <summary>Small numeric helpers shared by the framework and the game.</summary>
public static partial class MathUtil
{
    /// <summary>
    /// A 2D Gaussian weight in (0, 1] for integer grid offsets: exp(−(x² + 0.5·y²)·gradient). Only y² is halved, so
    /// the weight falls off more slowly along y than along x. The offsets are converted to float before squaring.
    /// </summary>
    public static float Gaussian(int x, int y, float gradient = 1.0f)
    {
        float fx = x;
        float fy = y;
        return MathF.Exp(-(fx * fx + 0.5f * fy * fy) * gradient);
    }
}
