using System.Runtime.Intrinsics;

/// <summary>The vector width the row kernel steps open cells with.</summary>
internal enum WaveVectorWidth
{
    /// <summary>One cell at a time.</summary>
    Scalar,

    /// <summary>4 cells per vector.</summary>
    Vector128,

    /// <summary>8 cells per vector.</summary>
    Vector256,

    /// <summary>16 cells per vector.</summary>
    Vector512,
}

/// <summary>The widest vector width the hardware accelerates, chosen once per process.</summary>
internal static class WaveVectorWidths
{
    public static WaveVectorWidth Best { get; } =
        Vector512.IsHardwareAccelerated ? WaveVectorWidth.Vector512
        : Vector256.IsHardwareAccelerated ? WaveVectorWidth.Vector256
        : Vector128.IsHardwareAccelerated ? WaveVectorWidth.Vector128
        : WaveVectorWidth.Scalar;
}
