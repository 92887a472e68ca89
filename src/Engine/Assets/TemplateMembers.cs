using System.Collections.Concurrent;
using System.Reflection;

namespace Stockpot.Engine;

/// <summary>
/// The members content can set on a type, by C# name: public and private instance fields up the class hierarchy
/// (a derived class's field hides a base one of the same name), then writable properties. The engine's own
/// bookkeeping on <see cref="Component"/>, <see cref="Behaviour"/> (except <c>enabled</c>) and <see cref="DataAsset"/>
/// is not settable. Found once per type.
/// </summary>
internal static class TemplateMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, TemplateMember>> s_cache = new();

    public static TemplateMember? Find(Type type, string name) =>
        s_cache.GetOrAdd(type, Collect).TryGetValue(name, out var member) ? member : null;

    /// <summary>Every settable field (not property) of the type, most derived first.</summary>
    public static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.Name.Contains('<', StringComparison.Ordinal)) yield return f;
            }
        }
    }

    /// <summary>Plain classes held by read-only properties; content fills them in place.</summary>
    private static bool IsConfigurableModule(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsArray && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type) && !TemplateValueConverters.IsReferenceKind(type) && type.GetCustomAttributes(typeof(TemplateModuleAttribute), false).Length > 0;

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(DataAsset) || t == typeof(ValueType);

    private static Dictionary<string, TemplateMember> Collect(Type type)
    {
        var members = new Dictionary<string, TemplateMember>(StringComparer.Ordinal);
        foreach (var f in Fields(type))
        {
            if (f.IsLiteral) continue;
            var field = f;
            members.TryAdd(f.Name, new TemplateMember(f.Name, f.FieldType, field.SetValue));
        }

        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                bool engineOwned = t == typeof(Component) || t == typeof(DataAsset) || (t == typeof(Behaviour) && p.Name != nameof(Behaviour.enabled));
                if (engineOwned) continue;
                var property = p;
                var setter = p.GetSetMethod(nonPublic: true);
                if (setter is not null) members.TryAdd(p.Name, new TemplateMember(p.Name, p.PropertyType, property.SetValue));
                else if (p.GetGetMethod() is not null && IsConfigurableModule(p.PropertyType))
                    members.TryAdd(p.Name, new TemplateMember(p.Name, p.PropertyType, null, property.GetValue));
            }
        }

        return members;
    }
}

/// <summary>
/// One settable member: its name, its type and how to set it on an instance (boxed for structs). A member without
/// a setter is a configurable module (a read-only property holding an object, like a particle system's
/// <c>main</c>): content sets the members of the existing object instead of replacing it.
/// </summary>
internal sealed record TemplateMember(string Name, Type ValueType, Action<object, object?>? Set, Func<object, object?>? Get = null)
{
    public bool IsModule => Set is null;
}
