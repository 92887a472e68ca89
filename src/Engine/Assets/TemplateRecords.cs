/*
 * Builds objects from JSON and fills in their members by name. Create makes the instance and hands
 * each property to SetMember; CreateNamed first picks the class from the "type" key and then goes
 * through Create. SetMember converts the value through the context, which can lead back here for
 * nested records, and walks into modules by calling itself.
 */
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>Plain records in content: a JSON object becomes a new instance whose members are set by name.</summary>
internal static class TemplateRecords
{
    /// <summary>
    /// Keys that are missing keep whatever the constructor gave the member, and a repeated key is
    /// set again, so the last one wins. With skipType false, a "type" key is looked up as an
    /// ordinary member.
    /// </summary>
    public static object? Create(Type type, JsonElement value, TemplateLoadContext context, bool skipType = false)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) context.Fail($"a {type.Name} cannot be null");
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object) context.Fail($"expected an object for a {type.Name}, found {TemplateValueConverters.Describe(value)}");
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) context.Fail($"cannot create an instance of {type.Name}: it is abstract");
        object instance;
        try
        {
            // Non-public constructors count too, and a struct without a parameterless constructor
            // starts from its default value.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            context.Fail($"cannot create a {type.Name}: it has no parameterless constructor");
            return null;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps what the constructor threw, so the message takes the inner
            // exception.
            context.Fail($"cannot create a {type.Name}: its constructor threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            return null;
        }

        foreach (var property in value.EnumerateObject())
        {
            if (skipType && property.Name == "type") continue;
            SetMember(instance, property, context, "." + property.Name);
        }

        return instance;
    }

    /// <summary>
    /// A record of a concrete class assignable to <paramref name="baseType"/>, named by the object's "type" key; the
    /// other keys set its members.
    /// </summary>
    public static object? CreateNamed(Type baseType, JsonElement value, TemplateLoadContext context)
    {
        // Expects an object, because TryGetProperty throws on other kinds;
        // TemplateValueConverters.Convert checks this before calling.
        if (!value.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            context.Fail($"a {baseType.Name} is abstract: name its class with \"type\"");
        var type = TypeIndex.Resolve(typeName.GetString()!, baseType, out string problem);
        if (type is null) context.Fail(problem);
        return Create(type, value, context, skipType: true);
    }

    /// <summary>Sets one member of <paramref name="target"/> from a JSON property; unknown names fail the load.</summary>
    public static void SetMember(object target, JsonProperty property, TemplateLoadContext context, string fieldSuffix)
    {
        // The lookup uses the runtime type, so members of a class chosen by "type" are found even
        // if the field is declared as its base.
        var member = TemplateMembers.Find(target.GetType(), property.Name);
        if (member is null) context.FailMember(fieldSuffix, $"unknown field: {target.GetType().Name} has no field \"{property.Name}\"");
        if (member.IsModule)
        {
            if (property.Value.ValueKind != JsonValueKind.Object)
                context.FailMember(fieldSuffix, $"expected an object of {member.ValueType.Name} settings, found {TemplateValueConverters.Describe(property.Value)}");
            // A module is fetched and changed in place, not replaced. The suffix grows on the way
            // down: "main": { "startLifetime": 2 } is handled as ".main" and then
            // ".main.startLifetime".
            var module = member.Get!(target)!;
            foreach (var inner in property.Value.EnumerateObject()) SetMember(module, inner, context, fieldSuffix + "." + inner.Name);
            return;
        }

        // Conversion stays outside the try, so its failures are not reported as failures of the
        // setter.
        var converted = context.ConvertMember(member.ValueType, property.Value, fieldSuffix);
        try
        {
            member.Set!(target, converted);
        }
        catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
        {
            // An ArgumentException may come straight from the setter or wrapped by reflection; the
            // inner exception is preferred when there is one.
            var cause = e.InnerException ?? e;
            context.Fail($"setting it failed: {cause.GetType().Name}: {cause.Message}");
        }
    }
}
