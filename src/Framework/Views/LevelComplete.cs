namespace Tovani.HyperCasual;

/// <summary>The level-complete image: hidden when the component first starts, shown and hidden on request.</summary>
public sealed class LevelComplete : Behaviour
{
#pragma warning disable CS0649 // set by the template loader
    public Image? image;
#pragma warning restore CS0649

    public void Show() => SetImageEnabled(true);

    public void Hide() => SetImageEnabled(false);

    protected override void Start() => SetImageEnabled(false);

    private void SetImageEnabled(bool enabledNow)
    {
        if (image is null)
        {
            Log.Warning($"[LevelComplete] '{name}' links no image");
            return;
        }

        image.enabled = enabledNow;
    }
}
