/*
 * Works out which callbacks a behaviour type overrides and packs the answer into a flags value.
 * The Behaviour constructor asks For with its runtime type; the first request runs Compute by
 * reflection, and later ones read the shared cache. Awake, OnEnable, Start, OnDisable and
 * OnDestroy have no flag.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stockpot.Engine;

/// <summary>Which lifecycle callbacks a behaviour type overrides; found once per type by reflection.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    ApplicationPause = 1 << 3,
    ApplicationQuit = 1 << 4,
    DrawGizmos = 1 << 5,
    /// <summary>
    /// One bit covers enter, stay and exit, so a type overriding Update and only OnTriggerExit gets
    /// 1 | 64 = 65.
    /// </summary>
    Trigger = 1 << 6,
    Collision = 1 << 7,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    /// <summary>
    /// Racing threads may both run Compute for a type; its result depends only on the type, so they
    /// agree.
    /// </summary>
    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        var result = BehaviourCallbacks.None;
        // Names are matched as strings: renaming a callback in Behaviour without changing it here
        // leaves its flag unset.
        if (Overrides(type, "Update")) result |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate")) result |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, "FixedUpdate")) result |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) result |= BehaviourCallbacks.ApplicationPause;
        if (Overrides(type, "OnApplicationQuit")) result |= BehaviourCallbacks.ApplicationQuit;
        if (Overrides(type, "OnDrawGizmos")) result |= BehaviourCallbacks.DrawGizmos;
        if (OverridesAny(type, "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit")) result |= BehaviourCallbacks.Trigger;
        if (OverridesAny(type, "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit")) result |= BehaviourCallbacks.Collision;
        return result;
    }

    private static bool OverridesAny(Type type, params string[] names)
    {
        foreach (var name in names)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // GetBaseDefinition follows an override back to its first declaration, which rules
                // out unrelated methods sharing the name.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)) return true;
            }
        }

        return false;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // DeclaringType is the most derived overrider, so an override inherited from an
        // intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
