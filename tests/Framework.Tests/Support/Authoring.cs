using System.Reflection;

namespace Hobbinet.Scripts.Tests.Support;

/// <summary>
/// Sets a component's authored fields by their C# names, the way the template loader does, so tests wire
/// components exactly as content would.
/// </summary>
internal static class Authoring
{
    public static T With<T>(this T target, string fieldName, object? value) where T : class
    {
        FieldInfo? field = null;
        for (var type = target.GetType(); type is not null && field is null; type = type.BaseType)
            field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (field is null) throw new InvalidOperationException($"{target.GetType().Name} has no field '{fieldName}'.");
        field.SetValue(target, value);
        return target;
    }

    public static TValue Read<TValue>(this object target, string fieldName)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null) return (TValue)field.GetValue(target)!;
        }

        throw new InvalidOperationException($"{target.GetType().Name} has no field '{fieldName}'.");
    }
}
