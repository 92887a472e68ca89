using static Raylib_cs.Raylib;
using RSound = Raylib_cs.Sound;
using RWave = Raylib_cs.Wave;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Plays the engine's clips on the machine's audio device through raylib. Opens the device when created (once per
/// process; raylib's device does not survive repeated open and close well) and closes it when disposed. Each clip
/// is converted to 16-bit samples and loaded once; overlapping one-shots of the same clip play on aliases that
/// share its samples, up to <see cref="MaxVoicesPerClip"/> at once (then the oldest voice restarts). Without a
/// ready device (no sound card, as on a CI machine) it is silent and says so once in the log. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public RaylibAudioOutput()
    {
        InitAudioDevice();
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable) Log.Info("[Audio] no audio device is available; sound is off");
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Clips loaded on the device so far.</summary>
    public int LoadedClipCount => _clips.Count;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsAvailable || _disposed) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _clips.Add(clip, voices);
        }

        if (voices.Sounds.Count == 0) return;
        var sound = voices.NextVoice();
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        PlaySound(sound);
    }

    private static Voices Load(AudioClip clip)
    {
        var data = clip.Data;
        var pcm = new short[data.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm16(data[i]);
        RSound sound;
        fixed (short* p = pcm)
        {
            // raylib copies the samples, and the array is ours: the wave must not be unloaded.
            var wave = new RWave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = (uint)clip.channels, Data = p };
            sound = LoadSoundFromWave(wave);
        }

        var voices = new Voices();
        if (IsSoundValid(sound)) voices.Sounds.Add(sound);
        else Log.Warning($"[Audio] cannot load '{clip.name}' on the audio device; it stays silent");
        return voices;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _clips.Values)
        {
            for (int i = voices.Sounds.Count - 1; i >= 0; i--)
            {
                StopSound(voices.Sounds[i]);
                if (i == 0) UnloadSound(voices.Sounds[i]);
                else UnloadSoundAlias(voices.Sounds[i]);
            }
        }

        _clips.Clear();
        CloseAudioDevice();
        IsAvailable = false;
    }

    /// <summary>One clip's sound and its aliases; index 0 owns the samples.</summary>
    private sealed class Voices
    {
        public readonly List<RSound> Sounds = [];
        private int _next;

        /// <summary>A voice that is not playing, a new alias, or (at the limit) the next in turn.</summary>
        public RSound NextVoice()
        {
            for (int i = 0; i < Sounds.Count; i++)
            {
                if (!IsSoundPlaying(Sounds[i])) return Sounds[i];
            }

            if (Sounds.Count < MaxVoicesPerClip)
            {
                var alias = LoadSoundAlias(Sounds[0]);
                Sounds.Add(alias);
                return alias;
            }

            var voice = Sounds[_next];
            _next = (_next + 1) % Sounds.Count;
            StopSound(voice);
            return voice;
        }
    }
}
