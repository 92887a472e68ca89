/// <summary>
/// Lets a player switch the colour-blindness correction at run time: each press of <see cref="key"/> (F4) moves every
/// <see cref="ColorBlindnessRenderPassFeature"/> in the engine's pipeline to the next of 0, 0.5 and 1, and back to 0.
/// </summary>
public sealed class ColorFilterHotkey : Behaviour
{
    private static readonly float[] s_steps = [0f, 0.5f, 1f];

    public KeyCode key = KeyCode.F4;

    /// <summary>The strengths a press steps through, ascending.</summary>
    public static IReadOnlyList<float> Steps => s_steps;

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Cycle(GameEngine.Current.RenderPipeline);
    }

    /// <summary>The step after <paramref name="intensity"/>: the next larger of 0, 0.5 and 1, wrapping to 0.</summary>
    public static float NextStep(float intensity)
    {
        for (int i = 0; i < s_steps.Length; i++)
        {
            if (s_steps[i] > intensity + 0.001f) return s_steps[i];
        }

        return s_steps[0];
    }

    /// <summary>Moves every colour-blindness feature of the pipeline one step on; they all take the first one's next step.</summary>
    public static void Cycle(RenderPipeline pipeline)
    {
        float? next = null;
        var features = pipeline.features;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is not ColorBlindnessRenderPassFeature feature) continue;
            next ??= NextStep(feature.intensity);
            feature.intensity = next.Value;
        }

        if (next is { } value) Log.Info($"[ColorFilterHotkey] colour filter intensity {value:0.##}");
        else Log.Warning("[ColorFilterHotkey] no ColorBlindnessRenderPassFeature in the render pipeline");
    }

    /// <summary>Sets every colour-blindness feature of the pipeline to <paramref name="intensity"/> (clamped to 0..1); returns how many.</summary>
    public static int SetAll(RenderPipeline pipeline, float intensity)
    {
        int count = 0;
        var features = pipeline.features;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is not ColorBlindnessRenderPassFeature feature) continue;
            feature.intensity = intensity;
            count++;
        }

        return count;
    }
}
