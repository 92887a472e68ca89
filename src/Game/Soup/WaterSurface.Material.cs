public partial class WaterSurface
{
    public static readonly int TagColor = Shader.PropertyToID("_Color");
    public static readonly int TagSurfaceColor = Shader.PropertyToID("_SurfaceColor");
    public static readonly int TagViewableWaterDepth = Shader.PropertyToID("_ViewableWaterDepth");
    public static readonly int TagMuddiness = Shader.PropertyToID("_Muddiness");

    /// <summary>Alpha the body colour always carries; the shader blends the liquid with it.</summary>
    private const float BodyAlpha = 0.4f;

#pragma warning disable IDE0044 // set by the template loader
    private MeshRenderer? _meshRenderer;
#pragma warning restore IDE0044
    private Material? _material;

    /// <summary>The renderer's own liquid material, or null before <see cref="Initialize"/>.</summary>
    internal Material? material => _material;

    /// <summary>The liquid's body colour; its alpha is always 0.4.</summary>
    public void SetMaterialColor(Color color) => _material?.SetColor(TagColor, new Color(color.r, color.g, color.b, BodyAlpha));

    /// <summary>The colour of slopes and crests; its alpha is always 1.</summary>
    public void SetMaterialSurfaceColor(Color color) => _material?.SetColor(TagSurfaceColor, new Color(color.r, color.g, color.b, 1f));

    public void SetMaterialViewableDepth(float value) => _material?.SetFloat(TagViewableWaterDepth, value);

    public void SetMaterialMuddiness(float value) => _material?.SetFloat(TagMuddiness, value);

    /// <summary>The gizmo colour of a cell type: pinned green, free yellow, open cells invisible.</summary>
    public static Color GetDebugColorByObjectType(ObjectType type) => type switch
    {
        ObjectType.Fixed => new Color(0f, 1f, 0f, 1f),
        ObjectType.Free => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => new Color(0f, 0f, 0f, 0f),
    };

    /// <summary>Takes the renderer's own material and gives it the pot radius; runs first in <see cref="Initialize"/>.</summary>
    private void SetupMaterial()
    {
        if (_meshRenderer is null)
        {
            Log.Warning($"[WaterSurface] '{name}': no _meshRenderer; the liquid has no material");
            return;
        }

        _material = _meshRenderer.material;
        _material.SetFloat("_Radius", _meshRadius);
    }

    private void DestroyMaterial()
    {
        if (_material is null) return;
        _material.Destroy();
        _material = null;
    }

    protected override void OnDestroy()
    {
        DestroyMesh();
        DestroyMaterial();
        _discMesh?.Destroy();
        _discMesh = null;
    }
}
