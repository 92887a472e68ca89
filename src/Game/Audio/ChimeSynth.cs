using System.Collections.Concurrent;

/// <summary>
/// Makes the completion chime: a rising arpeggio (G5, B5, D6, G6) of soft bell notes, each a few inharmonic
/// partials that fade at their own pace, with a short attack so that no note clicks in.
/// </summary>
public static class ChimeSynth
{
    public const string ClipName = "LevelComplete";

    private static readonly float[] s_notes = [783.99f, 987.77f, 1174.66f, 1567.98f];

    // Partials of a small bell: ratio to the note, loudness, decay per second.
    private static readonly (float ratio, float gain, float decay)[] s_partials =
        [(1f, 1f, 2.2f), (2.01f, 0.35f, 3.5f), (3.02f, 0.12f, 6f), (4.17f, 0.06f, 9f)];

    private const float NoteSpacing = 0.11f;
    private const float Seconds = 2.2f;
    private const float Attack = 0.006f;
    private const float Peak = 0.5f;

    // Clips are immutable; every scene load at one rate shares one.
    private static readonly ConcurrentDictionary<int, AudioClip> s_made = new();

    /// <summary>The chime at <paramref name="sampleRate"/>, mono, peaking at half of full scale.</summary>
    public static AudioClip Create(int sampleRate) => s_made.GetOrAdd(sampleRate, Synthesize);

    private static AudioClip Synthesize(int sampleRate)
    {
        int length = (int)(Seconds * sampleRate);
        var samples = new float[length];
        for (int n = 0; n < s_notes.Length; n++)
        {
            int start = (int)(n * NoteSpacing * sampleRate);
            float noteGain = n == s_notes.Length - 1 ? 1f : 0.8f;
            for (int i = start; i < length; i++)
            {
                float t = (i - start) / (float)sampleRate;
                float attack = Math.Min(1f, t / Attack);
                float sum = 0f;
                foreach (var (ratio, gain, decay) in s_partials)
                    sum += gain * MathF.Exp(-decay * t) * MathF.Sin(MathF.Tau * s_notes[n] * ratio * t);
                samples[i] += noteGain * attack * sum;
            }
        }

        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        float scale = max > 0f ? Peak / max : 0f;

        // The last 80 ms fade to nothing so the clip ends on silence.
        int fade = (int)(0.08f * sampleRate);
        for (int i = 0; i < length; i++) samples[i] *= scale * Math.Min(1f, (length - 1 - i) / (float)fade);
        return AudioClip.Create(ClipName, samples, 1, sampleRate)!;
    }
}
