using System.Runtime.InteropServices;

namespace Stockpot.Benchmarks.Game;

/// <summary>
/// The C limit reference (bench/native/wavestep.c, built next to the benchmarks with gcc when present): the same
/// step, bit for bit, written as fast as plain C goes: the mask cut once into open runs, copy runs and patched edge
/// cells, the open runs vectorised by the compiler; one thread, or OpenMP over rows with a chosen thread count.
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

    /// <summary>Cuts the mask <paramref name="o"/> into the step's plan (freed with <see cref="FreePlan"/>).</summary>
    [LibraryImport(Library, EntryPoint = "wave_plan_build")]
    public static partial nint BuildPlan(Settings* settings, int* o);

    [LibraryImport(Library, EntryPoint = "wave_plan_free")]
    public static partial void FreePlan(nint plan);

    [LibraryImport(Library, EntryPoint = "wave_step")]
    public static partial void Step(Settings* settings, nint plan, float* v, float* h, float* outV, float* outH);

    [LibraryImport(Library, EntryPoint = "wave_step_parallel")]
    public static partial void StepParallel(Settings* settings, nint plan, float* v, float* h, float* outV, float* outH, int threads);
}
