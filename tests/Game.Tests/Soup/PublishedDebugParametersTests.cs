/*
 * Checks how a DebugParameters record is published and how the surface's wave step reads it.
 * SetGlobal makes a record the instance of the engine running on the calling thread, so each test
 * starts an engine, directly or through SoupSurfaceBuilder, before it publishes. The step tests
 * then compare the surface with WaveSolver.StepByCell, or look for the warning logged when no
 * record exists.
 */
using System.Numerics;

namespace Game.Tests.Soup;

/// <summary>The published <see cref="DebugParameters.instance"/>: one per engine, read by the soup's steps.</summary>
public sealed class PublishedDebugParametersTests
{
    [Fact]
    public void A_record_publishes_itself_as_the_instance_of_the_running_engine()
    {
        using var engine = new TestEngine();
        var parameters = new DebugParameters();
        parameters.SetGlobal();

        Assert.Same(parameters, DebugParameters.instance);
        Assert.Equal((5f, 1f, 5f, DebugParameters.WaveDirection.Forward),
            (parameters.edgeViscousResistance, parameters.waterDensity, parameters.dragFollowSpeed, parameters.inputWaveDirection));
    }

    [Fact]
    public void Engines_on_two_threads_each_read_their_own_record_and_a_new_engine_starts_with_none()
    {
        using var engine = new TestEngine();
        var mine = new DebugParameters { waterDensity = 2f };
        mine.SetGlobal();

        // Starting from mine means the null asserted later can only have been written by the other
        // thread.
        DebugParameters? seenByFreshEngine = mine, publishedThere = null;
        var other = new Thread(() =>
        {
            using var otherEngine = new TestEngine();
            seenByFreshEngine = DebugParameters.instance;
            new DebugParameters { waterDensity = 3f }.SetGlobal();
            publishedThere = DebugParameters.instance;
        });
        other.Start();
        // Joining first makes the other thread's writes visible here. By then its engine is
        // disposed, which must not have cleared this thread's record.
        other.Join();

        Assert.Null(seenByFreshEngine);
        Assert.Equal(3f, publishedThere!.waterDensity);
        Assert.Same(mine, DebugParameters.instance);
    }

    /// <summary>
    /// Neither value is the default of 5, so a step that ignored the published record would fail
    /// both rows.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void A_step_damps_the_margins_with_the_published_edge_resistance(float edge)
    {
        using var soup = SoupSurfaceBuilder.Create(40, 30, offsetW: 6, offsetD: 5, meshRadius: 1.2f, velocity: 1.2f, viscous: 0.4f);
        new DebugParameters { edgeViscousResistance = edge }.SetGlobal();
        soup.Surface.GeneratePointWave(new Vector3(-0.5f, 0f, 0.4f), 0.5f, 0.2f);
        // The state is cloned after the pulse and before UpdateWave, so both sides step from the
        // same wave. The sizes and settings repeat those given to Create, and 1200 is 40 × 30
        // cells.
        var job = new WaveJob
        {
            velocities = (float[])soup.Surface.velocities.Clone(),
            heights = (float[])soup.Surface.heights.Clone(),
            cells = soup.Surface.cellTypes,
            viscousResistance = 0.4f,
            edgeViscousResistance = edge,
            width = 40,
            depth = 30,
            offsetWidth = 6,
            offsetDepth = 5,
            waveVelocity = 1.2f,
            gridSpacing = 0.1f,
            dt = 0.02f,
            newVelocities = new float[1200],
            newHeights = new float[1200],
        };

        soup.Surface.UpdateWave(0.02f);
        WaveSolver.StepByCell(in job);

        Assert.Equal(-1, WaveStates.FirstDifference(job.newVelocities, soup.Surface.velocities, 1200));
        Assert.Equal(-1, WaveStates.FirstDifference(job.newHeights, soup.Surface.heights, 1200));
    }

    [Fact]
    public void Without_a_published_record_the_step_warns_once_and_uses_the_default_edge_resistance()
    {
        using var soup = SoupSurfaceBuilder.Create(20, 20, offsetW: 4, offsetD: 4);

        soup.Surface.UpdateWave(0.02f);
        // The second step finds no record either, but must not repeat the warning.
        soup.Surface.UpdateWave(0.02f);

        var warnings = soup.Engine.Logs.MessagesAt(LogLevel.Warning);
        Assert.Single(warnings, m => m == "[WaterSurface] no global DebugParameters is published; 'Soup' uses edgeViscousResistance=5");
    }
}
