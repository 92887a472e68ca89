using BenchmarkDotNet.Attributes;
namespace Stockpot.Benchmarks.Engine;

/// <summary>
/// Making one copy of a small level piece (a root and four children, five components with a list, a curve and
/// references) and destroying it again. The baseline builds the same hierarchy by code; the rows show the cost of
/// building it from its template (converting the JSON again) and of cloning a live copy by reflection.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private const string PieceJson = """
        { "name": "Piece", "components": [ { "type": "BenchPiece", "_weights": [1, 2, 3], "_curve": "easeInOut", "_part": "@Part 0:BenchPart" } ],
          "children": [
            { "name": "Part 0", "position": [0, 1, 0], "components": [ { "type": "BenchPart", "_piece": "@" } ] },
            { "name": "Part 1", "position": [0, 2, 0], "components": [ { "type": "BenchPart", "_piece": "@" } ] },
            { "name": "Part 2", "position": [0, 3, 0], "components": [ { "type": "BenchPart", "_piece": "@" } ] },
            { "name": "Part 3", "position": [0, 4, 0], "components": [ { "type": "BenchPart", "_piece": "@" } ] } ] }
        """;

    private string _assets = string.Empty;
    private GameEngine? _engine;
    private BenchPiece? _prototype;
    private BenchPiece? _live;

    [GlobalSetup]
    public void Setup()
    {
        _assets = Path.Combine(Path.GetTempPath(), "stockpot-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_assets, "Resources"));
        File.WriteAllText(Path.Combine(_assets, "Resources", "Piece.json"), PieceJson);
        _engine = new GameEngine(new HeadlessPlatform(1080, 2340), new EngineOptions
        {
            AssetsDirectory = _assets,
            DataDirectory = Path.Combine(_assets, "data"),
            Seed = 1,
            RethrowCallbackExceptions = true,
        });
        _prototype = Resources.Load<BenchPiece>("Piece") ?? throw new InvalidOperationException("the benchmark template did not load");
        _live = SceneObject.Instantiate(_prototype);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BuildByCode()
    {
        var root = new SceneObject("Piece");
        var piece = root.AddComponent<BenchPiece>();
        piece._weights = [1, 2, 3];
        piece._curve = Curve.EaseInOut(0, 0, 1, 1);
        for (int i = 0; i < 4; i++)
        {
            var part = new SceneObject($"Part {i}");
            part.transform.SetParent(root.transform, worldPositionStays: false);
            part.transform.localPosition = new System.Numerics.Vector3(0, i + 1, 0);
            part.AddComponent<BenchPart>()._piece = piece;
            if (i == 0) piece._part = part.GetComponent<BenchPart>();
        }

        SceneObject.DestroyImmediate(root);
    }

    [Benchmark]
    public void InstantiateTemplate() => SceneObject.DestroyImmediate(SceneObject.Instantiate(_prototype!).sceneObject);

    [Benchmark]
    public void CloneLiveObject() => SceneObject.DestroyImmediate(SceneObject.Instantiate(_live!).sceneObject);
}
