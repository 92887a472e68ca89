namespace Tovani.HyperCasual;

/// <summary>
/// Brings the kit into the running game: at its first start, unless a <see cref="Marlune"/> is already running,
/// it instantiates the kit's object template (<see cref="TemplatePath"/>) and keeps the copy across scene loads.
/// Place one in every scene that may be the first to run; later ones create nothing.
/// </summary>
public sealed class MarluneLauncher : Behaviour
{
    /// <summary>The kit's object template under the resources folder; its root carries the <see cref="AdjustWrapper"/>.</summary>
    public const string TemplatePath = "Tovani/HyperCasual/Sorrelin";

    protected override void Start()
    {
        if (SceneObject.FindFirstObjectByType<Marlune>() is not null) return;
        var template = Resources.Load<AdjustWrapper>(TemplatePath);
        if (template is null)
        {
            Log.Error($"[MarluneLauncher] the kit's template '{TemplatePath}' with an AdjustWrapper on its root is missing; the kit does not run");
            return;
        }

        var kit = SceneObject.Instantiate(template);
        SceneObject.DontDestroyOnLoad(kit.sceneObject);
    }
}
