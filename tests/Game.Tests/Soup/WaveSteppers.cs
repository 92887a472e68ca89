namespace Game.Tests.Soup;

/// <summary>The step implementations the solver tests run: the per-cell reference and the production row kernel.</summary>
public enum WaveStepper
{
    Reference,
    Rows,
}

internal static class WaveSteppers
{
    /// <summary>
    /// Every vector width the row kernel can step with. A width the hardware does not accelerate still runs, in
    /// software, with the same bits, so each is held to the reference on any machine.
    /// </summary>
    public static readonly WaveVectorWidth[] AllWidths = Enum.GetValues<WaveVectorWidth>();

    /// <summary>Cells per vector of <paramref name="width"/>.</summary>
    public static int Lanes(this WaveVectorWidth width) => width switch
    {
        WaveVectorWidth.Vector512 => 16,
        WaveVectorWidth.Vector256 => 8,
        WaveVectorWidth.Vector128 => 4,
        _ => 1,
    };

    /// <summary>Steps <paramref name="job"/> into its result arrays with the chosen implementation.</summary>
    public static void Step(this WaveStepper stepper, in WaveJob job)
    {
        if (stepper == WaveStepper.Reference) WaveSolver.StepByCell(in job);
        else new WaveSolver().Step(in job);
    }

    /// <summary>An all-open grid at rest with no damping, waves of speed 1 on cells 0.1 apart, step 0.02 s.</summary>
    public static WaveJob QuietJob(int width, int depth)
    {
        int cells = width * depth;
        return new WaveJob
        {
            velocities = new float[cells],
            heights = new float[cells],
            cells = new WaveCell[cells],
            width = width,
            depth = depth,
            waveVelocity = 1f,
            gridSpacing = 0.1f,
            dt = 0.02f,
            newVelocities = new float[cells],
            newHeights = new float[cells],
        };
    }
}
