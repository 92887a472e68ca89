namespace Stockpot.Fuzz;

/// <summary>
/// A piece's template file (food, the ladle): loaded by path as the game loads one, instantiated into a scene and
/// run for a few frames. The loader's documented errors are logged lines and a null; an exception past them, or a
/// number that is not finite in the scene, is a fault.
/// </summary>
internal sealed class TemplateTarget : FuzzTarget
{
    private const string InputPath = "Pieces/Fuzzed";

    private string _content = string.Empty;

    public override string Name => "template";

    public override InputKind Kind => InputKind.Json;

    public override bool RunsTheGame => true;

    public override void Prepare()
    {
        Stockpot.App.ContentAssemblies.EnsureLoaded();
        _content = ContentFolder.Copy(Name);
    }

    public override void Run(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(_content, "Resources", InputPath + ".json"), input);
        using var run = new FuzzEngine(_content);
        if (Resources.Load<SceneObject>(InputPath) is { } prototype)
        {
            var piece = SceneObject.Instantiate(prototype);
            piece.transform.position = new System.Numerics.Vector3(0f, 0.5f, 0f);
            run.Step(30);
        }

        run.ThrowOnException();
        SceneCheck.ThrowOnNonFinite(run.Engine);
        run.ThrowOnMemory();
    }
}
