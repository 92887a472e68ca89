using System.Globalization;
using System.Text;
using Hobbinet.Scripts.Models;

namespace Hobbinet.Scripts.Presentations;

/// <summary>Plays a table's clips one-shot on an audio source. Main thread only.</summary>
public sealed class SoundPlayer<TAudioClipKey> where TAudioClipKey : notnull
{
    private static readonly CompositeFormat s_unknownKeyFormat = CompositeFormat.Parse("[{0}] 未定義のKeyです: {1}");

    private readonly AudioSource _audioSource;
    private readonly SoundModel<TAudioClipKey>? _soundModel;

    public SoundPlayer(AudioSource audioSource, SoundModel<TAudioClipKey>? soundModel)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        _audioSource = audioSource;
        _soundModel = soundModel;
    }

    /// <summary>
    /// Plays the key's clip once over whatever the source plays. The source's volume becomes
    /// <paramref name="volume"/> for every later sound too. Unknown keys and a missing table log a warning.
    /// </summary>
    public void PlayOnShot(TAudioClipKey key, float volume = 1f, bool random = false)
    {
        if (_soundModel is null)
        {
            Log.Warning("SoundModelがありません");
            return;
        }

        if (_soundModel.TryGetAudioClip(key, out var clip, random))
        {
            _audioSource.volume = volume;
            _audioSource.PlayOneShot(clip);
            return;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, s_unknownKeyFormat, nameof(SoundPlayer<TAudioClipKey>), key));
    }
}
