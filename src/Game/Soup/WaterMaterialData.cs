/// <summary>The soup's look at one point of a level: body colour, surface colour, viewable depth and muddiness.</summary>
[Serializable]
public class WaterMaterialData
{
#pragma warning disable IDE0044 // set by the template loader
    private Color _color = new(1f, 1f, 1f, 1f);
    private Color _surfaceColor = new(1f, 1f, 1f, 1f);
    private float _viewableDepth = 50f;
    private float _muddiness = 1f;
#pragma warning restore IDE0044

    public WaterMaterialData()
    {
    }

    public WaterMaterialData(Color color, Color surfaceColor, float viewableDepth, float muddiness)
    {
        _color = color;
        _surfaceColor = surfaceColor;
        _viewableDepth = viewableDepth;
        _muddiness = muddiness;
    }

    public Color color => _color;

    public Color surfaceColor => _surfaceColor;

    public float viewableDepth => _viewableDepth;

    public float muddiness => _muddiness;

    /// <summary>A new record between this one and <paramref name="to"/>; <paramref name="blend"/> is clamped to 0..1.</summary>
    public WaterMaterialData NewByLerp(WaterMaterialData to, float blend)
    {
        float t = Math.Clamp(blend, 0f, 1f);
        return new WaterMaterialData(
            Lerp(_color, to._color, t),
            Lerp(_surfaceColor, to._surfaceColor, t),
            _viewableDepth + (to._viewableDepth - _viewableDepth) * t,
            _muddiness + (to._muddiness - _muddiness) * t);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
