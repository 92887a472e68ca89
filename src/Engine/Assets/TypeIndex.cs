using System.Reflection;

namespace Stockpot.Engine;

/// <summary>
/// Finds the types content names in "type" and in references: a type without a namespace by its name, any other by
/// its full name ("Hobbinet.Scripts.Views.EffectView") or its simple name when that is unique. Only concrete types of
/// the kind asked for (components, data assets) count. Every loaded assembly and the assemblies they reference are
/// searched; the index is built once per process and rebuilt when a name is missing after more assemblies loaded.
/// </summary>
internal static class TypeIndex
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<(string Name, Type Kind), Type> s_resolved = [];
    private static Dictionary<string, List<Type>>? s_byName;
    private static int s_indexedAssemblies;

    /// <summary>The type named <paramref name="name"/> of kind <paramref name="kind"/>, or null with the reason.</summary>
    public static Type? Resolve(string name, Type kind, out string problem)
    {
        problem = string.Empty;
        lock (s_lock)
        {
            if (s_resolved.TryGetValue((name, kind), out var known)) return known;
            var found = Find(name, kind, out problem);
            if (found is null && AppDomain.CurrentDomain.GetAssemblies().Length != s_indexedAssemblies)
            {
                s_byName = null;
                found = Find(name, kind, out problem);
            }

            if (found is not null) s_resolved[(name, kind)] = found;
            return found;
        }
    }

    private static Type? Find(string name, Type kind, out string problem)
    {
        problem = string.Empty;
        s_byName ??= BuildIndex();
        var candidates = s_byName.TryGetValue(name, out var list)
            ? list.Where(t => kind.IsAssignableFrom(t) && !t.IsAbstract).Distinct().ToList()
            : [];
        if (candidates.Count == 0)
        {
            problem = list switch
            {
                { Count: > 0 } when list.Any(kind.IsAssignableFrom) => $"type \"{name}\" is abstract",
                { Count: > 0 } => $"type \"{name}\" is not a {kind.Name} ({list[0].FullName})",
                _ => $"unknown type \"{name}\"",
            };
            return null;
        }

        var exact = candidates.Where(t => FullName(t) == name).ToList();
        if (exact.Count == 1) return exact[0];
        if (candidates.Count == 1) return candidates[0];
        problem = $"ambiguous type \"{name}\": {string.Join(", ", candidates.Select(t => $"{FullName(t)} in {t.Assembly.GetName().Name}"))}; use the full name";
        return null;
    }

    private static Dictionary<string, List<Type>> BuildIndex()
    {
        LoadReferencedAssemblies();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        s_indexedAssemblies = assemblies.Length;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic || IsPlatformAssembly(assembly.GetName())) continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsClass || type.ContainsGenericParameters) continue;
                Add(index, FullName(type), type);
                Add(index, type.Name, type);
            }
        }

        return index;
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = [];
        list.Add(type);
    }

    /// <summary>The full name with nested types joined by '.' ("LevelBundle.Entry").</summary>
    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    // Game assemblies load lazily; a content type may live in one no code has touched yet.
    private static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        foreach (var a in pending) seen.Add(a.GetName().Name ?? string.Empty);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (IsPlatformAssembly(assembly.GetName())) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsPlatformAssembly(reference) || !seen.Add(reference.Name ?? string.Empty)) continue;
                try
                {
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not deployed cannot hold content types.
                }
            }
        }
    }

    private static bool IsPlatformAssembly(AssemblyName name)
    {
        var n = name.Name ?? string.Empty;
        return n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n == "mscorlib" || n == "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal)
            || n.StartsWith("testhost", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
