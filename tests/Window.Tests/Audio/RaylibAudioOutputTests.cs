using System.Runtime.InteropServices;
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests.Audio;

/// <summary>
/// The raylib audio device against ALSA configured two ways: a null sink (a device that comes up and discards
/// sound) and a device that does not exist (the machine without a sound card). raylib's state is global, so these
/// run with the window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Without_a_device_the_output_is_silent_and_says_so_in_one_line()
    {
        using var t = new TestEngine();
        using var config = AlsaConfig.Use("pcm.!default {\n type hw\n card 97\n}\n");
        using var output = new RaylibAudioOutput(48000);

        Assert.False(output.IsAudible);
        output.Write(new float[800]);
        Assert.Equal(0, output.Buffered);
        var line = Assert.Single(t.Logs.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("[Audio] no audio device is available", line.Message, StringComparison.Ordinal);
        Assert.EndsWith("; sound is off", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_device_the_mixers_blocks_reach_the_stream_and_the_delay_stays_bounded()
    {
        using var t = new TestEngine();
        using var config = AlsaConfig.Use("pcm.!default {\n type null\n}\n");
        var mixer = new AudioMixer(48000, seed: 1);
        using var output = new RaylibAudioOutput(mixer.SampleRate);
        Assert.True(output.IsAudible, string.Join("\n", t.Logs.Lines.Select(l => l.Message)));
        mixer.AddSink(output);
        Assert.True(mixer.IsAvailable);

        // More than the ring holds in one go: what does not fit is dropped rather than delayed. (The ring's free
        // space is taken once per write, so the count does not depend on how fast the device thread reads.)
        mixer.PlayRing(new RingTone(440f, 2f, 0f, 0.3f));
        mixer.EndFrame(0.4f, 1f);
        Assert.Equal((long)(0.4f * 48000) - (int)(RaylibAudioOutput.MaxLatencySeconds * 48000), output.Dropped);

        // The null device pulls far faster than real time, so the ring empties at once.
        Assert.True(SpinWait.SpinUntil(() => output.Buffered == 0, TimeSpan.FromSeconds(10)), "the device never pulled the samples");
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Warning));
        // raylib's own lines reach the log file as information; ours say nothing when all is well.
        Assert.DoesNotContain(t.Logs.MessagesAt(LogLevel.Info), m => !m.StartsWith("[raylib]", StringComparison.Ordinal));
    }

    /// <summary>Points ALSA at a configuration file for the life of the scope (in the native environment raylib reads).</summary>
    private sealed class AlsaConfig : IDisposable
    {
        private readonly string _path;

        private AlsaConfig(string path) => _path = path;

        public static AlsaConfig Use(string text)
        {
            var path = Path.Combine(Path.GetTempPath(), $"stockpot-asound-{Guid.NewGuid():N}.conf");
            File.WriteAllText(path, text);
            _ = SetEnv("ALSA_CONFIG_PATH", path, 1);
            return new AlsaConfig(path);
        }

        public void Dispose()
        {
            _ = UnsetEnv("ALSA_CONFIG_PATH");
            File.Delete(_path);
        }

        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

        [DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    }
}
