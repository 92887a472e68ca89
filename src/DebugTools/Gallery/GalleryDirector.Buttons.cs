/*
 * Runs the gallery's four buttons, the score they and the trigger zone feed, and the label naming
 * the filter's strength. StartButtons must come first, as it starts each button and attaches its
 * action; the per-frame update and late update then step the buttons by hand. A points press
 * raises the total, animates the counter and pops a label over the ball, while a fade press starts
 * a routine that holds a flag until it ends. Scene references are optional, and a missing one
 * skips only its own part.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

namespace Hobbinet.Scripts.Gallery;

public sealed partial class GalleryDirector
{
    /// <summary>Points added by one press of the points button.</summary>
    public int pointsPerPress = 5;

    public FxButton? pointsButton;

    public FxButton? shakeButton;

    public FxButton? fadeButton;

    public FxButton? filterButton;

    /// <summary>Shows the colour filter's current intensity on the filter button.</summary>
    public Text? filterLabel;

    public PointCounterView? counter;

    /// <summary>Template of a gain label: a node whose <see cref="PopText3D"/> pops a label above it.</summary>
    public SceneObject? gainLabel;

    public FadeView? fade;

    /// <summary>Seconds of each half of the fade (to black and back).</summary>
    public float fadeDuration = 0.35f;

    private const float GainLabelLifetime = 2.5f;
    private int _points;
    private bool _fading;
    private float _shownFilter = float.NaN;

    private void StartButtons()
    {
        Bind(pointsButton, AddPoints);
        Bind(shakeButton, () => _tracker?.Shake(shakeStrength));
        Bind(fadeButton, StartFade);
        Bind(filterButton, () => ColorFilterHotkey.Cycle(GameEngine.Current.RenderPipeline));
    }

    private static void Bind(FxButton? button, Action onClicked)
    {
        // A button absent from the scene is left unbound, so the remaining ones still work.
        if (button is null) return;
        button.ManualStart();
        button.OnClicked = onClicked;
    }

    private void UpdateButtons(float dt)
    {
        pointsButton?.ManualUpdate(dt);
        shakeButton?.ManualUpdate(dt);
        fadeButton?.ManualUpdate(dt);
        filterButton?.ManualUpdate(dt);
        ShowFilterIntensity();
    }

    private void LateUpdateButtons()
    {
        pointsButton?.ManualLateUpdate();
        shakeButton?.ManualLateUpdate();
        fadeButton?.ManualLateUpdate();
        filterButton?.ManualLateUpdate();
    }

    private void AddPoints() => AddPoints(pointsPerPress);

    /// <summary>
    /// Also called by UpdateWorld with zonePoints when the ball enters the zone. The total and
    /// counter change before the null check, so points count even without a label template or a
    /// ball.
    /// </summary>
    private void AddPoints(int gain)
    {
        _points += gain;
        counter?.SetValueWithAnimation(_points);
        if (gainLabel is null || ball is null) return;
        var label = SceneObject.Instantiate(gainLabel);
        label.transform.position = ball.transform.position + new Vector3(0f, 0.4f, 0f);
        var pop = label.GetComponent<PopText3D>();
        if (pop is null)
        {
            Log.Warning($"[GalleryDirector] the gain label template '{gainLabel.name}' has no PopText3D");
            // The instance was already created, so it is destroyed here or it would stay in the
            // scene.
            SceneObject.Destroy(label);
            return;
        }

        pop.SetValue(gain);
        pop.PopAndDestroy();
        // The pop destroys only its text; the node that carried it goes once the pop is over.
        StartRoutine(CoDestroyLater(label, GainLabelLifetime));
    }

    private static IEnumerator CoDestroyLater(SceneObject obj, float seconds)
    {
        yield return new WaitSeconds(seconds);
        SceneObject.Destroy(obj);
    }

    private void StartFade()
    {
        // Presses during a running fade are dropped, so two routines never drive the same view.
        // With the defaults a run lasts about 0.35 + 0.15 + 0.35 = 0.85 seconds.
        if (fade is null || _fading) return;
        StartRoutine(CoFadeThroughBlack(fade));
    }

    private IEnumerator CoFadeThroughBlack(FadeView view)
    {
        _fading = true;
        yield return view.CoFade(true, fadeDuration);
        yield return new WaitSeconds(0.15f);
        yield return view.CoFade(false, fadeDuration);
        _fading = false;
    }

    private void ShowFilterIntensity()
    {
        if (filterLabel is null) return;
        float intensity = CurrentFilterIntensity();
        // Equals treats NaN as equal to NaN, unlike ==, so a pipeline without the filter does not
        // rebuild the text every frame.
        if (intensity.Equals(_shownFilter)) return;
        _shownFilter = intensity;
        filterLabel.text = float.IsNaN(intensity)
            ? "Colour filter: none"
            : string.Create(CultureInfo.InvariantCulture, $"Colour filter {intensity:0.#}");
    }

    /// <summary>
    /// Reads the first colour filter in the pipeline's feature list; NaN means there is none, which
    /// keeps it distinct from an intensity of 0.
    /// </summary>
    private static float CurrentFilterIntensity()
    {
        var features = GameEngine.Current.RenderPipeline.features;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is ColorBlindnessRenderPassFeature feature) return feature.intensity;
        }

        return float.NaN;
    }
}
