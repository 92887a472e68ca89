using System.Runtime.InteropServices;
using Stockpot.Engine.Raylib;

namespace Stockpot.Window.Tests.Audio;

/// <summary>
/// The raylib audio output against ALSA configured two ways: a null sink (a device that comes up and discards
/// sound) and a device that does not exist (the machine without a sound card). raylib's state is global, so these
/// run with the window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Without_a_device_the_output_is_silent_and_says_so_once()
    {
        using var t = new TestEngine();
        using var config = AlsaConfig.Use("pcm.!default {\n type hw\n card 97\n}\n");
        using var output = new RaylibAudioOutput();

        Assert.False(output.IsAvailable);
        var clip = AudioClip.Create("beep", new float[800], 1, 8000)!;
        output.PlayOneShot(clip, 1f);
        output.PlayOneShot(clip, 1f);
        Assert.Equal(0, output.LoadedClipCount);
        Assert.Equal(["[Audio] no audio device is available; sound is off"], t.Logs.MessagesAt(LogLevel.Info));
    }

    [Fact]
    public void With_a_device_overlapping_one_shots_share_one_loaded_clip()
    {
        using var t = new TestEngine();
        using var config = AlsaConfig.Use("pcm.!default {\n type null\n}\n");
        using var output = new RaylibAudioOutput();
        Assert.True(output.IsAvailable, string.Join("\n", t.Logs.Lines.Select(l => l.Message)));

        var tone = new float[2 * 22050];
        for (int i = 0; i < 22050; i++) tone[2 * i] = tone[2 * i + 1] = MathF.Sin(MathF.Tau * 440f * i / 22050f) * 0.3f;
        var clip = AudioClip.Create("tone", tone, 2, 22050)!;
        var other = AudioClip.Create("click", new float[100], 1, 8000)!;
        for (int i = 0; i < 12; i++) output.PlayOneShot(clip, 0.5f);
        output.PlayOneShot(other, 1f);

        Assert.Equal(2, output.LoadedClipCount);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Warning));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Info));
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
