/*
 * Clones an object tree in two passes that share one map from each original to its copy. Clone
 * first has CopyObject build the whole tree with its poses and empty components, recording each
 * object, transform and component in the map and each component in a list of pairs. CopyFields
 * then fills the pairs by reflection, and CopyValue decides for each value whether to remap, copy,
 * share or skip it. The second pass must wait for the first, because a field may point at an
 * object that is built later in the tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stockpot.Engine;

/// <summary>
/// Copies a live object and its descendants into a detached hierarchy, field by field: the fields content could set
/// (public and private instance fields, see <see cref="TemplateMembers"/>) and <c>enabled</c>. Lists, arrays, curves
/// and plain records become new objects; references to objects, transforms and components inside the original are
/// remapped to the copy; data assets, engine resources and anything outside are shared. Fields marked
/// <see cref="NonSerializedAttribute"/>, delegates and physics-engine handles are left as the constructor made them,
/// so engine components keep their run-time state out of the copy by marking it [NonSerialized].
/// </summary>
internal static class SceneObjectCloner
{
    /// <summary>
    /// Marker returned by CopyValue for "do not touch this field". Null can't serve for that, since
    /// null is itself a value that has to overwrite whatever the constructor put there.
    /// </summary>
    private static readonly object s_leaveDefault = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_copiedFields = new();

    public static SceneObject Clone(SceneObject source)
    {
        // Keys compare by reference, so two separate records that count as equal still get a copy
        // each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyObject(source, parent: null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            // Set by hand because TemplateMembers.Fields stops at Behaviour, so the field pass
            // doesn't reach the state behind this property.
            if (from is Behaviour b) ((Behaviour)to).enabled = b.enabled;
            CopyFields(from, to, map);
        }

        return copy;
    }

    private static SceneObject CopyObject(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // The transform's kind is passed in at creation, which is why the rectangle values below
        // can be written straight to it.
        var copy = SceneObject.CreateDetached(source.name, source.transform is RectTransform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.tag = source.tag;
        copy.layer = source.layer;
        if (parent is not null) copy.transform.SetParent(parent, worldPositionStays: false);
        copy.transform.SetLocalPositionAndRotation(source.transform.localPosition, source.transform.localRotation);
        copy.transform.localScale = source.transform.localScale;
        if (source.transform is RectTransform from && copy.transform is RectTransform to)
        {
            to.anchorMin = from.anchorMin;
            to.anchorMax = from.anchorMax;
            to.pivot = from.pivot;
            to.anchoredPosition = from.anchoredPosition;
            to.sizeDelta = from.sizeDelta;
        }

        foreach (var component in source.ComponentList)
        {
            // A destroyed component gets no map entry, so a field that refers to one keeps the
            // original reference instead of a remapped one.
            if (component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AddComponentDeferred(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }

        var children = source.transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].sceneObject.IsDestroyed) CopyObject(children[i].sceneObject, copy.transform, map, pairs);
        }

        // Copies the object's own flag, not the state that results from its parents.
        copy.SetActive(source.activeSelf);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        // The list of fields follows the run-time type of the source, so the target must be an
        // instance of that same type.
        foreach (var field in s_copiedFields.GetOrAdd(from.GetType(), CopiedFields))
        {
            var value = CopyValue(field.GetValue(from), map);
            if (!ReferenceEquals(value, s_leaveDefault)) field.SetValue(to, value);
        }
    }

    /// <summary>
    /// Filters by the declared type of the field. A delegate or physics handle stored in a field
    /// declared as object passes here and is caught by its run-time type in CopyValue.
    /// </summary>
    private static FieldInfo[] CopiedFields(Type type) =>
        TemplateMembers.Fields(type)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !IsSkipped(f.FieldType))
            .ToArray();

    private static bool IsSkipped(Type type) =>
        typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type == typeof(IntPtr) || IsPhysicsEngineType(type);

    private static bool IsPhysicsEngineType(Type type) =>
        type.Assembly.GetName().Name?.StartsWith("Jitter", StringComparison.Ordinal) == true;

    /// <summary>
    /// The order of the tests matters: the map comes before the engine types, so a Transform inside
    /// the cloned tree yields its copy, while one outside has no entry and is returned as it is.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsValueType || value is string) return value;
        // Also keeps sharing intact: when two fields hold the same list, the second finds the copy
        // made for the first.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case SceneObject or Transform or Component or DataAsset:
                return value;
            case Curve curve:
                return map[value] = curve.Clone();
            case Array array:
                var arrayCopy = Array.CreateInstance(type.GetElementType()!, array.Length);
                // Registered before the elements are copied, so an element that leads back to this
                // array finds the copy instead of recursing without end. Lists and records below
                // do the same.
                map[value] = arrayCopy;
                for (int i = 0; i < array.Length; i++) arrayCopy.SetValue(CopyElement(array.GetValue(i), map), i);
                return arrayCopy;
            // Matches List<T> itself only; a class derived from it goes on to the record test.
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = listCopy;
                foreach (var item in list) listCopy.Add(CopyElement(item, map));
                return listCopy;
        }

        // Has to come before the record test, whose answer for such a type would be to share the
        // value.
        if (IsSkipped(type)) return s_leaveDefault;
        if (!IsPlainRecord(type)) return value;
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        map[value] = record;
        CopyFields(value, record, map);
        return record;
    }

    /// <summary>
    /// A list or array slot has no constructor default to fall back on, so a skipped element
    /// becomes null and the count and positions stay the same: a list of two delegates is copied as
    /// two nulls.
    /// </summary>
    private static object? CopyElement(object? item, Dictionary<object, object> map)
    {
        var copied = CopyValue(item, map);
        return ReferenceEquals(copied, s_leaveDefault) ? null : copied;
    }

    /// <summary>A class of game or framework code with a parameterless constructor: copied by value like content records.</summary>
    private static bool IsPlainRecord(Type type)
    {
        // A false result means the value is shared, not dropped. Types with a registered
        // converter, the engine's own classes and library classes end up here; a Dictionary, for
        // example, comes from the core library, so the copy refers to the same one.
        if (type.IsAbstract || TemplateValueConverters.IsRegistered(type)) return false;
        var assembly = type.Assembly;
        if (assembly == typeof(SceneObject).Assembly || assembly == typeof(object).Assembly) return false;
        var name = assembly.GetName().Name ?? string.Empty;
        if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)) return false;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
