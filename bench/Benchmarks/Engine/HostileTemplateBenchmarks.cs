using BenchmarkDotNet.Attributes;

namespace Stockpot.Benchmarks.Engine;

/// <summary>
/// What a hostile template costs before it is refused: each row opens a fresh engine (content is cached per engine)
/// and loads one file. The baseline is a small well-formed template; the others are files that once took seconds or
/// gigabytes (a 10 MB name, a sphere of 100,000 segments and rings, a 20,000-element array). The target is a typed
/// error within 250 ms and 64 MB each.
/// </summary>
[MemoryDiagnoser]
public class HostileTemplateBenchmarks
{
    private string _assets = string.Empty;
    private string _data = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _assets = Path.Combine(Path.GetTempPath(), "stockpot-bench", Guid.NewGuid().ToString("N"));
        _data = Path.Combine(_assets, "data");
        var resources = Path.Combine(_assets, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "Plain.json"), """{ "name": "Pot", "position": [0, 1, 0], "children": [ { "name": "Lid", "scale": [1, 0.2, 1] } ] }""");
        File.WriteAllText(Path.Combine(resources, "LongName.json"), $$"""{ "name": "{{new string('n', 10 << 20)}}" }""");
        File.WriteAllText(Path.Combine(resources, "BigSphere.json"), """{ "name": "Pot", "components": [ { "type": "MeshFilter", "sharedMesh": { "primitive": "Sphere", "segments": 100000, "rings": 100000 } } ] }""");
        File.WriteAllText(Path.Combine(resources, "LongArray.json"), $$"""{ "name": "Pot", "children": [ {{string.Join(",", Enumerable.Repeat("{ \"name\": \"c\" }", 20_000))}} ] }""");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    [Benchmark(Baseline = true)]
    public object? PlainTemplate() => Load("Plain");

    [Benchmark]
    public object? TenMegabyteName() => Load("LongName");

    [Benchmark]
    public object? SphereOfAHundredThousandSegments() => Load("BigSphere");

    [Benchmark]
    public object? TwentyThousandChildren() => Load("LongArray");

    private object? Load(string path)
    {
        using var engine = new GameEngine(new HeadlessPlatform(64, 64), new EngineOptions { AssetsDirectory = _assets, DataDirectory = _data, Seed = 1 });
        engine.LogSinks.Clear();
        return Resources.Load<SceneObject>(path);
    }
}
