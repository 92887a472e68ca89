using Hobbinet.Scripts.Models;

/// <summary>
/// Rings the completion chime once each time the rule completes a level. The chime is generated when the scene
/// loads and entered in the level bundle's sound assignment as <see cref="Sound.LevelComplete"/> (unless the bundle
/// already assigns a clip to it) before the rule builds its sound table, then played from that table on the scene's
/// audio source.
/// </summary>
public sealed class CompletionChime : Behaviour, ITemplateLoadCallback
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private LevelBundle? _levelBundle;
    private AudioSource? _audioSource;
#pragma warning restore CS0649, IDE0044
    private bool _wasCompleted;

    // The clip looked up in the rule's sound table the first frame the rule is there, so the chime itself only plays.
    private SoundModel<Sound>? _lookedUpIn;
    private bool _found;
    private AudioClip? _clip;

    /// <summary>Chimes played since the scene began.</summary>
    public int playCount { get; private set; }

    /// <summary>Wires the pieces in code (the template sets them in the scene); adds the chime to the bundle.</summary>
    public void Configure(GameScene? gameScene, LevelBundle levelBundle, AudioSource audioSource)
    {
        (_gameScene, _levelBundle, _audioSource) = (gameScene, levelBundle, audioSource);
        OnTemplateLoaded();
    }

    public void OnTemplateLoaded()
    {
        var assignment = _levelBundle?.gameSoundAssignment;
        if (assignment is null || assignment.ToSoundModel().TryGetAudioClip(Sound.LevelComplete, out _)) return;
        int rate = GameEngine.Current.AudioOutput.SampleRate;
        assignment.Add(Sound.LevelComplete, ChimeSynth.Create(rate));
    }

    protected override void Update()
    {
        var rule = _gameScene?.rule;
        if (rule is null) return;
        var sounds = rule.soundModel;
        if (!ReferenceEquals(sounds, _lookedUpIn))
        {
            _lookedUpIn = sounds;
            _found = sounds.TryGetAudioClip(Sound.LevelComplete, out _clip);
        }

        bool completed = rule.isCompletedLevel;
        if (completed && !_wasCompleted) Play();
        _wasCompleted = completed;
    }

    private void Play()
    {
        if (!_found || _clip is not { } clip)
        {
            Log.Warning("[CompletionChime] the level bundle assigns no clip to LevelComplete; the completion is silent");
            return;
        }

        if (_audioSource is null)
        {
            Log.Warning("[CompletionChime] no _audioSource is set; the completion is silent");
            return;
        }

        _audioSource.PlayOneShot(clip, 0.6f);
        playCount++;
    }
}
