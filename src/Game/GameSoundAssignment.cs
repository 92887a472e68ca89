using Hobbinet.Scripts.Models;

/// <summary>The data asset assigning clips to the game's <see cref="Sound"/> ids.</summary>
public sealed class GameSoundAssignment : DataAsset
{
#pragma warning disable IDE0044 // set by the asset loader
    private List<GameSoundInfo> _list = [];
#pragma warning restore IDE0044

    /// <summary>A new table built from the list, in list order.</summary>
    public SoundModel<Sound> ToSoundModel() => new(_list);

    /// <summary>Appends an entry, for clips made at run time (the generated chime).</summary>
    public void Add(Sound sound, AudioClip clip) => _list.Add(new GameSoundInfo(sound, clip));

    /// <summary>One authored entry: a sound id and its clip.</summary>
    [Serializable]
    public sealed class GameSoundInfo : ISoundInfo<Sound>
    {
#pragma warning disable IDE0044 // set by the asset loader
        private Sound _sound;
        private AudioClip? _audioClip;
#pragma warning restore IDE0044

        /// <summary>An empty entry, as the asset loader creates it before setting its fields.</summary>
        public GameSoundInfo()
        {
        }

        public GameSoundInfo(Sound sound, AudioClip? audioClip)
        {
            _sound = sound;
            _audioClip = audioClip;
        }

        public Sound id => _sound;

        public AudioClip? clip => _audioClip;
    }
}
