namespace Stockpot.Engine;

/// <summary>
/// A stored object hierarchy read from a template file: the tree of nodes with their poses, component types and
/// not-yet-converted field values. Field values are converted each time the template is built, so every build (the
/// prototype, each instance) gets its own lists, records and curves, and references into its own objects.
/// </summary>
internal sealed class Template(string path, string file, TemplateNode root)
{
    /// <summary>The asset path it was loaded by ("LevelViews/Tomato").</summary>
    public string Path { get; } = path;

    /// <summary>The file, relative to the assets folder ("Resources/LevelViews/Tomato.json").</summary>
    public string File { get; } = file;

    public TemplateNode Root { get; } = root;

    /// <summary>The detached prototype built from this template (null until first asked for).</summary>
    public SceneObject? Prototype { get; set; }

    /// <summary>True while the prototype is being built (a reference back to it is a cycle).</summary>
    public bool BuildingPrototype { get; set; }
}
