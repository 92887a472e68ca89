/*
 * Checks the order in which Awake and OnEnable reach a subtree when its inactive root is switched
 * on. Each test builds or instantiates objects under an inactive parent, activates that parent,
 * and compares the info log written by the probe components. The last test changes the hierarchy
 * from inside an Awake, while the activation is still under way.
 */
using Stockpot.Engine.Tests.Assets;

namespace Stockpot.Engine.Tests.Scene;

public sealed class ActivationOrderTests
{
    [Fact]
    public void An_activated_subtree_is_active_throughout_before_the_first_awake()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        root.SetActive(false);
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        root.AddComponent<ProbeSoup>();
        child.AddComponent<ProbeSoup>();

        root.SetActive(true);

        // Root's awake line already counts 2, itself and Child, so Child was active before the
        // first Awake ran.
        Assert.Equal(
            ["awake Root/ProbeSoup loaded=False children=2", "enable Root/ProbeSoup", "awake Child/ProbeSoup loaded=False children=1", "enable Child/ProbeSoup"],
            t.Logs.MessagesAt(LogLevel.Info));
    }

    [Fact]
    public void An_instance_under_an_inactive_parent_wakes_when_the_parent_does()
    {
        using var t = new ContentEngine();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);

        var ladle = SceneObject.Instantiate(Resources.Load<ProbeLadle>("Pieces/Ladle")!, parent.transform);
        Assert.Empty(t.Logs.Lines);
        Assert.False(ladle.sceneObject.activeInHierarchy);

        parent.SetActive(true);

        Assert.Equal(
            ["awake Ladle/ProbeLadle loaded=True children=2", "enable Ladle/ProbeLadle", "awake Handle/ProbeHandle loaded=True children=1", "enable Handle/ProbeHandle"],
            t.Logs.MessagesAt(LogLevel.Info));
    }
    [Theory]
    [InlineData("to the top level")]
    [InlineData("under an active object")]
    public void A_child_moved_out_by_its_parents_awake_still_wakes(string where)
    {
        using var t = new TestEngine();
        var elsewhere = new SceneObject("Elsewhere");
        var root = new SceneObject("Root");
        root.SetActive(false);
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        child.AddComponent<ProbeSoup>();
        // Target can be set after AddComponent because Root is inactive, which holds Awake back
        // until SetActive(true).
        root.AddComponent<Detacher>().Target = (child.transform, where == "to the top level" ? null : elsewhere.transform);

        root.SetActive(true);

        Assert.True(child.activeInHierarchy);
        // One awake and one enable: leaving the subtree midway must neither skip the child nor
        // wake it twice.
        Assert.Equal(["awake Child/ProbeSoup loaded=False children=1", "enable Child/ProbeSoup"], t.Logs.MessagesAt(LogLevel.Info));
    }

    private sealed class Detacher : Behaviour
    {
        public (Transform Child, Transform? NewParent) Target;

        protected override void Awake() => Target.Child.SetParent(Target.NewParent);
    }
}
