namespace Hobbinet.Scripts.Models;

/// <summary>One authored entry of a string-keyed sound table: a sound's name and its clip.</summary>
[Serializable]
public sealed class SoundInfo : ISoundInfo<string>
{
#pragma warning disable IDE0044 // set by the asset loader
    private string _name = string.Empty;
    private AudioClip? _clip;
#pragma warning restore IDE0044

    /// <summary>An empty entry, as the asset loader creates it before setting its fields.</summary>
    public SoundInfo()
    {
    }

    public SoundInfo(string name, AudioClip? clip)
    {
        _name = name;
        _clip = clip;
    }

    public string id => _name;

    public AudioClip? clip => _clip;
}
