/// <summary>
/// Configures a <see cref="WaterSurface"/> from sizes in world units: the grid covers the pot's width and depth at
/// the given cell size, plus a damping margin of one eighth of the cell count on each side. The derivation runs
/// when the level template is loaded (after every field of the template is set, before anything wakes), so a level
/// author sets these four values and the surface's grid follows; grid values written on the surface itself are
/// replaced. Nothing happens at run time after that.
/// </summary>
public class WaterSetting : Behaviour, ITemplateLoadCallback
{
    private float 横幅 = 10f;
    private float 奥行き = 10f;
    private float メッシュ密度 = 0.2f;
    private float 円形のサイズ = 1f;
    private WaterSurface? _surface;

    public void OnTemplateLoaded() => ApplyToSurface();

    /// <summary>Sets the four sizes and the surface to configure, and derives the surface's grid from them.</summary>
    internal void Configure(float width, float depth, float gridSpacing, float potRadius, WaterSurface? surface)
    {
        横幅 = width;
        奥行き = depth;
        メッシュ密度 = gridSpacing;
        円形のサイズ = potRadius;
        _surface = surface;
        ApplyToSurface();
    }

    /// <summary>Writes the derived grid into the surface; nothing without one.</summary>
    public void ApplyToSurface()
    {
        if (_surface is null) return;
        if (!(メッシュ密度 > 0f))
        {
            Log.Error($"[WaterSetting] '{name}': メッシュ密度={メッシュ密度} must be above 0; the surface keeps its grid");
            return;
        }

        int nW = (int)MathF.Floor(横幅 / メッシュ密度);
        int offW = (int)MathF.Floor(nW * 0.125f);
        int nD = (int)MathF.Floor(奥行き / メッシュ密度);
        int offD = (int)MathF.Floor(nD * 0.125f);
        _surface.SetupSurface(nW + 2 * offW, nD + 2 * offD, offW, offD, メッシュ密度, 円形のサイズ);
    }
}
