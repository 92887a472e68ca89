/*
 * Checks the text PopText3D shows and the timed sequence it plays before destroying that text.
 * Build puts a world-space label below the animated root, so movement and scale act on the root
 * while the fade acts on the label's colour. PopAndDestroy sets the starting state at once, and
 * the engine's steps then carry the sequence on.
 */
using System.Numerics;
using Hobbinet.Scripts.Tests.Support;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class PopText3DTests
{
    private const float Frame = 0.05f;

    private static (PopText3D Pop, Transform Root, Text Label) Build()
    {
        var root = new SceneObject("Gain");
        var canvasObject = new SceneObject("Label", withRectTransform: true);
        canvasObject.transform.SetParent(root.transform, worldPositionStays: false);
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var label = canvasObject.AddComponent<Text>();
        var pop = root.AddComponent<PopText3D>().With("_root", root.transform).With("_text", label);
        return (pop, root.transform, label);
    }

    [Theory]
    [InlineData(5, "+$5")]
    [InlineData(-12, "+$12")]
    [InlineData(0, "+$0")]
    public void The_label_shows_the_absolute_value_as_a_gain(int value, string expected)
    {
        using var t = new TestEngine();
        var (pop, _, label) = Build();

        // The sign is dropped before formatting, so −12 also reads as a gain.
        pop.SetValue(value);

        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void The_pop_bounces_in_slides_up_fades_in_waits_fades_out_and_destroys_the_text()
    {
        using var t = new TestEngine();
        var (pop, root, label) = Build();
        t.Step(1, Frame);

        pop.PopAndDestroy();
        // No step has run since the call, so the starting scale and opacity are set inside it.
        Assert.Equal(new Vector3(0.3f), root.localScale);
        Assert.Equal(0f, label.color.a);

        t.Step(4, Frame);
        Assert.True(root.localScale.X > 1f, "out-back overshoots before it settles");
        Assert.InRange(root.localPosition.Y, 0.1f, 2f);

        t.Step(3, Frame);
        // Seven frames, 0.35 s, are enough for scale, slide and fade-in to settle on their exact
        // end values.
        Assert.Equal(Vector3.One, root.localScale);
        Assert.Equal(2f, root.localPosition.Y);
        Assert.Equal(1f, label.color.a);

        // Full opacity through the wait, which ends at 1.8 s; the fade-out takes 0.05 s more.
        t.Step(27, Frame);
        Assert.Equal(1f, label.color.a);
        // The 4 + 3 + 27 frames stepped since the pop, 1.7 s.
        int frames = 34;
        while (!label.sceneObject.IsDestroyed && frames < 60)
        {
            t.Step(1, Frame);
            frames++;
        }

        Assert.InRange(frames * Frame, 1.85f - 1e-4f, 1.85f + 2 * Frame);
        // Only the label's object is destroyed; the root stays.
        Assert.False(root.sceneObject.IsDestroyed);
    }

    [Fact]
    public void Popping_twice_lets_the_first_sequence_to_finish_destroy_the_text()
    {
        using var t = new TestEngine();
        var (pop, _, label) = Build();

        pop.PopAndDestroy();
        t.Step(10, Frame);
        pop.PopAndDestroy();
        t.Step(30, Frame);

        // By now 2 s have passed since the first pop, which ends near 1.85 s. The second began at
        // 0.5 s and would need until about 2.35 s, so the first one destroyed the text.
        Assert.True(label.sceneObject.IsDestroyed);
        Assert.Equal(0, t.Logs.Count(LogLevel.Error));
    }
}
