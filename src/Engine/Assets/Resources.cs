namespace Stockpot.Engine;

/// <summary>
/// Content loaded by path from the running engine's assets folder. A path is relative and has no extension:
/// "LevelViews/Tomato" is "assets/Resources/LevelViews/Tomato.json" if that exists, else "assets/LevelViews/Tomato.json".
/// Each file is read once per engine. Main thread only.
/// </summary>
public static class Resources
{
    /// <summary>
    /// For a template: its prototype — the root object when <typeparamref name="T"/> is <see cref="SceneObject"/>
    /// (or object), its transform, or the root's first component of kind T. A prototype belongs to no scene, is never
    /// awake and receives no callbacks; make live copies with <see cref="SceneObject.Instantiate{T}"/>.
    /// For a data asset: the shared asset if it is a T.
    /// Returns null when nothing is at the path, when it is of another kind, or when the path would leave the assets
    /// folder (".." segments, absolute paths, drive letters, backslashes, control characters), without logging. A file
    /// that exists but is broken (malformed JSON, unknown type or field, wrong value, broken reference) logs one
    /// error naming the file, the object path and the field, and also gives null.
    /// </summary>
    public static T? Load<T>(string path) where T : class => GameEngine.Current.Assets.Load<T>(path);
}
