namespace Game.Tests.Soup;

/// <summary>Random solver inputs for comparing step implementations: states, masks and settings of any size.</summary>
internal static class WaveStates
{
    /// <summary>
    /// A job over fresh arrays with random heights and velocities (ordinary values, saturating heights, zeros of
    /// both signs, values around the flush threshold and subnormals), a pot-like mask with scattered pieces, and
    /// random margins, damping, speed and step. Its result arrays hold garbage, so only written cells can match.
    /// </summary>
    public static WaveJob RandomJob(int width, int depth, ulong seed)
    {
        var random = new SplitMix(seed);
        int cells = width * depth;
        var job = new WaveJob
        {
            velocities = new float[cells],
            heights = new float[cells],
            cells = new WaveCell[cells],
            viscousResistance = random.Range(0f, 3f),
            edgeViscousResistance = random.Range(0f, 10f),
            width = width,
            depth = depth,
            offsetWidth = random.Below(width / 2 + 1),
            offsetDepth = random.Below(depth / 2 + 1),
            waveVelocity = random.Range(0f, 4f),
            gridSpacing = random.Range(0.05f, 0.2f),
            dt = random.Below(2) == 0 ? 0.02f : random.Range(0.001f, 0.03f),
            newVelocities = new float[cells],
            newHeights = new float[cells],
        };
        float radius = MathF.Min(width, depth) * random.Range(0.3f, 0.6f);
        for (int i = 0; i < cells; i++)
        {
            job.heights[i] = RandomValue(ref random);
            job.velocities[i] = RandomValue(ref random);
            job.newVelocities[i] = RandomValue(ref random);
            job.newHeights[i] = RandomValue(ref random);
            float dx = i % width - width * 0.5f;
            float dz = i / width - depth * 0.5f;
            job.cells[i] = dx * dx + dz * dz > radius * radius ? WaveCell.Free : WaveCell.Open;
            int scatter = random.Below(20);
            if (scatter == 0) job.cells[i] = WaveCell.Pinned;
            else if (scatter == 1) job.cells[i] = WaveCell.Free;
            else if (scatter == 2) job.cells[i] = WaveCell.Open;
        }

        return job;
    }

    /// <summary>A copy of the job's arrays, so two implementations can step the same input.</summary>
    public static WaveJob Clone(in WaveJob job) => job with
    {
        velocities = (float[])job.velocities.Clone(),
        heights = (float[])job.heights.Clone(),
        cells = (WaveCell[])job.cells.Clone(),
        newVelocities = (float[])job.newVelocities.Clone(),
        newHeights = (float[])job.newHeights.Clone(),
    };

    /// <summary>The job that steps on from this one: its results as the inputs, its inputs as the arrays to write.</summary>
    public static WaveJob Swapped(in WaveJob job) =>
        job with { velocities = job.newVelocities, heights = job.newHeights, newVelocities = job.velocities, newHeights = job.heights };

    /// <summary>The index of the first cell whose bits differ, or -1.</summary>
    public static int FirstDifference(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual, int cells)
    {
        for (int i = 0; i < cells; i++)
        {
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i])) return i;
        }

        return -1;
    }

    private static float RandomValue(ref SplitMix random) => random.Below(12) switch
    {
        0 => 0f,
        1 => -0f,
        2 => random.Sign() * random.Range(0.5f, 2f) * WaveJob.FlushThreshold,
        3 => random.Sign() * random.Range(1e-45f, 1e-38f),
        4 => random.Sign() * random.Range(1e-30f, 1e-18f),
        5 => random.Range(-4f, 4f),
        _ => random.Range(-0.3f, 0.3f),
    };

    /// <summary>A small deterministic generator, so benchmarks and tests build the same states.</summary>
    internal struct SplitMix(ulong seed)
    {
        private ulong _state = seed;

        public ulong Next()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public float Unit() => (Next() >> 40) / (float)(1 << 24);

        public float Range(float min, float max) => min + (max - min) * Unit();

        public int Below(int bound) => (int)(Next() % (ulong)Math.Max(1, bound));

        public float Sign() => (Next() & 1) == 0 ? 1f : -1f;
    }
}
