using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// The machine's audio device as a sink of the engine's <see cref="AudioMixer"/>: the main thread writes each
/// rendered block into a ring, and raylib's audio thread pulls it from there through a stream callback (mono, 32-bit
/// float, the mixer's rate). The device is probed first, so a machine without one logs a single line and stays
/// silent; raylib's own lines go to the engine log. Opens the device once per process (raylib's device does not
/// survive repeated open and close well) and closes it when disposed.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    /// <summary>Most audio held between game and device, in seconds; the rest is dropped so the delay stays short.</summary>
    public const float MaxLatencySeconds = 0.1f;

    /// <summary>
    /// Sound held back before the device starts (and restarts after running dry), in seconds: frames arrive every
    /// 16 ms or so while the device asks at its own pace, and reading a nearly empty ring would leave gaps that crackle.
    /// </summary>
    public const float PrimeSeconds = 0.035f;

    // The callback runs on raylib's thread and can carry no state of its own; one device per process holds it here.
    private static AudioRing? s_ring;
    private static int s_primeSamples;
    private static bool s_primed;

    private AudioStream _stream;
    private bool _open;

    /// <summary>
    /// Asks the system once whether an audio device may open, which loads ALSA and reads its configuration, so that
    /// the probe made when the output opens is quick. Any thread; no raylib call; nothing is kept.
    /// </summary>
    public static void ProbeDevice() => _ = AlsaProbe.MayHaveDevice(out _);

    public RaylibAudioOutput(int sampleRate)
    {
        RaylibLog.Install();
        if (!AlsaProbe.MayHaveDevice(out var reason))
        {
            Log.Info($"[Audio] no audio device is available ({reason}); sound is off");
            return;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Info("[Audio] no audio device is available; sound is off");
            return;
        }

        s_ring = new AudioRing((int)(sampleRate * MaxLatencySeconds));
        s_primeSamples = (int)(sampleRate * PrimeSeconds);
        s_primed = false;
        _stream = LoadAudioStream((uint)sampleRate, 32, 1);
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
        _open = true;
    }

    public bool IsAudible => _open;

    /// <summary>Samples written but not yet pulled by the device.</summary>
    public int Buffered => s_ring?.Count ?? 0;

    /// <summary>Samples dropped because the device had not yet taken what came before them.</summary>
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (_open && s_ring is { } ring) Dropped += samples.Length - ring.Write(samples);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
        s_ring = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var ring = s_ring;
        if (ring is null || (!s_primed && ring.Count < s_primeSamples))
        {
            output.Clear();
            return;
        }

        s_primed = ring.Read(output) == output.Length;
    }
}
