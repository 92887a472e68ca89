namespace Stockpot.Engine;

/// <summary>
/// A set of top-level objects. The engine runs one active scene plus the persistent scene that holds objects kept
/// across loads. Each scene owns its physics world.
/// </summary>
public sealed partial class Scene
{
    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        this.name = name;
    }

    public string name { get; }

    internal GameEngine Engine { get; }

    internal List<Transform> RootList { get; } = [];

    public int rootCount => RootList.Count;

    public IReadOnlyList<Transform> roots => RootList;

    /// <summary>
    /// Destroys every top-level object at once, including ones that OnDestroy callbacks create on the way (they would
    /// otherwise outlive the scene, awake and enabled but never updated or destroyed).
    /// </summary>
    internal void DestroyAllRoots()
    {
        while (RootList.Count > 0)
        {
            var root = RootList[^1].sceneObject;
            if (root.IsDestroyed) RootList.RemoveAt(RootList.Count - 1);
            else root.DestroyNow();
        }
    }

    /// <summary>Runs one fixed step of the scene's systems (physics). Implemented by the physics layer.</summary>
    internal void StepFixed(float dt) => StepPhysics(dt);

    partial void StepPhysics(float dt);

    /// <summary>Releases what the scene owns (its physics world).</summary>
    internal void Unload() => UnloadSystems();

    partial void UnloadSystems();
}
