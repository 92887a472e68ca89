/*
 * Turns a template's node tree into detached objects. BuildNode creates objects and components
 * recursively and queues each component with its JSON body; Build then runs ApplyFields over the
 * queue and finally NotifyLoaded over the tree. Problems are reported through a context made for
 * the file and object at hand, and the exception ends the build. Use a new builder for each Build
 * call, because the queue is not emptied afterwards.
 */
namespace Stockpot.Engine;

/// <summary>
/// Builds a detached object hierarchy from a template in three passes: objects and components (nested templates in
/// place), then every component's field values and references (all objects exist by then), then
/// <see cref="ITemplateLoadCallback.OnTemplateLoaded"/> in hierarchy order. Nothing is awake afterwards; placing the
/// hierarchy in a scene activates it.
/// </summary>
internal sealed class TemplateBuilder(AssetCache cache, TemplateLoadContext? outer)
{
    /// <summary>
    /// Filled in build order: a nested template's components come before those its node adds, and a
    /// parent's before its children's.
    /// </summary>
    private readonly List<PendingComponent> _pending = [];

    public SceneObject Build(Template template)
    {
        var root = BuildNode(template, template.Root, parent: null, scopeRoot: null);
        foreach (var pending in _pending) ApplyFields(pending);
        NotifyLoaded(template, root, template.Root.ObjectPath);
        return root;
    }

    private SceneObject BuildNode(Template template, TemplateNode node, Transform? parent, SceneObject? scopeRoot)
    {
        SceneObject obj;
        if (node.Nested is { } nested)
        {
            obj = BuildNode(nested, nested.Root, parent, scopeRoot: null);
            // A plain transform isn't converted later, so this must fail before the cast to
            // RectTransform below.
            if (node.Rect is not null && obj.transform is not RectTransform)
                Context(template, node.ObjectPath).FailMember("rect", $"the nested template \"{nested.Path}\" has no rectangle at its root (give its root a \"rect\")");
        }
        else
        {
            obj = SceneObject.CreateDetached(node.Name ?? "Object", node.Rect is not null);
            if (parent is not null) obj.transform.SetParent(parent, worldPositionStays: false);
        }

        var scope = scopeRoot ?? obj;
        // Only values the node states are written, so a nested template keeps the rest: if its
        // root has scale 2 and the node gives just a position, the scale stays 2.
        if (node.Name is not null) obj.name = node.Name;
        if (node.Tag is not null) obj.tag = node.Tag;
        if (node.Layer is { } layer) obj.layer = layer;
        if (node.Position is { } position) obj.transform.localPosition = position;
        if (node.Rotation is { } rotation) obj.transform.localRotation = rotation;
        if (node.Scale is { } scale) obj.transform.localScale = scale;
        if (node.Rect is not null) node.Rect.ApplyTo((RectTransform)obj.transform);

        foreach (var declared in node.Components)
        {
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(declared.Type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // An exception thrown inside the constructor arrives wrapped, and the inner one
                // holds the useful message.
                var cause = e.InnerException ?? e;
                Context(template, node.ObjectPath).FailMember($"components[{declared.Index}]", $"cannot create a {declared.Type.Name}: {cause.Message}");
                // Not reached, as FailMember throws; it is needed so that component counts as
                // assigned after the try block.
                throw;
            }

            obj.AddComponentDeferred(component);
            // Keeps the template that declares the component, so a bad field in a nested template
            // is reported under that template's file.
            _pending.Add(new PendingComponent(template, node, declared, component, scope));
        }

        foreach (var child in node.Children) BuildNode(template, child, obj.transform, scope);
        if (node.Active is { } active) obj.SetActive(active);
        return obj;
    }

    private void ApplyFields(PendingComponent pending)
    {
        var context = Context(pending.Template, pending.Node.ObjectPath);
        context.CurrentObject = pending.Component.sceneObject;
        context.ScopeRoot = pending.Scope;
        var typeName = pending.Declared.Type.Name;
        foreach (var property in pending.Declared.Body.EnumerateObject())
        {
            // This key names the component's class and is not a member to set.
            if (property.Name == "type") continue;
            // Restarts the field path for each property, so a problem reads like
            // "WaterSurface._maxWaveHeight" with nothing left from the previous one.
            context.BeginField(typeName);
            TemplateRecords.SetMember(pending.Component, property, context, "." + property.Name);
        }
    }

    /// <summary>
    /// Parents are notified before their children. The path grows by live object names, "Tomato"
    /// and then "Tomato/Soup", and the file reported is the outer template's even for objects from
    /// a nested one.
    /// </summary>
    private void NotifyLoaded(Template template, SceneObject obj, string objectPath)
    {
        foreach (var component in obj.ComponentList)
        {
            if (component is not ITemplateLoadCallback callback) continue;
            try
            {
                callback.OnTemplateLoaded();
            }
            catch (Exception e)
            {
                // Any exception from a callback becomes a load error, so the callbacks after it
                // don't run.
                Context(template, objectPath).FailMember(component.GetType().Name, $"OnTemplateLoaded failed: {e.GetType().Name}: {e.Message}");
            }
        }

        var children = obj.transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            NotifyLoaded(template, child, $"{objectPath}/{child.name}");
        }
    }

    /// <summary>
    /// Passing outer on links this load to the one that asked for it, which lets OutermostFile find
    /// the first file.
    /// </summary>
    private TemplateLoadContext Context(Template template, string objectPath) =>
        new(cache, template.File, outer) { ObjectPath = objectPath };

    private sealed record PendingComponent(Template Template, TemplateNode Node, TemplateComponent Declared, Component Component, SceneObject Scope);
}
