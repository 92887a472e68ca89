using System.Text.Json;

namespace Stockpot.Engine;

public static partial class TemplateValueConverters
{
    /// <summary>An audio clip is the path of a WAV file under the assets folder ("Sounds/pop.wav").</summary>
    static partial void RegisterAudioConverters() => Register((e, c) =>
    {
        if (e.ValueKind != JsonValueKind.String) return Expected<AudioClip>(c, "a sound path such as \"Sounds/pop.wav\"", e);
        var path = e.GetString()!;
        return AudioClip.FromAsset(path) ?? Failed<AudioClip>(c, $"no readable sound file \"{path}\"");
    });
}
