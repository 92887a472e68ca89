using System.Reflection;

namespace Tovani;

/// <summary>
/// The keys and tokens of the ad and attribution services, all null here. A game supplies its own by adding one
/// subclass that overrides the keys it has; <see cref="Instantiate"/> finds it at run time.
/// </summary>
public class AdKeys
{
    public virtual string? MaxSdkKey => null;

    public virtual string? MaxInterstitialAdUnitId => null;

    public virtual string? MaxRewardedAdUnitId => null;

    public virtual string? MaxBannerAdUnitId => null;

    public virtual string? AdjustAppToken => null;

    public virtual string? AdjustEngagementEventToken => null;

    public virtual string? AdjustGenericEventToken => null;

    public virtual string? AdjustLevelEndEventToken => null;

    public virtual string? AdjustLevelLoopEventToken => null;

    public virtual string? AdjustLevelStartEventToken => null;

    public virtual string? AdjustSessionStartEventToken => null;

    /// <summary>A new instance of the game's key provider, or of this class (with an error line) when the game has none.</summary>
    public static AdKeys Instantiate() => InstantiateDerivative<AdKeys>();

    /// <summary>
    /// Creates the first concrete subclass of <typeparamref name="TBase"/> in the program's own code: the kit's
    /// assembly, then the entry assembly, each in declaration order (metadata order, which the compiler emits in
    /// source order). Without one, logs "{TBase} の派生クラスが見当たりません。" and creates <typeparamref name="TBase"/>.
    /// </summary>
    internal static TBase InstantiateDerivative<TBase>() where TBase : class, new()
    {
        var found = FindFirstDerivative(typeof(TBase));
        if (found is null)
        {
            Log.Error(typeof(TBase).Name + " の派生クラスが見当たりません。");
            return new TBase();
        }

        return (TBase)Activator.CreateInstance(found)!;
    }

    private static Type? FindFirstDerivative(Type baseType)
    {
        var kit = typeof(AdKeys).Assembly;
        var entry = Assembly.GetEntryAssembly();
        foreach (var assembly in entry is null || entry == kit ? [kit] : new[] { kit, entry })
        {
            foreach (var type in assembly.GetTypes().OrderBy(t => t.MetadataToken))
            {
                // Abstract or open generic subclasses cannot be created; they are passed over.
                if (type != baseType && baseType.IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
                    && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    return type;
                }
            }
        }

        return null;
    }
}
