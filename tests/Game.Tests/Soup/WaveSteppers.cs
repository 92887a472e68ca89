namespace Game.Tests.Soup;

/// <summary>The step implementations the solver tests run: the per-cell reference and the production row kernel.</summary>
public enum WaveStepper
{
    Reference,
    Rows,
}

internal static class WaveSteppers
{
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
