/*
 * Converts a JSON value to the type of the field it is meant for. Convert tries the table of
 * registered converters first and then a fixed series of rules, ending with TemplateRecords for
 * plain objects. Arrays and lists convert their elements through the context with an index suffix,
 * so that a failure can name the element. The static constructor fills the table before the class
 * is first used, and Register may add to it later from any thread. Problems go to context.Fail,
 * and the code after such a call depends on it not returning.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// Turns JSON values of templates and data assets into field values. Registered converters (exact field type) come
/// first; then references ("@path:Type", "asset:Path") for objects, components, transforms and assets; then enums,
/// lists, arrays and plain records (a JSON object becomes a new instance of the field's type). Other layers add their
/// own types with <see cref="Register{T}"/> (thread-safe; a later registration replaces an earlier one); engine
/// subsystems in this assembly implement one of the partial hooks in a file of their own instead.
/// </summary>
public static partial class TemplateValueConverters
{
    /// <summary>
    /// Keyed by the exact type: an entry for a base class does not serve derived classes. The
    /// initializer runs before the static constructor body, which needs the table.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, TemplateLoadContext, object?>> s_converters = new();

    /// <summary>
    /// Runs before the first access to a static member, so a Register call from elsewhere comes
    /// after these entries and can replace them. If a partial hook has no implementation, the
    /// language drops its call.
    /// </summary>
    static TemplateValueConverters()
    {
        RegisterBuiltIns();
        RegisterRenderingConverters();
        RegisterAudioConverters();
        RegisterUiConverters();
    }

    /// <summary>Materials, meshes, textures: implemented by the rendering subsystem (TemplateValueConverters.Rendering.cs).</summary>
    static partial void RegisterRenderingConverters();

    /// <summary>Audio clips: implemented by the audio subsystem (TemplateValueConverters.Audio.cs).</summary>
    static partial void RegisterAudioConverters();

    /// <summary>Fonts, sprites: implemented by the UI subsystem (TemplateValueConverters.Ui.cs).</summary>
    static partial void RegisterUiConverters();

    /// <summary>Converts values of fields of exactly type <typeparamref name="T"/>; report problems with <see cref="TemplateLoadContext.Fail"/>.</summary>
    public static void Register<T>(Func<JsonElement, TemplateLoadContext, T> convert)
    {
        ArgumentNullException.ThrowIfNull(convert);
        // The wrapper boxes the result, so converters of different types fit into one table.
        s_converters[typeof(T)] = (e, c) => convert(e, c);
    }

    /// <summary>
    /// False does not mean a type is unsupported: enums, lists, nullable values and records are
    /// handled by the rules in Convert without an entry.
    /// </summary>
    public static bool IsRegistered(Type type) => s_converters.ContainsKey(type);

    /// <summary>
    /// The order of the tests is part of the behaviour: a registered converter overrides the rules
    /// below it, and the tests for special kinds come before the general record case, which would
    /// otherwise take their values.
    /// </summary>
    internal static object? Convert(Type type, JsonElement value, TemplateLoadContext context)
    {
        if (s_converters.TryGetValue(type, out var converter))
        {
            try
            {
                return converter(value, context);
            }
            catch (Exception e) when (e is not TemplateLoadException)
            {
                context.Fail($"reading a {type.Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }

        // Without an entry of its own, int? gives null for JSON null and otherwise converts as
        // int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return value.ValueKind == JsonValueKind.Null ? null : Convert(underlying, value, context);

        // Null clears the reference and a string is resolved. A data asset may also be written
        // inline as an object, which falls through to the record code at the end; for components,
        // objects and transforms that is a failure.
        if (IsReferenceKind(type))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind == JsonValueKind.String) return TemplateReferences.Resolve(value.GetString()!, type, context);
            if (!typeof(DataAsset).IsAssignableFrom(type) || value.ValueKind != JsonValueKind.Object)
                context.Fail($"expected a reference (\"@path:Type\" or \"asset:Path\") for a {type.Name}, found {Describe(value)}");
        }

        if (type.IsEnum) return ToEnum(type, value, context);
        if (type.IsArray && type.GetArrayRank() == 1) return ToArray(type.GetElementType()!, value, context);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ToList(type, value, context);
        // An interface or abstract field (ILevelModel) can hold a referenced asset or component that implements it.
        if ((type.IsInterface || type.IsAbstract) && value.ValueKind == JsonValueKind.String)
            return TemplateReferences.Resolve(value.GetString()!, type, context);
        // Primitives with a converter have returned by now, so this stops the rest, such as char
        // when nobody has registered it.
        if (type.IsPrimitive || type.IsPointer || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
            context.Fail($"fields of type {type.Name} cannot be set from content");
        // An abstract record field (a render-pipeline feature) names its concrete class: { "type": "...", fields }.
        if ((type.IsInterface || type.IsAbstract) && value.ValueKind == JsonValueKind.Object)
            return TemplateRecords.CreateNamed(type, value, context);
        // Null also arrives here for abstract and interface types, and Create returns null for it
        // before it tests whether the type can be built.
        return TemplateRecords.Create(type, value, context);
    }

    /// <summary>Types whose values are references to existing things rather than values built from JSON.</summary>
    internal static bool IsReferenceKind(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type)
        || typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>
    /// Wording for error messages. Numbers are quoted as they stand in the file, so 1e39 is shown
    /// that way and not as a converted value.
    /// </summary>
    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {value.GetRawText()}",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => value.ValueKind.ToString(),
    };

    private static void RegisterBuiltIns()
    {
        Register((e, c) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Expected<bool>(c, "true or false", e),
        });
        // The TryGet methods refuse fractions and values out of range, so 2.5 for an int or 256
        // for a byte fails instead of being rounded or cut.
        Register((e, c) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : Expected<int>(c, "an integer", e));
        Register((e, c) => e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var v) ? v : Expected<long>(c, "an integer", e));
        Register((e, c) => e.ValueKind == JsonValueKind.Number && e.TryGetInt16(out var v) ? v : Expected<short>(c, "an integer", e));
        Register((e, c) => e.ValueKind == JsonValueKind.Number && e.TryGetByte(out var v) ? v : Expected<byte>(c, "an integer 0..255", e));
        Register((e, c) => e.ValueKind == JsonValueKind.Number && e.TryGetUInt32(out var v) ? v : Expected<uint>(c, "a non-negative integer", e));
        Register(ReadFloat);
        Register((e, c) => e.ValueKind == JsonValueKind.Number ? e.GetDouble() : Expected<double>(c, "a number", e));
        // Null is let through as a null string; callers that need text, such as the template
        // parser for names, test for it themselves.
        Register((e, c) => e.ValueKind switch
        {
            JsonValueKind.String => e.GetString()!,
            JsonValueKind.Null => null!,
            _ => Expected<string>(c, "a string", e),
        });
        Register((e, c) => { var v = ReadFloats(e, c, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); });
        Register((e, c) => { var v = ReadFloats(e, c, 3, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); });
        Register((e, c) => { var v = ReadFloats(e, c, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); });
        // Alpha is 1 when left out: [1, 0, 0] becomes (1, 0, 0, 1).
        Register((e, c) => { var v = ReadFloats(e, c, 3, 4, "[r, g, b] or [r, g, b, a]"); return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f); });
        Register(ReadRotation);
        Register(ReadKeyframe);
        Register(ReadCurve);
    }

    /// <summary>
    /// Reads a double first, so that ToFloat can tell a number too large for a float from a value
    /// that is no number.
    /// </summary>
    private static float ReadFloat(JsonElement e, TemplateLoadContext c) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) ? ToFloat(v, c, e) : Expected<float>(c, "a number", e);

    // A number beyond float range would otherwise become an infinity nobody wrote.
    private static float ToFloat(double value, TemplateLoadContext c, JsonElement e) =>
        float.IsFinite((float)value) ? (float)value : Expected<float>(c, "a number within float range", e);

    /// <summary>
    /// Returns T so that a failure can stand as an arm of a switch or conditional expression.
    /// </summary>
    private static T Expected<T>(TemplateLoadContext context, string what, JsonElement found)
    {
        context.Fail($"expected {what}, found {Describe(found)}");
        return default;
    }

    /// <summary>
    /// Both bounds are inclusive. Callers may index up to min - 1 without a test and use the length
    /// to tell the longer forms apart.
    /// </summary>
    private static float[] ReadFloats(JsonElement e, TemplateLoadContext c, int min, int max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            c.Fail($"expected {shape}, found {Describe(e)}");
        var result = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index has not been advanced yet, so the message gives the zero-based position of
            // the bad item.
            if (item.ValueKind != JsonValueKind.Number) c.Fail($"expected {shape} of numbers, found {Describe(item)} at index {i}");
            result[i++] = ToFloat(item.GetDouble(), c, item);
        }

        return result;
    }

    /// <summary>Euler angles in degrees [x, y, z] (applied Z, X, Y) or a quaternion [x, y, z, w] (normalised).</summary>
    internal static Quaternion ReadRotation(JsonElement e, TemplateLoadContext c)
    {
        var v = ReadFloats(e, c, 3, 4, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
        // The count decides the form: three numbers are angles, four are a quaternion.
        if (v.Length == 3) return VectorMath.Euler(v[0], v[1], v[2]);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // The limit applies to the squared length, so a length below about 0.000001 is refused, as
        // normalising it would divide by almost nothing. [0, 0, 0, 2] passes and becomes [0, 0, 0,
        // 1].
        if (q.LengthSquared() < 1e-12f) c.Fail("a rotation quaternion cannot be zero");
        return Quaternion.Normalize(q);
    }

    private static Keyframe ReadKeyframe(JsonElement e, TemplateLoadContext c)
    {
        var v = ReadFloats(e, c, 2, 4, "a key [time, value] or [time, value, inTangent, outTangent]");
        // The range 2 to 4 given to ReadFloats lets three numbers through, so that case is refused
        // separately.
        if (v.Length == 3) c.Fail("a key has 2 numbers [time, value] or 4 [time, value, inTangent, outTangent], not 3");
        return v.Length == 2 ? new Keyframe(v[0], v[1]) : new Keyframe(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// { "keys": [[t, v, in, out], ...] }; the presets "easeInOut" and "linear" (0..1 to 0..1); or
    /// { "easeInOut": [t0, v0, t1, v1] }, { "linear": [t0, v0, t1, v1] }, { "constant": [t0, t1, value] }.
    /// </summary>
    private static Curve ReadCurve(JsonElement e, TemplateLoadContext c)
    {
        const string Shapes = "a curve: {\"keys\": [[t, v, in, out], ...]}, \"easeInOut\", \"linear\", {\"easeInOut\": [t0, v0, t1, v1]}, {\"linear\": [t0, v0, t1, v1]} or {\"constant\": [t0, t1, value]}";
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "easeInOut" => Curve.EaseInOut(0f, 0f, 1f, 1f),
                "linear" => Curve.Linear(0f, 0f, 1f, 1f),
                _ => Expected<Curve>(c, Shapes, e),
            };
        }

        if (e.ValueKind != JsonValueKind.Object) return Expected<Curve>(c, Shapes, e);
        // Stays null until a key has been read. That is how the loop notices a second key, even a
        // repeated one, and how an empty object reaches the failure at the end.
        Curve? curve = null;
        foreach (var p in e.EnumerateObject())
        {
            if (curve is not null) c.Fail($"a curve object has exactly one key; found also \"{p.Name}\"");
            switch (p.Name)
            {
                case "keys":
                    if (p.Value.ValueKind != JsonValueKind.Array) c.Fail($"\"keys\" must be an array of keys, found {Describe(p.Value)}");
                    var keys = new Keyframe[p.Value.GetArrayLength()];
                    int i = 0;
                    foreach (var k in p.Value.EnumerateArray())
                    {
                        // Goes through ConvertMember so that a bad key is reported with its
                        // position, such as ".keys[2]". The keys keep their JSON order.
                        keys[i] = (Keyframe)c.ConvertMember(typeof(Keyframe), k, $".keys[{i}]")!;
                        i++;
                    }

                    curve = new Curve(keys);
                    break;
                case "easeInOut":
                    var ease = ReadFloats(p.Value, c, 4, 4, "[t0, v0, t1, v1]");
                    curve = Curve.EaseInOut(ease[0], ease[1], ease[2], ease[3]);
                    break;
                case "linear":
                    var line = ReadFloats(p.Value, c, 4, 4, "[t0, v0, t1, v1]");
                    curve = Curve.Linear(line[0], line[1], line[2], line[3]);
                    break;
                case "constant":
                    var flat = ReadFloats(p.Value, c, 3, 3, "[t0, t1, value]");
                    curve = Curve.Constant(flat[0], flat[1], flat[2]);
                    break;
                default:
                    c.Fail($"unknown curve key \"{p.Name}\"; expected {Shapes}");
                    break;
            }
        }

        return curve ?? Expected<Curve>(c, Shapes, e);
    }

    private static object ToEnum(Type type, JsonElement e, TemplateLoadContext c)
    {
        // A whole number is taken as the underlying value without looking for a declared name,
        // which admits combined flags. A fraction fails TryGetInt64 and ends in the message below.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var number)) return Enum.ToObject(type, number);
        // Names are case-sensitive, and Enum.TryParse also accepts a comma-separated list of them.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var named) && named is not null)
            return named;
        c.Fail($"expected a {type.Name} name ({string.Join(", ", Enum.GetNames(type))}) or number, found {Describe(e)}");
        return null;
    }

    /// <summary>
    /// Null gives a null array, while [] gives an empty one. Elements are converted by the same
    /// rules, so arrays of records or of references work too.
    /// </summary>
    private static Array? ToArray(Type elementType, JsonElement e, TemplateLoadContext c)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) c.Fail($"expected an array of {elementType.Name}, found {Describe(e)}");
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The suffix "[i]" marks the element for messages; SetValue unboxes value types into
            // their slot.
            array.SetValue(c.ConvertMember(elementType, item, $"[{i}]"), i);
            i++;
        }

        return array;
    }

    private static IList? ToList(Type listType, JsonElement e, TemplateLoadContext c)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) c.Fail($"expected an array of {elementType.Name}, found {Describe(e)}");
        // The number selects the constructor that takes a capacity, so the list starts empty and
        // is filled with Add, unlike the array above, whose slots already exist.
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add(c.ConvertMember(elementType, item, $"[{i}]"));
            i++;
        }

        return list;
    }
}
