using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// Where a template or data asset is being read, handed to every value converter: the file, the object path, the
/// field being set, and the means to convert nested values, load other assets and report a problem at this place.
/// One context serves one file; it is used on the loading thread only.
/// </summary>
public sealed class TemplateLoadContext
{
    private readonly List<string> _fieldParts = [];

    internal TemplateLoadContext(AssetCache cache, string file, TemplateLoadContext? outer)
    {
        Cache = cache;
        File = file;
        Outer = outer;
    }

    /// <summary>The file being read, relative to the assets folder ("Resources/LevelViews/Tomato.json").</summary>
    public string File { get; }

    /// <summary>The object being read, by names from the template's root ("Tomato/Soup"); empty in a data asset.</summary>
    public string ObjectPath { get; internal set; } = string.Empty;

    /// <summary>The field being set, with record members and list indices ("LevelView._afterWaterMaterial._color").</summary>
    public string Field => string.Concat(_fieldParts);

    /// <summary>The running engine's assets folder (full path).</summary>
    public string AssetsDirectory => Cache.AssetsDirectory;

    internal AssetCache Cache { get; }

    /// <summary>The load that asked for this one (a template that nests or references this file).</summary>
    internal TemplateLoadContext? Outer { get; }

    /// <summary>The object that holds the value being read ("@:Type" refers to it); null in a data asset.</summary>
    internal SceneObject? CurrentObject { get; set; }

    /// <summary>The root of the template whose paths "@path" follows; null in a data asset.</summary>
    internal SceneObject? ScopeRoot { get; set; }

    /// <summary>Converts a nested value to <typeparamref name="T"/> with the registered converters.</summary>
    public T Convert<T>(JsonElement value) => (T)Convert(typeof(T), value)!;

    public object? Convert(Type type, JsonElement value) => TemplateValueConverters.Convert(type, value, this);

    /// <summary>Converts the value of a member of the value being read; problems name the member ("._color", "[2]").</summary>
    public object? ConvertMember(Type type, JsonElement value, string memberSuffix)
    {
        _fieldParts.Add(memberSuffix);
        try
        {
            return Convert(type, value);
        }
        finally
        {
            _fieldParts.RemoveAt(_fieldParts.Count - 1);
        }
    }

    /// <summary>
    /// A data asset or a template's root object (a prototype), by asset path; null when no such file exists.
    /// A file that exists but is broken fails this load too.
    /// </summary>
    public object? LoadAsset(string path) => Cache.LoadForReference(path, this);

    /// <summary>Stops the load with a problem at the current place (file, object path, field).</summary>
    [DoesNotReturn]
    public void Fail(string problem) => throw Error(problem);

    /// <summary>The exception <see cref="Fail"/> throws, for converters that want to throw it themselves.</summary>
    public TemplateLoadException Error(string problem) => new(File, ObjectPath, Field, problem);

    /// <summary>Fails with the field path extended by <paramref name="memberSuffix"/>.</summary>
    [DoesNotReturn]
    internal void FailMember(string memberSuffix, string problem)
    {
        _fieldParts.Add(memberSuffix);
        throw Error(problem);
    }

    internal void BeginField(string field)
    {
        _fieldParts.Clear();
        _fieldParts.Add(field);
    }

    internal void EndField() => _fieldParts.Clear();

    /// <summary>The file of the outermost load (the one a caller asked for).</summary>
    internal string OutermostFile
    {
        get
        {
            var c = this;
            while (c.Outer is not null) c = c.Outer;
            return c.File;
        }
    }
}
