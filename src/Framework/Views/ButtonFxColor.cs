/// <summary>
/// Press tint: holds <see cref="target"/> at <see cref="pressedColor"/> while pressed and, after the release, returns
/// it linearly to <see cref="normalColor"/> over <see cref="duration"/> seconds.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class ButtonFxColor : ButtonFx
{
    public Graphic? target;

    public Color normalColor = new(1f, 1f, 1f, 1f);

    public Color pressedColor = new(0.7843137f, 0.7843137f, 0.7843137f, 1f);

    /// <summary>Length of the return after release, seconds; zero ends it in the first frame after release.</summary>
    public float duration;

    public bool playing;

    /// <summary>Seconds since the release.</summary>
    public float time;

    public override void ManualStart() => SetColor(normalColor);

    public override void OnPointerDown()
    {
        playing = false;
        SetColor(pressedColor);
    }

    public override void OnJustPointerUp()
    {
        playing = true;
        time = 0f;
    }

    public override void ManualUpdate(float deltaTime)
    {
        if (!playing) return;
        time += deltaTime;
        float t = ButtonFxTime.Normalized(time, duration);
        SetColor(pressedColor + (normalColor - pressedColor) * t);
        if (t >= 1f)
        {
            playing = false;
            SetColor(normalColor);
        }
    }

    private void SetColor(Color c)
    {
        if (target is not null) target.color = c;
    }
}
