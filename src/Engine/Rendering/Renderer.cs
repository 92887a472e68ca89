namespace Stockpot.Engine;

/// <summary>
/// Something the cameras draw with a material. <see cref="sharedMaterial"/> may be shared with other renderers;
/// the first read of <see cref="material"/> replaces it with a copy private to this renderer, so changing that copy
/// affects no other object. The copy belongs to whoever asked for it and is destroyed by them. No shadows are cast
/// or received.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _material;
    private bool _ownsCopy;

    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsCopy = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access (a new lit material if none).</summary>
    public Material material
    {
        get
        {
            if (!_ownsCopy || _material is null)
            {
                _material = _material is null ? new Material(Shader.Find(Shader.StandardLitName)) : new Material(_material) { name = _material.name + " (Instance)" };
                _ownsCopy = true;
            }

            return _material;
        }
        set
        {
            _material = value;
            _ownsCopy = true;
        }
    }

    /// <summary>Whether this frame's cameras draw this renderer (set when the engine plans the frame).</summary>
    public bool isVisible { get; internal set; }

    protected override void OnEnable() => sceneObject.Engine?.Rendering.Renderers.Add(this);

    protected override void OnDisable()
    {
        isVisible = false;
        sceneObject.Engine?.Rendering.Renderers.Remove(this);
    }
}
