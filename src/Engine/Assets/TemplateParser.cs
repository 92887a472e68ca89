/*
 * Turns the JSON of a template into a tree of TemplateNode objects, which Parse wraps in a
 * Template. ParseNode reads one object and calls itself for the children, while ParseNested,
 * ParseComponents and ParseRect take the keys that have a structure of their own. The methods
 * share one TemplateLoadContext, whose ObjectPath and current field tell where a problem lies, so
 * both have to be up to date before a call that may fail. Code that follows a context.Fail call
 * relies on that call not returning.
 */
using System.Numerics;
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// Reads the structure of a template file: objects with "name", "active", "tag", "layer", "position", "rotation",
/// "scale", "rect", "components", "children" and "template" (a nested template). Component types and nested
/// templates are resolved here; field values are converted later, when the template is built.
/// </summary>
internal static class TemplateParser
{
    /// <summary>
    /// Serves the text of the unknown-key message; the switch in ParseNode decides what is
    /// accepted, so a new key belongs in both places.
    /// </summary>
    private static readonly string[] s_nodeKeys = ["name", "active", "tag", "layer", "position", "rotation", "scale", "rect", "components", "children", "template"];

    public static Template Parse(string path, JsonElement root, TemplateLoadContext context) =>
        new(path, context.File, ParseNode(root, parentPath: null, context));

