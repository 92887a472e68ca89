using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Compiled engine shaders, each with a raylib material to draw meshes with and a cache of uniform locations by
/// property id. A shader that does not compile (or silently falls back to raylib's default program) is logged
/// once and replaced by "Standard/Lit".
/// </summary>
internal sealed unsafe class ShaderCache : IDisposable
{
    private readonly Dictionary<Shader, ShaderEntry?> _entries = new(ReferenceEqualityComparer.Instance);
    private ShaderEntry? _lit;
    private ShaderEntry? _unlit;
    private bool _litMissingReported;

    /// <summary>The entry for a material's shader (Standard/Lit when it has none or it failed), or null if even that is missing.</summary>
    public ShaderEntry? Get(Shader? shader, bool unlitFallback = false)
    {
        if (shader is null) return unlitFallback ? Unlit ?? Lit : Lit;
        if (!_entries.TryGetValue(shader, out var entry))
        {
            entry = Compile(shader);
            _entries.Add(shader, entry);
        }

        return entry ?? (unlitFallback ? Unlit ?? Lit : Lit);
    }

    public ShaderEntry? Lit => _lit ??= CompileBuiltIn(Shader.StandardLitName);

    public ShaderEntry? Unlit => _unlit ??= CompileBuiltIn("Standard/Unlit");

    public void Dispose()
    {
        // The built-in entries live in the dictionary too: each program is unloaded exactly once.
        foreach (var entry in _entries.Values) entry?.Dispose();
        _entries.Clear();
        _lit = _unlit = null;
    }

    private ShaderEntry? CompileBuiltIn(string name)
    {
        var shader = Shader.Find(name);
        if (shader is null)
        {
            if (!_litMissingReported) Log.Error($"[ShaderCache] built-in shader '{name}' is missing from assets/Shaders; drawing with raylib's default");
            _litMissingReported = true;
            return null;
        }

        if (!_entries.TryGetValue(shader, out var entry))
        {
            entry = Compile(shader);
            _entries.Add(shader, entry);
        }

        return entry;
    }

    private static ShaderEntry? Compile(Shader shader)
    {
        var program = LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"[ShaderCache] shader '{shader.name}' failed to compile; drawing with {Shader.StandardLitName} instead");
            if (program.Id != 0 && program.Id != Rlgl.GetShaderIdDefault()) UnloadShader(program);
            return null;
        }

        return new ShaderEntry(shader, program);
    }
}

/// <summary>One compiled program: its raylib material, uniform locations and texture slots.</summary>
internal sealed unsafe class ShaderEntry : IDisposable
{
    private const int MaxExtraTextures = 6;

    /// <summary>Uniform locations a program keeps before its table grows (a material sets a handful of properties).</summary>
    private const int InitialLocations = 32;

    // NOTE: sized when the program compiles, so a property first drawn mid-level (an effect's "_Additive") is
    // looked up without growing them.
    private readonly Dictionary<int, int> _locations = new(InitialLocations);
    private readonly Dictionary<int, int> _textureSlots = new(MaxExtraTextures + 1);

    public ShaderEntry(Shader source, RShader program)
    {
        Source = source;
        Material = LoadMaterialDefault();
        Material.Shader = program;
        int mainTex = GetShaderLocation(program, "_MainTex");
        if (mainTex >= 0) program.Locs[(int)ShaderLocationIndex.MapAlbedo] = mainTex;
        LightDirection = GetShaderLocation(program, "_LightDirection");
        LightColor = GetShaderLocation(program, "_LightColor");
        AmbientColor = GetShaderLocation(program, "_AmbientColor");
        MainTexSt = GetShaderLocation(program, "_MainTex_ST");
        Time = GetShaderLocation(program, "_Time");
        ScreenParams = GetShaderLocation(program, "_ScreenParams");
        ColorLocation = GetShaderLocation(program, "_Color");
    }

    public Shader Source { get; }

    /// <summary>NOTE: a field, because its maps are written through before every draw.</summary>
    public RMaterial Material;

    public RShader Program => Material.Shader;

    public int LightDirection { get; }

    public int LightColor { get; }

    public int AmbientColor { get; }

    public int MainTexSt { get; }

    public int Time { get; }

    public int ScreenParams { get; }

    public int ColorLocation { get; }

    /// <summary>The uniform location of a property id (−1 when the program has no such uniform), looked up once.</summary>
    public int Location(int propertyId)
    {
        if (_locations.TryGetValue(propertyId, out int loc)) return loc;
        var name = Shader.PropertyName(propertyId);
        loc = name is null ? -1 : GetShaderLocation(Program, name);
        _locations.Add(propertyId, loc);
        return loc;
    }

    /// <summary>
    /// The material map (1..) a texture property binds through, pointing that map's sampler location at the
    /// property's uniform; −1 when the program lacks the uniform or the maps are used up.
    /// </summary>
    public int TextureSlot(int propertyId)
    {
        if (_textureSlots.TryGetValue(propertyId, out int slot)) return slot;
        int loc = Location(propertyId);
        slot = -1;
        if (loc >= 0 && loc != Program.Locs[(int)ShaderLocationIndex.MapAlbedo] && _textureSlots.Count < MaxExtraTextures)
        {
            slot = 1 + _textureSlots.Count;
            Program.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
        }

        _textureSlots.Add(propertyId, slot);
        return slot;
    }

    public void Dispose()
    {
        // Textures belong to the texture cache: detach them so UnloadMaterial frees only the program and maps.
        for (int i = 0; i < 12; i++) Material.Maps[i].Texture = default;
        UnloadMaterial(Material);
    }
}
