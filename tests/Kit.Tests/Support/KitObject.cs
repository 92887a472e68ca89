using Tovani;
using Tovani.HyperCasual;

namespace Kit.Tests.Support;

/// <summary>The kit's object as its template lays it out: the wrapper on the root, and the kit linked to it.</summary>
internal static class KitObject
{
    public static AdjustWrapper Wrapper(AdKeys keys, string name = "Sorrelin")
    {
        var wrapper = new SceneObject(name).AddComponent<AdjustWrapper>();
        wrapper.keySource = () => keys;
        return wrapper;
    }

    public static Marlune Kit(AdKeys? keys = null)
    {
        var wrapper = Wrapper(keys ?? new TestKeys());
        var kit = wrapper.sceneObject.AddComponent<Marlune>();
        kit.adjust = wrapper;
        return kit;
    }

    /// <summary>Starts a wrapper on its own, as the kit would, without a queue.</summary>
    public static AdjustWrapper StartedWrapper(AdKeys? keys = null)
    {
        var wrapper = Wrapper(keys ?? new TestKeys());
        wrapper.ManualStart();
        return wrapper;
    }

    /// <summary>Pumps the wrapper until the SDK's attribution answer has arrived.</summary>
    public static void AwaitAttribution(AdjustWrapper wrapper)
    {
        for (int i = 0; i < Stockpot.Attribution.AttributionSdk.ResponsePumps; i++) wrapper.ManualUpdate();
    }
}