    /// <summary>
    /// Expects an object, since TryGetProperty and EnumerateObject throw on other kinds; the
    /// children loop checks this before it recurses. A key that is absent leaves the node's
    /// property null, which keeps "not set" apart from an explicit value.
    /// </summary>
    private static TemplateNode ParseNode(JsonElement json, string? parentPath, TemplateLoadContext context)
    {
        // The name is read ahead of the loop because messages about earlier keys already need the
        // path. A name that is not a string gives a placeholder here and is then judged by the
        // "name" case. A child "Soup" of "Tomato" becomes "Tomato/Soup", and one without a name
        // "Tomato/(unnamed)".
        string? name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        var node = new TemplateNode(parentPath is null ? name ?? "(root)" : $"{parentPath}/{name ?? "(unnamed)"}");
        context.ObjectPath = node.ObjectPath;
        foreach (var p in json.EnumerateObject())
        {
            context.BeginField(p.Name);
            switch (p.Name)
            {
                case "name": node.Name = context.Convert<string>(p.Value) ?? Fail<string>(context, "a name cannot be null"); break;
                case "active": node.Active = context.Convert<bool>(p.Value); break;
                // A null tag stands for the default tag, unlike a null name, which is refused.
                case "tag": node.Tag = context.Convert<string>(p.Value) ?? SceneObject.DefaultTag; break;
                case "layer": node.Layer = context.Convert<int>(p.Value); break;
                case "position": node.Position = Bounded(context.Convert<Vector3>(p.Value), ContentLimits.MaxPosition, context); break;
                case "rotation": node.Rotation = context.Convert<Quaternion>(p.Value); break;
                case "scale": node.Scale = Bounded(context.Convert<Vector3>(p.Value), ContentLimits.MaxScale, context); break;
                case "rect": node.Rect = ParseRect(p.Value, context); break;
                case "template": node.Nested = ParseNested(p.Value, context); break;
                case "components": ParseComponents(p.Value, node, context); break;
                // Accepted here so that it does not count as unknown, and read after the loop.
                case "children": break;
                default:
                    context.Fail($"unknown key \"{p.Name}\"; an object has {string.Join(", ", s_nodeKeys.Select(k => $"\"{k}\""))}");
                    break;
            }
        }

        // Children come after the node's own keys, wherever they stand in the JSON, because the
        // recursive call moves context.ObjectPath on to the child.
        context.EndField();
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                context.ObjectPath = node.ObjectPath;
                context.BeginField("children");
                context.Fail($"expected an array of objects, found {TemplateValueConverters.Describe(children)}");
            }

            foreach (var child in children.EnumerateArray())
            {
                if (child.ValueKind != JsonValueKind.Object)
                {
                    // An earlier sibling may have left ObjectPath on itself or on a descendant, so
                    // it is set back to this node before the failure is reported.
                    context.ObjectPath = node.ObjectPath;
                    context.BeginField("children");
                    context.Fail($"expected an object for each child, found {TemplateValueConverters.Describe(child)}");
                }

                node.Children.Add(ParseNode(child, node.ObjectPath, context));
            }
        }

        return node;
    }

    /// <summary>
    /// A null or empty path is refused before the cache is asked; a null answer from the cache is
    /// reported as a broken reference.
    /// </summary>
    private static Template ParseNested(JsonElement value, TemplateLoadContext context)
    {
        var path = context.Convert<string>(value);
        if (string.IsNullOrEmpty(path)) context.Fail("expected the path of a template");
        var nested = context.Cache.LoadTemplateForNesting(path, context);
        if (nested is null) context.Fail($"broken reference: no template at \"{path}\"");
        return nested;
    }

    /// <summary>
    /// Appends to the node's list in JSON order, which also gives each component its index.
    /// </summary>
    private static void ParseComponents(JsonElement value, TemplateNode node, TemplateLoadContext context)
    {
        if (value.ValueKind != JsonValueKind.Array) context.Fail($"expected an array of components, found {TemplateValueConverters.Describe(value)}");
        int index = 0;
        foreach (var component in value.EnumerateArray())
        {
            context.BeginField($"components[{index}]");
            if (component.ValueKind != JsonValueKind.Object) context.Fail($"expected a component object, found {TemplateValueConverters.Describe(component)}");
            if (!component.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                context.Fail("a component needs \"type\": the name of its class");
            var type = TypeIndex.Resolve(typeName.GetString()!, typeof(Component), out var problem);
            if (type is null) context.Fail(problem);
            // The body is kept as a JsonElement, a view into its JsonDocument, so that document
            // has to stay undisposed until the fields have been converted.
            node.Components.Add(new TemplateComponent(type, component, index));
            index++;
        }
    }

    /// <summary>
    /// Members that are missing stay null, and TemplateRect.ApplyTo skips those.
    /// </summary>
    private static TemplateRect ParseRect(JsonElement value, TemplateLoadContext context)
    {
        if (value.ValueKind != JsonValueKind.Object) context.Fail($"expected an object with anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, found {TemplateValueConverters.Describe(value)}");
        var rect = new TemplateRect();
        foreach (var p in value.EnumerateObject())
        {
            // This check has to come first: it lets the default case of the switch below stand for
            // sizeDelta alone.
            if (p.Name is not ("anchorMin" or "anchorMax" or "pivot" or "anchoredPosition" or "sizeDelta"))
                context.FailMember("." + p.Name, "unknown key; a rect has anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta");
            var v = (Vector2)context.ConvertMember(typeof(Vector2), p.Value, "." + p.Name)!;
            switch (p.Name)
            {
                case "anchorMin": rect.AnchorMin = v; break;
                case "anchorMax": rect.AnchorMax = v; break;
                case "pivot": rect.Pivot = v; break;
                case "anchoredPosition": rect.AnchoredPosition = v; break;
                default: rect.SizeDelta = v; break;
            }
        }

        return rect;
    }

    // Positions and scales reach the physics engine as body poses and shape sizes; keep them where it stays exact.
    private static Vector3 Bounded(Vector3 value, float limit, TemplateLoadContext context)
    {
        // Compares the largest magnitude, so [-3, 5, 2] is tested as 5; a value equal to the limit
        // passes.
        var size = Vector3.Abs(value);
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (largest > limit) context.Fail($"a component of {largest:G3} is beyond the limit of ±{limit:G3}");
        return value;
    }

    /// <summary>
    /// Gives a failure a type, so that it can stand on the right of ??; the return is there for the
    /// compiler.
    /// </summary>
    private static T Fail<T>(TemplateLoadContext context, string problem)
    {
        context.Fail(problem);
        return default!;
    }
}
