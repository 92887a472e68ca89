using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stockpot.Engine;

/// <summary>
/// JSON of plain records: the public instance fields (not properties), in declaration order with base-class fields
/// first, compact (no whitespace), nested records as objects. Reading ignores unknown keys and keeps the field
/// initialisers' values for missing ones.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = false,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PublicFieldsInDeclarationOrder } },
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, s_options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> for text that is not a valid record of the type.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, s_options) ?? throw new JsonException($"'null' is not a {typeof(T).Name}.");

    /// <summary>Parses a record; on failure returns false with a one-line reason.</summary>
    public static bool TryFromJson<T>(string json, [NotNullWhen(true)] out T? record, out string error)
    {
        try
        {
            record = FromJson<T>(json)!;
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }

    private static void PublicFieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo { IsPublic: true, IsStatic: false }) info.Properties.RemoveAt(i);
        }

        foreach (var p in info.Properties)
        {
            var field = (FieldInfo)p.AttributeProvider!;
            p.Order = DeclarationRank(info.Type, field);
        }
    }

    // Base-class fields come first; within a class, metadata tokens follow declaration order.
    private static int DeclarationRank(Type type, FieldInfo field)
    {
        int depth = 0;
        for (var t = field.DeclaringType!.BaseType; t is not null; t = t.BaseType) depth++;
        return depth * 1_000_000 + (field.MetadataToken & 0x00FFFFFF);
    }
}
