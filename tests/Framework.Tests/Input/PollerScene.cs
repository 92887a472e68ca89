using Framework.Tests.Support;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

/// <summary>
/// A screen (1080 × 1920 unless told) with a full-screen poller on an invisible hit area, an event system, and an owner that
/// snapshots the poller in Update, like the game's presenter, and again in LateUpdate after the poller has closed
/// its own frame.
/// </summary>
internal sealed class PollerScene : IDisposable
{
    public PollerScene(NormalizeBase normalizeBase = NormalizeBase.ScreenWidth, int width = 1080, int height = 1920)
    {
        T = new TestEngine(width, height);
        TestUi.AddEventSystem();
        var canvas = TestUi.AddCanvas();
        var area = TestUi.AddFullRect(canvas, "Input");
        area.AddComponent<RaycastTarget2D>();
        Poller = area.AddComponent<ScreenInputPoller>();
        Poller.Initialize(normalizeBase);
        Area = area;
        var owner = new SceneObject("Owner").AddComponent<FrameHook>();
        owner.OnUpdate = () => Seen.Add(PollerSnapshot.Of(Poller));
        owner.OnLateUpdate = () => Cleared.Add(PollerSnapshot.Of(Poller));
    }

    public TestEngine T { get; }

    public ScreenInputPoller Poller { get; }

    /// <summary>The poller's full-screen object.</summary>
    public SceneObject Area { get; }

    /// <summary>What the owner's Update saw, one per frame.</summary>
    public List<PollerSnapshot> Seen { get; } = [];

    /// <summary>The poller after it closed each frame.</summary>
    public List<PollerSnapshot> Cleared { get; } = [];

    public void Press(float x, float y) => T.PressAndStep(x, y);

    public void Move(float x, float y) => T.MoveAndStep(x, y);

    public void Release() => T.ReleaseAndStep();

    public void Dispose() => T.Dispose();
}
