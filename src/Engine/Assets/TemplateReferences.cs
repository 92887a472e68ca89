namespace Stockpot.Engine;

/// <summary>
/// Reference values: "@path/from/root:Type" (a component inside the same template), "@path" (an object or its
/// transform), "@:Type" (a component on the object being read), "@" (the template's root) and "asset:Path" (a data
/// asset, or another template's prototype root object or one of its components).
/// </summary>
internal static class TemplateReferences
{
    public const string AssetPrefix = "asset:";

    public static object? Resolve(string text, Type fieldType, TemplateLoadContext context)
    {
        if (text.StartsWith(AssetPrefix, StringComparison.Ordinal)) return ResolveAsset(text[AssetPrefix.Length..], text, fieldType, context);
        if (!text.StartsWith('@')) context.Fail($"expected a reference (\"@path:Type\" or \"asset:Path\") for a {fieldType.Name}, found the string \"{text}\"");
        if (context.ScopeRoot is null) context.Fail($"broken reference \"{text}\": \"@\" references work only inside a template; use \"asset:Path\"");

        var body = text[1..];
        int colon = body.LastIndexOf(':');
        var path = colon < 0 ? body : body[..colon];
        var typeName = colon < 0 ? null : body[(colon + 1)..];
        SceneObject? target = colon >= 0 && path.Length == 0 ? context.CurrentObject : FindByPath(context.ScopeRoot, path);
        if (target is null) context.Fail($"broken reference \"{text}\": no object at \"{path}\" below the template's root");

        object value = target;
        if (!string.IsNullOrEmpty(typeName))
        {
            var type = TypeIndex.Resolve(typeName, typeof(Component), out var problem);
            if (type is null) context.Fail($"broken reference \"{text}\": {problem}");
            var component = target.GetComponent(type);
            if (component is null) context.Fail($"broken reference \"{text}\": object \"{target.name}\" has no {typeName}");
            value = component;
        }

        return Adapt(value, fieldType) ?? Mismatch(text, value, fieldType, context);
    }

    private static object? ResolveAsset(string path, string text, Type fieldType, TemplateLoadContext context)
    {
        var asset = context.Cache.LoadForReference(path, context);
        if (asset is null) context.Fail($"broken reference \"{text}\": no asset at \"{path}\"");
        return Adapt(asset, fieldType) ?? Mismatch(text, asset, fieldType, context);
    }

    /// <summary>The value as the field's type: an object's component or transform, a component's object, …; null if none fits.</summary>
    public static object? Adapt(object value, Type fieldType)
    {
        if (fieldType.IsInstanceOfType(value)) return value;
        var obj = value switch
        {
            SceneObject o => o,
            Component c => c.sceneObject,
            _ => null,
        };
        if (obj is null) return null;
        if (fieldType == typeof(SceneObject)) return obj;
        if (fieldType.IsInstanceOfType(obj.transform)) return obj.transform;

        // A named component of another type is a mistake; an object without a type name stands for its component.
        return value is SceneObject && (typeof(Component).IsAssignableFrom(fieldType) || fieldType.IsInterface) ? obj.GetComponent(fieldType) : null;
    }

    private static object Mismatch(string text, object value, Type fieldType, TemplateLoadContext context)
    {
        var what = value switch
        {
            SceneObject o when typeof(Component).IsAssignableFrom(fieldType) || fieldType.IsInterface => $"object \"{o.name}\", which has no {fieldType.Name}",
            SceneObject o => $"the object \"{o.name}\" (a template), not a {fieldType.Name}",
            Component c => $"a {c.GetType().Name} on \"{c.sceneObject.name}\", not a {fieldType.Name}",
            _ => $"a {value.GetType().Name}, not a {fieldType.Name}",
        };
        context.Fail($"broken reference \"{text}\": it names {what}");
        return null!;
    }

    /// <summary>The object reached from <paramref name="root"/> by child names separated by '/'; "" is the root itself.</summary>
    public static SceneObject? FindByPath(SceneObject root, string path)
    {
        if (path.Length == 0) return root;
        var current = root.transform;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            var children = current.ChildrenList;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].sceneObject.name == part)
                {
                    next = children[i];
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current.sceneObject;
    }
}
