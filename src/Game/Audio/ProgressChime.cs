/// <summary>
/// Rings one soft bell note as the soup passes a quarter, a half and three quarters of the way (G5, B5, D6: the
/// completion chime's first three notes, whose arpeggio then completes them), each once per level. A stroke that
/// passes several marks in one frame rings the highest; one that reaches the end rings none, as the completion chime
/// follows. Reads the soup's progress from the scene's <see cref="SoupReport"/>; the notes are made when the scene
/// loads, so ringing one allocates nothing.
/// </summary>
public sealed class ProgressChime : Behaviour
{
    /// <summary>The soup progress of each mark, in order.</summary>
    public static ReadOnlySpan<float> Marks => s_marks;

    private static readonly float[] s_marks = [0.25f, 0.5f, 0.75f];

    /// <summary>The notes' loudness on the audio source: under the completion chime's 0.6.</summary>
    public const float Volume = 0.3f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private AudioSource? _audioSource;
#pragma warning restore CS0649, IDE0044
    private AudioClip[] _notes = [];
    private int _levelSerial = -1;
    private int _passed;

    /// <summary>Notes rung since the scene began.</summary>
    public int playCount { get; private set; }

    /// <summary>Wires the pieces in code (the template sets them in the scene).</summary>
    public void Configure(GameScene gameScene, AudioSource audioSource)
    {
        (_gameScene, _audioSource) = (gameScene, audioSource);
        Awake();
    }

    protected override void Awake()
    {
        int rate = GameEngine.Current.AudioOutput.SampleRate;
        _notes = new AudioClip[Marks.Length];
        for (int i = 0; i < _notes.Length; i++) _notes[i] = ChimeSynth.CreateNote(rate, i);
    }

    protected override void LateUpdate()
    {
        var soup = _gameScene?.soup;
        if (soup is not { hasLevel: true }) return;
        float progress = soup.progress;
        var marks = Marks;
        int reached = 0;
        while (reached < marks.Length && progress >= marks[reached]) reached++;
        if (soup.levelSerial != _levelSerial)
        {
            // Marks a level starts beyond are not rung.
            _levelSerial = soup.levelSerial;
            _passed = reached;
            return;
        }

        if (reached <= _passed) return;
        _passed = reached;
        if (progress < 1f) Ring(reached - 1);
    }

    private void Ring(int mark)
    {
        if (_audioSource is null)
        {
            Log.Warning("[ProgressChime] no _audioSource is set; the progress marks are silent");
            return;
        }

        _audioSource.PlayOneShot(_notes[mark], Volume);
        playCount++;
    }
}
