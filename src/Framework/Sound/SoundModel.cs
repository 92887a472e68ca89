namespace Hobbinet.Scripts.Models;

/// <summary>
/// A read-only table from a key to the clips given for it, in the order given. Entries are not deduplicated: a clip
/// listed twice for one key is twice as likely to be drawn. Random picks use the engine's global generator.
/// </summary>
public sealed class SoundModel<T> where T : notnull
{
    private readonly Dictionary<T, List<AudioClip?>> _dict;

    public SoundModel(IEnumerable<ISoundInfo<T>> soundInfos)
    {
        ArgumentNullException.ThrowIfNull(soundInfos);
        _dict = [];
        foreach (var info in soundInfos)
        {
            if (_dict.TryGetValue(info.id, out var clips)) clips.Add(info.clip);
            else _dict.Add(info.id, [info.clip]);
        }
    }

    /// <summary>True with the key's first clip (or a random one with <paramref name="random"/>); false and null for an unknown key.</summary>
    public bool TryGetAudioClip(T key, out AudioClip? clip, bool random = false)
    {
        if (random) return TryGetRandomAudioClip(key, out clip);
        if (_dict.TryGetValue(key, out var clips) && clips.Count > 0)
        {
            clip = clips[0];
            return true;
        }

        clip = null;
        return false;
    }

    /// <summary>True with one of the key's clips chosen uniformly at random; false and null for an unknown key.</summary>
    public bool TryGetRandomAudioClip(T key, out AudioClip? clip)
    {
        if (_dict.TryGetValue(key, out var clips) && clips.Count > 0)
        {
            clip = clips[GlobalRandom.Range(0, clips.Count)];
            return true;
        }

        clip = null;
        return false;
    }
}
