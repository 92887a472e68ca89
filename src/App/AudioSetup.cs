using Stockpot.Engine;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// Installs the engine's mixer in every mode and attaches its sinks: the audio device when there is a window, and
/// a WAV file when asked. <see cref="FinishFile"/> completes the file; disposing completes it too and closes the device.
/// </summary>
internal sealed class AudioSetup : IDisposable
{
    private readonly RaylibAudioOutput? _device;
    private readonly WavWriter? _file;
    private readonly bool _fileAsked;

    private AudioSetup(RaylibAudioOutput? device, WavWriter? file, bool fileAsked) => (_device, _file, _fileAsked) = (device, file, fileAsked);

    public static AudioSetup Install(GameEngine engine, bool openDevice, string? wavPath)
    {
        var mixer = new AudioMixer(AudioMixer.DefaultSampleRate, engine.Options.Seed ?? 0);
        engine.AudioOutput = mixer;
        var device = openDevice ? new RaylibAudioOutput(mixer.SampleRate) : null;
        if (device is not null) mixer.AddSink(device);
        var file = wavPath is null ? null : WavWriter.Create(wavPath, mixer.SampleRate);
        if (file is not null) mixer.AddSink(file);
        return new AudioSetup(device, file, wavPath is not null);
    }

    /// <summary>Completes the WAV file; false when one was asked for and does not hold the whole run (the error is logged).</summary>
    public bool FinishFile()
    {
        _file?.Dispose();
        return !_fileAsked || _file is { Failed: false };
    }

    public void Dispose()
    {
        _file?.Dispose();
        _device?.Dispose();
    }
}
