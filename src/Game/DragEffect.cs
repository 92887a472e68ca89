using System.Numerics;

/// <summary>The stirring object's trail: a fading ribbon behind it, shown or hidden with its root object.</summary>
public class DragEffect : Behaviour
{
    private SceneObject? _root;
    private TrailRenderer? _trailRenderer;

    internal void Configure(SceneObject? root, TrailRenderer? trailRenderer)
    {
        _root = root;
        _trailRenderer = trailRenderer;
    }

    public void SetActive(bool active) => _root?.SetActive(active);

    /// <summary>Forgets the trail drawn so far, so that a jump does not leave a streak.</summary>
    public void ClearEffect() => _trailRenderer?.Clear();

    public void SetPosition(Vector3 worldPosition) => transform.position = worldPosition;
}
