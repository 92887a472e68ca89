using System.Runtime.InteropServices;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// The C limit reference (bench/native/wavestep.c, built next to the benchmarks with gcc when present): the same
/// step's arithmetic written for the C compiler to vectorise, one thread or OpenMP over rows.
/// </summary>
internal static unsafe partial class NativeWaveStep
{
    private const string Library = "wavestep";

    [StructLayout(LayoutKind.Sequential)]
    public struct Settings
    {
        public float Viscous;
        public float Edge;
        public float Velocity;
        public float Spacing;
        public float Dt;
        public int Width;
        public int Depth;
        public int OffsetWidth;
        public int OffsetDepth;
    }

    /// <summary>Whether the library was built and loads.</summary>
    public static bool IsAvailable { get; } = NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "libwavestep.so"), out _);

    public static Settings From(in WaveJob job) => new()
    {
        Viscous = job.viscousResistance,
        Edge = job.edgeViscousResistance,
        Velocity = job.waveVelocity,
        Spacing = job.gridSpacing,
        Dt = job.dt,
        Width = job.width,
        Depth = job.depth,
        OffsetWidth = job.offsetWidth,
        OffsetDepth = job.offsetDepth,
    };

    [LibraryImport(Library, EntryPoint = "wave_step")]
    public static partial void Step(Settings* settings, float* v, float* h, int* o, float* outV, float* outH, float* columnDamping);

    [LibraryImport(Library, EntryPoint = "wave_step_parallel")]
    public static partial void StepParallel(Settings* settings, float* v, float* h, int* o, float* outV, float* outH, float* columnDamping);
}
