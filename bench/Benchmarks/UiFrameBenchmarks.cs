using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stockpot.TestSupport;

namespace Stockpot.Benchmarks;

/// <summary>
/// What the UI adds to a headless frame: an empty frame (the baseline) against a frame with an event system, a
/// canvas of 50 images and a label under a dragging pointer, with the UI draw commands collected as the window
/// platform would.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks : IDisposable
{
    private readonly List<UiDrawCommand> _commands = [];
    private TestEngine? _engine;
    private float _x;

    [Params(false, true)]
    public bool WithUi { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new TestEngine(1080, 1920);
        if (!WithUi) return;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new SceneObject("Canvas", withRectTransform: true);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < 50; i++)
        {
            var cell = new SceneObject($"Cell {i}", withRectTransform: true);
            cell.transform.SetParent(canvasObject.transform, false);
            var rt = (RectTransform)cell.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(i % 10 * 100, i / 10 * 100);
            rt.sizeDelta = new Vector2(90, 90);
            cell.AddComponent<Image>();
        }

        var label = new SceneObject("Label", withRectTransform: true);
        label.transform.SetParent(canvasObject.transform, false);
        label.AddComponent<Text>().text = "AVG: 60.0\nSPK: 59.2";
        _engine.Platform.Rendered += engine => UiRenderer.Collect(engine, _commands);
        _engine.Platform.PressPointer(new Vector2(45, 45));
    }

    [Benchmark]
    public void Frame()
    {
        _x = (_x + 1f) % 900f;
        _engine!.Platform.MovePointer(new Vector2(45 + _x, 45));
        _engine.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _engine?.Dispose();
        _engine = null;
        GC.SuppressFinalize(this);
    }
}
