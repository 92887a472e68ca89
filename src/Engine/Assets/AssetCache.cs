using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// One engine's loaded content: parsed templates with their prototypes, and data assets, each read once and kept by
/// file. Asset paths have no extension and resolve to "Resources/&lt;path&gt;.json" first, then "&lt;path&gt;.json", under
/// the assets folder; a path that would leave the folder is treated as missing and never touched. Main thread only.
/// </summary>
internal sealed class AssetCache(GameEngine engine)
{
    public const string ResourcesFolder = "Resources/";

    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = ContentLimits.MaxDepth,
    };

    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _located = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reading = new(StringComparer.Ordinal);

    public string AssetsDirectory => engine.AssetsDirectory;

    /// <summary>
    /// A template's prototype (as its root object, its transform or a root component of kind T) or a data asset of
    /// kind T; null when missing or of another kind. A broken file logs one error and gives null.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (!TryLocate(path, out var file)) return null;
        return Select<T>(LoadLogged(path, file));
    }

    /// <summary>Loads one exact file (relative to the assets folder, with its extension); for content checks.</summary>
    public object? LoadFile(string relativeFile)
    {
        if (!relativeFile.EndsWith(".json", StringComparison.Ordinal) || !AssetPaths.TryResolve(AssetsDirectory, relativeFile, out var full) || !File.Exists(full))
            return null;
        var path = relativeFile[..^".json".Length];
        if (path.StartsWith(ResourcesFolder, StringComparison.Ordinal)) path = path[ResourcesFolder.Length..];
        return LoadLogged(path, relativeFile);
    }

    /// <summary>For "asset:" references: the loaded asset (prototype root or data asset), null if missing; broken files throw.</summary>
    public object? LoadForReference(string path, TemplateLoadContext outer) =>
        TryLocate(path, out var file) ? PrototypeOrData(path, file, outer) : null;

    /// <summary>For "template": the parsed template, null if missing; broken files and data assets throw.</summary>
    public Template? LoadTemplateForNesting(string path, TemplateLoadContext outer)
    {
        if (!TryLocate(path, out var file)) return null;
        var asset = Read(path, file, outer);
        if (asset is Template template) return template;
        outer.Fail($"\"{path}\" is a data asset ({asset.GetType().Name}), not a template");
        return null;
    }

    /// <summary>A fresh detached copy of a template whose prototype was built before.</summary>
    public SceneObject BuildInstance(Template template)
    {
        try
        {
            return new TemplateBuilder(this, outer: null).Build(template);
        }
        catch (TemplateLoadException e)
        {
            throw new InvalidOperationException($"Instantiating \"{template.Path}\" failed although its prototype loaded: {e.Message}", e);
        }
    }

    /// <summary>
    /// The top-level objects of a scene file (the children of its root, which names the scene), built detached; null
    /// after logging when the file is missing or broken.
    /// </summary>
    public (string Name, List<SceneObject> Roots)? BuildScene(string path)
    {
        if (!TryLocate(path, out var file))
        {
            Log.Error($"[Resources] no scene template at \"{path}\" (looked for \"{ResourcesFolder}{path}.json\" and \"{path}.json\")");
            return null;
        }

        try
        {
            if (Read(path, file, outer: null) is not Template template)
                throw new TemplateLoadException(file, string.Empty, string.Empty, "a scene file must be a template, not a data asset");
            if (template.Root.Components.Count > 0 || template.Root.Nested is not null)
                throw new TemplateLoadException(file, template.Root.ObjectPath, "components", "a scene's root only names the scene; put components on its children");
            var root = new TemplateBuilder(this, outer: null).Build(template);
            var roots = new List<SceneObject>();
            while (root.transform.childCount > 0)
            {
                var child = root.transform.GetChild(0);
                child.SetParent(null, worldPositionStays: false);
                roots.Add(child.sceneObject);
            }

            return (root.name, roots);
        }
        catch (TemplateLoadException e)
        {
            Log.Error(WithOrigin(e, file));
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"[Resources] \"{file}\": loading the scene failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private object? LoadLogged(string path, string file)
    {
        try
        {
            return PrototypeOrData(path, file, outer: null);
        }
        catch (TemplateLoadException e)
        {
            Log.Error(WithOrigin(e, file));
            return null;
        }
        catch (Exception e)
        {
            // Content code (constructors, property setters, converters) failing in a way not caught nearer.
            Log.Error($"[Resources] \"{file}\": loading failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static string WithOrigin(TemplateLoadException e, string file) =>
        e.File == file ? e.Message : $"{e.Message} (while loading \"{file}\")";

    private static T? Select<T>(object? asset) where T : class => asset switch
    {
        SceneObject root when typeof(T).IsAssignableFrom(typeof(SceneObject)) => root as T,
        SceneObject root when typeof(Transform).IsAssignableFrom(typeof(T)) => root.transform as T,
        SceneObject root => root.GetComponent<T>(),
        _ => asset as T,
    };

    private object PrototypeOrData(string path, string file, TemplateLoadContext? outer)
    {
        var asset = Read(path, file, outer);
        if (asset is not Template template) return asset;
        if (template.Prototype is { } built) return built;
        if (template.BuildingPrototype)
        {
            var problem = $"circular reference: \"{path}\" refers back to itself";
            if (outer is null) throw new TemplateLoadException(file, string.Empty, string.Empty, problem);
            outer.Fail(problem);
        }

        template.BuildingPrototype = true;
        try
        {
            var prototype = new TemplateBuilder(this, outer).Build(template);
            prototype.PrototypeOf = template;
            template.Prototype = prototype;
            return prototype;
        }
        finally
        {
            template.BuildingPrototype = false;
        }
    }

    /// <summary>The file's content: a parsed <see cref="Template"/> or a <see cref="DataAsset"/>, read once.</summary>
    private object Read(string path, string file, TemplateLoadContext? outer)
    {
        if (_loaded.TryGetValue(file, out var cached)) return cached;
        if (!_reading.Add(file))
        {
            var problem = $"circular reference: \"{path}\" contains itself";
            if (outer is null) throw new TemplateLoadException(file, string.Empty, string.Empty, problem);
            outer.Fail(problem);
        }

        try
        {
            var context = new TemplateLoadContext(this, file, outer);
            var root = ParseFile(file);
            if (root.ValueKind != JsonValueKind.Object)
                throw new TemplateLoadException(file, string.Empty, string.Empty, $"expected a JSON object at the top, found {TemplateValueConverters.Describe(root)}");
            object asset = root.TryGetProperty("type", out _) ? ReadDataAsset(file, root, context) : TemplateParser.Parse(path, root, context);
            _loaded[file] = asset;
            return asset;
        }
        finally
        {
            _reading.Remove(file);
        }
    }

    private JsonElement ParseFile(string file)
    {
        try
        {
            var full = Path.Combine(AssetsDirectory, file);
            long size = new FileInfo(full).Length;
            if (size > ContentLimits.MaxFileBytes)
                throw new TemplateLoadException(file, string.Empty, string.Empty, $"the file has {size} bytes, more than the limit of {ContentLimits.MaxFileBytes}");
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(full);
            if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            using var document = JsonDocument.Parse(bytes, s_jsonOptions);
            ContentLimits.Check(file, document.RootElement);
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new TemplateLoadException(file, string.Empty, string.Empty, $"malformed JSON: {e.Message.ReplaceLineEndings(" ")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateLoadException(file, string.Empty, string.Empty, $"cannot read the file: {e.Message}");
        }
    }

    private static DataAsset ReadDataAsset(string file, JsonElement root, TemplateLoadContext context)
    {
        context.BeginField("type");
        var typeName = context.Convert<string>(root.GetProperty("type"));
        if (string.IsNullOrEmpty(typeName)) context.Fail("expected the name of a data asset class");
        var type = TypeIndex.Resolve(typeName, typeof(DataAsset), out var problem);
        if (type is null) context.Fail(problem);
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            context.Fail($"cannot create a {type.Name}: {(e.InnerException ?? e).Message}");
            throw;
        }

        asset.name = Path.GetFileNameWithoutExtension(file);
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name == "type") continue;
            context.BeginField(type.Name);
            TemplateRecords.SetMember(asset, property, context, "." + property.Name);
        }

        context.EndField();
        if (asset is ITemplateLoadCallback callback)
        {
            try
            {
                callback.OnTemplateLoaded();
            }
            catch (Exception e)
            {
                context.Fail($"OnTemplateLoaded failed: {e.GetType().Name}: {e.Message}");
            }
        }

        return asset;
    }

    /// <summary>The file an asset path names, if it exists; unsafe paths are never looked up.</summary>
    private bool TryLocate(string path, out string file)
    {
        file = string.Empty;
        if (string.IsNullOrEmpty(path)) return false;
        if (_located.TryGetValue(path, out var known))
        {
            file = known;
            return true;
        }

        if (!AssetPaths.TryResolve(AssetsDirectory, path, out _)) return false;
        foreach (var candidate in (ReadOnlySpan<string>)[ResourcesFolder + path + ".json", path + ".json"])
        {
            if (AssetPaths.TryResolve(AssetsDirectory, candidate, out var full) && File.Exists(full))
            {
                _located[path] = candidate;
                file = candidate;
                return true;
            }
        }

        return false;
    }
}
