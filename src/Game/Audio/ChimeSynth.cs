using System.Collections.Concurrent;

/// <summary>
/// Makes the game's bell sounds: soft notes of a few inharmonic partials that fade at their own pace, with a short
/// attack so that no note clicks in. The completion chime is a rising arpeggio of four (G5, B5, D6, G6); the progress
/// notes are its first three, one at a time.
/// </summary>
public static class ChimeSynth
{
    public const string ClipName = "LevelComplete";

    /// <summary>G5, B5, D6 and G6, hertz.</summary>
    private static readonly float[] s_notes = [783.99f, 987.77f, 1174.66f, 1567.98f];

    // Partials of a small bell: ratio to the note, loudness, decay per second.
    private static readonly (float ratio, float gain, float decay)[] s_partials =
        [(1f, 1f, 2.2f), (2.01f, 0.35f, 3.5f), (3.02f, 0.12f, 6f), (4.17f, 0.06f, 9f)];

    private const float NoteSpacing = 0.11f;
    private const float Seconds = 2.2f;
    private const float NoteSeconds = 1.4f;
    private const float Attack = 0.006f;
    private const float Peak = 0.5f;

    /// <summary>The last stretch of every clip fades to nothing, so it ends on silence.</summary>
    private const float FadeSeconds = 0.08f;

    /// <summary>Notes of the arpeggio that <see cref="CreateNote"/> plays alone.</summary>
    public const int NoteCount = 3;

    // Clips are immutable; every scene load at one rate shares one.
    private static readonly ConcurrentDictionary<int, AudioClip> s_made = new();
    private static readonly ConcurrentDictionary<(int rate, int note), AudioClip> s_notesMade = new();

    /// <summary>The completion chime at <paramref name="sampleRate"/>, mono, peaking at half of full scale.</summary>
    public static AudioClip Create(int sampleRate) => s_made.GetOrAdd(sampleRate, Synthesize);

    /// <summary>
    /// Note <paramref name="note"/> (0 to <see cref="NoteCount"/> − 1: G5, B5, D6) of the chime alone, mono, peaking at
    /// half of full scale, named "ChimeNote" and its number.
    /// </summary>
    public static AudioClip CreateNote(int sampleRate, int note)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(note);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(note, NoteCount);
        return s_notesMade.GetOrAdd((sampleRate, note), key => SynthesizeNote(key.rate, key.note));
    }

    private static AudioClip Synthesize(int sampleRate)
    {
        var samples = new float[(int)(Seconds * sampleRate)];
        for (int n = 0; n < s_notes.Length; n++)
            AddNote(samples, (int)(n * NoteSpacing * sampleRate), s_notes[n], n == s_notes.Length - 1 ? 1f : 0.8f, sampleRate);
        Finish(samples, sampleRate);
        return AudioClip.Create(ClipName, samples, 1, sampleRate)!;
    }

    private static AudioClip SynthesizeNote(int sampleRate, int note)
    {
        var samples = new float[(int)(NoteSeconds * sampleRate)];
        AddNote(samples, 0, s_notes[note], 1f, sampleRate);
        Finish(samples, sampleRate);
        return AudioClip.Create("ChimeNote" + note, samples, 1, sampleRate)!;
    }

    private static void AddNote(float[] samples, int start, float frequency, float noteGain, int sampleRate)
    {
        for (int i = start; i < samples.Length; i++)
        {
            float t = (i - start) / (float)sampleRate;
            float attack = Math.Min(1f, t / Attack);
            float sum = 0f;
            foreach (var (ratio, gain, decay) in s_partials)
                sum += gain * MathF.Exp(-decay * t) * MathF.Sin(MathF.Tau * frequency * ratio * t);
            samples[i] += noteGain * attack * sum;
        }
    }

    /// <summary>Scales the clip to its peak and fades its end.</summary>
    private static void Finish(float[] samples, int sampleRate)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        float scale = max > 0f ? Peak / max : 0f;
        int length = samples.Length;
        int fade = (int)(FadeSeconds * sampleRate);
        for (int i = 0; i < length; i++) samples[i] *= scale * Math.Min(1f, (length - 1 - i) / (float)fade);
    }
}
