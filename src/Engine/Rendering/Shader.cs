using System.Text.RegularExpressions;

namespace Stockpot.Engine;

/// <summary>
/// A GLSL 330 program loaded from "assets/Shaders/&lt;name&gt;.vs" and ".fs". The sources are read once per engine and
/// kept on the CPU; the drawing platform compiles them when a material using the shader is first drawn. Material
/// properties reach the program as uniforms of the same name (floats, vec4 colours and vectors, sampler2D textures).
/// </summary>
public sealed partial class Shader
{
    private static readonly Lock s_idLock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = [];
    private readonly HashSet<int> _uniformIds = [];

    private Shader(string name, string vertexSource, string fragmentSource)
    {
        this.name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        foreach (Match m in UniformDeclaration().Matches(vertexSource)) _uniformIds.Add(PropertyToID(m.Groups[1].Value));
        foreach (Match m in UniformDeclaration().Matches(fragmentSource)) _uniformIds.Add(PropertyToID(m.Groups[1].Value));
    }

    /// <summary>The name it was found by, for example "Standard/Lit".</summary>
    public string name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>The name of the lit shader used by materials without a shader of their own.</summary>
    public const string StandardLitName = "Standard/Lit";

    /// <summary>
    /// The shader of that name from the running engine's assets, loaded on first use and cached; null when either
    /// source file is missing or the name would leave the assets folder.
    /// </summary>
    public static Shader? Find(string name)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine is null || string.IsNullOrEmpty(name)) return null;
        var cache = engine.Rendering.Shaders;
        if (cache.TryGetValue(name, out var cached)) return cached;
        Shader? shader = null;
        if (AssetPaths.TryResolve(engine.AssetsDirectory, "Shaders/" + name + ".vs", out var vs)
            && AssetPaths.TryResolve(engine.AssetsDirectory, "Shaders/" + name + ".fs", out var fs)
            && File.Exists(vs) && File.Exists(fs))
        {
            try
            {
                shader = new Shader(name, File.ReadAllText(vs), File.ReadAllText(fs));
            }
            catch (IOException e)
            {
                Log.Error($"[Shader] cannot read '{name}': {e.Message}");
            }
        }

        cache[name] = shader;
        return shader;
    }

    /// <summary>
    /// A process-wide number for a property name; the same name always gives the same id. Ids are what materials
    /// store and what the platform binds uniforms by.
    /// </summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_idLock)
        {
            if (s_ids.TryGetValue(name, out int id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The property name registered under an id, or null.</summary>
    public static string? PropertyName(int id)
    {
        lock (s_idLock) return (uint)id < (uint)s_names.Count ? s_names[id] : null;
    }

    /// <summary>Whether either source declares a uniform with this property id.</summary>
    public bool DeclaresUniform(int propertyId) => _uniformIds.Contains(propertyId);

    public override string ToString() => name;

    [GeneratedRegex(@"\buniform\s+\w+\s+(\w+)")]
    private static partial Regex UniformDeclaration();
}
