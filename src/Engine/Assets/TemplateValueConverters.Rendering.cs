/*
 * Adds converters for shaders, textures, materials, meshes, gradients and particle curves to the
 * shared table when the static constructor calls RegisterRenderingConverters. A converter checks
 * the JSON kind, reads nested values through the context's Convert, and reports problems with
 * Expected, which describes the value found, or Failed, which takes a complete message. Materials
 * and meshes also refuse keys they do not know, so a misspelt setting stops the load instead of
 * being ignored.
 */
using System.Numerics;
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// Content forms of rendering values. A material is an object naming its shader and properties; a mesh names a
/// procedural primitive with its parameters (each instance gets its own mesh); textures and shaders are paths.
/// </summary>
public static partial class TemplateValueConverters
{
    static partial void RegisterRenderingConverters()
    {
        Register(ReadShader);
        Register(ReadTexture);
        Register(ReadMaterial);
        Register(ReadMesh);
        Register(ReadGradient);
        // An object must hold "gradient", whose value goes straight to ReadGradient; an object
        // without it fails. Other kinds are read as one colour, so [1, 0, 0] gives a constant
        // opaque red.
        Register((e, c) => e.ValueKind == JsonValueKind.Object && !e.TryGetProperty("gradient", out _)
            ? Expected<MinMaxGradient>(c, "a colour [r, g, b, a] or {\"gradient\": …}", e)
            : e.ValueKind == JsonValueKind.Object ? new MinMaxGradient(ReadGradient(e.GetProperty("gradient"), c)) : new MinMaxGradient(c.Convert<Color>(e)));
        Register(ReadParticleCurve);
    }

    /// <summary>
    /// The name is passed to Shader.Find, and a null result becomes a load failure that names the
    /// files searched for.
    /// </summary>
    private static Shader ReadShader(JsonElement e, TemplateLoadContext c)
    {
        if (e.ValueKind != JsonValueKind.String) return Expected<Shader>(c, "a shader name such as \"Standard/Lit\"", e);
        var name = e.GetString()!;
        return Shader.Find(name) ?? Failed<Shader>(c, $"unknown shader \"{name}\" (looked for assets/Shaders/{name}.vs and .fs)");
    }

    private static Texture2D ReadTexture(JsonElement e, TemplateLoadContext c)
    {
        if (e.ValueKind != JsonValueKind.String) return Expected<Texture2D>(c, "a texture path such as \"Textures/steam.png\"", e);
        var path = e.GetString()!;
        // The path has to resolve against the assets directory and the file has to exist before
        // Texture2D.FromAsset is called. A null from that call ends in the same message.
        if (!AssetPaths.TryResolve(c.AssetsDirectory, path, out var full) || !File.Exists(full)) return Failed<Texture2D>(c, $"no texture file \"{path}\"");
        return Texture2D.FromAsset(path) ?? Failed<Texture2D>(c, $"no texture file \"{path}\"");
    }

    /// <summary>{"shader": "Standard/Lit", "color": [..], "texture": "..", "renderQueue": 3000, "floats": {..}, "colors": {..}, "vectors": {..}, "name": ".."}</summary>
    private static Material ReadMaterial(JsonElement e, TemplateLoadContext c)
    {
        if (e.ValueKind != JsonValueKind.Object) return Expected<Material>(c, "a material object {\"shader\": …}", e);
        // ?? binds tighter than ?:, so the fallback to Failed belongs to the standard shader
        // alone; a "shader" key goes through the shader converter, which reports its own problems.
        // The shader is settled before the loop because the Material constructor needs it,
        // wherever the key stands.
        Shader shader = e.TryGetProperty("shader", out var s) ? c.Convert<Shader>(s) : Shader.Find(Shader.StandardLitName)
            ?? Failed<Shader>(c, $"the standard shader \"{Shader.StandardLitName}\" is missing");
        var material = new Material(shader);
        foreach (var p in e.EnumerateObject())
        {
            // Keys are applied in JSON order. Repeating one sets the property again.
            switch (p.Name)
            {
                // Already used for the constructor; the empty case keeps it from counting as
                // unknown.
                case "shader":
                    break;
                case "name":
                    material.name = c.Convert<string>(p.Value);
                    break;
                case "color":
                    material.color = c.Convert<Color>(p.Value);
                    break;
                case "texture":
                    material.mainTexture = c.Convert<Texture2D>(p.Value);
                    break;
                case "textureOffset":
                    material.mainTextureOffset = c.Convert<Vector2>(p.Value);
                    break;
                case "textureScale":
                    material.mainTextureScale = c.Convert<Vector2>(p.Value);
                    break;
                case "renderQueue":
                    material.renderQueue = c.Convert<int>(p.Value);
                    break;
                case "floats":
                    // Property names in these three groups go to the material as written, without
                    // a check here that the shader has them.
                    foreach (var f in Entries(p.Value, c)) material.SetFloat(f.Name, c.Convert<float>(f.Value));
                    break;
                case "colors":
                    foreach (var f in Entries(p.Value, c)) material.SetColor(f.Name, c.Convert<Color>(f.Value));
                    break;
                case "vectors":
                    foreach (var f in Entries(p.Value, c)) material.SetVector(f.Name, c.Convert<Vector4>(f.Value));
                    break;
                default:
                    c.Fail($"unknown material key \"{p.Name}\" (known: shader, name, color, texture, textureOffset, textureScale, renderQueue, floats, colors, vectors)");
                    break;
            }
        }

        return material;
    }

    /// <summary>
    /// {"primitive": "Sphere", "radius": 0.5, "segments": 24, "rings": 16, "scale": [1, 0.6, 1], "offset": [0, 0, 0]};
    /// primitives Cube (size), Plane (width, depth, subdivisions), Sphere (radius, segments, rings), Cylinder and
    /// Capsule (radius, height, segments), Torus (radius, tubeRadius, segments, tubeSegments), Lathe (profile of
    /// [radius, height] points, segments). "scale" and "offset" reshape the vertices afterwards.
    /// </summary>
    private static Mesh ReadMesh(JsonElement e, TemplateLoadContext c)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("primitive", out var kind) || kind.ValueKind != JsonValueKind.String)
            return Expected<Mesh>(c, "a mesh object {\"primitive\": \"Sphere\", …}", e);
        // The primitive decides which keys are allowed, and an unknown primitive fails before any
        // other key is looked at.
        string primitive = kind.GetString()!;
        var known = primitive switch
        {
            "Cube" => ["size"],
            "Plane" => ["width", "depth", "subdivisions"],
            "Sphere" => ["radius", "segments", "rings"],
            "Cylinder" or "Capsule" => ["radius", "height", "segments"],
            "Torus" => ["radius", "tubeRadius", "segments", "tubeSegments"],
            "Lathe" => new[] { "profile", "segments" },
            _ => Failed<string[]>(c, $"unknown primitive \"{primitive}\" (known: Cube, Plane, Sphere, Cylinder, Capsule, Torus, Lathe)"),
        };
        // A key that belongs to another primitive is refused as well: "radius" on a Cube fails,
        // since a Cube knows "size" besides the shared scale, offset and name.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("primitive" or "scale" or "offset" or "name") && !known.Contains(p.Name))
                c.Fail($"unknown key \"{p.Name}\" for a {primitive} mesh (known: {string.Join(", ", known)}, scale, offset, name)");
        }

        float F(string key, float fallback) => e.TryGetProperty(key, out var v) ? c.Convert<float>(v) : fallback;
        int I(string key, int fallback)
        {
            int count = e.TryGetProperty(key, out var v) ? c.Convert<int>(v) : fallback;
            // Refuses a count above the limit before the mesh is built; a count equal to
            // MaxSegments passes. The subdivisions of a Plane go through the same limit.
            if (count > MeshPrimitives.MaxSegments) c.Fail($"\"{key}\" is {count}, more than the limit of {MeshPrimitives.MaxSegments}");
            return count;
        }

        // Measures the raw JSON array, so an oversized profile is refused before its points are
        // converted. The key check above leaves "profile" to the Lathe, and a missing one is
        // reported in the Lathe arm below.
        if (e.TryGetProperty("profile", out var points) && points.ValueKind == JsonValueKind.Array && points.GetArrayLength() > MeshPrimitives.MaxProfilePoints)
            c.Fail($"\"profile\" has {points.GetArrayLength()} points, more than the limit of {MeshPrimitives.MaxProfilePoints}");
        // The last arm can stand for Lathe because the first switch has already refused unknown
        // names.
        var mesh = primitive switch
        {
            "Cube" => MeshPrimitives.Cube(F("size", 1f)),
            "Plane" => MeshPrimitives.Plane(F("width", 10f), F("depth", 10f), I("subdivisions", 10)),
            "Sphere" => MeshPrimitives.Sphere(F("radius", 0.5f), I("segments", 24), I("rings", 16)),
            "Cylinder" => MeshPrimitives.Cylinder(F("radius", 0.5f), F("height", 2f), I("segments", 24)),
            "Capsule" => MeshPrimitives.Capsule(F("radius", 0.5f), F("height", 2f), I("segments", 24)),
            "Torus" => MeshPrimitives.Torus(F("radius", 0.5f), F("tubeRadius", 0.15f), I("segments", 32), I("tubeSegments", 16)),
            _ => MeshPrimitives.Lathe(e.TryGetProperty("profile", out var prof) ? c.Convert<Vector2[]>(prof) : Failed<Vector2[]>(c, "a Lathe mesh needs a \"profile\" of [radius, height] points"), I("segments", 24)),
        };

        if (e.TryGetProperty("name", out var nameValue)) mesh.name = c.Convert<string>(nameValue);
        else mesh.name = primitive;
        var scale = e.TryGetProperty("scale", out var sv) ? c.Convert<Vector3>(sv) : Vector3.One;
        var offset = e.TryGetProperty("offset", out var ov) ? c.Convert<Vector3>(ov) : Vector3.Zero;
        // With the default scale and offset the vertices and normals stay as MeshPrimitives made
        // them.
        if (scale != Vector3.One || offset != Vector3.Zero)
        {
            var vertices = mesh.vertices;
            // Scale comes first and does not affect the offset: the vertex (0.5, 0.5, 0) with
            // scale [1, 0.6, 1] and offset [0, 1, 0] ends at (0.5, 1.3, 0).
            for (int i = 0; i < vertices.Length; i++) vertices[i] = vertices[i] * scale + offset;
            mesh.vertices = vertices;
            // Uneven scaling changes the directions surfaces face, and moving vertices changes the
            // extent, so both are derived again once the new vertices are assigned.
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }

        return mesh;
    }

    /// <summary>[[time, r, g, b, a], …] key list, or {"from": [..], "to": [..]}.</summary>
    private static Gradient ReadGradient(JsonElement e, TemplateLoadContext c)
    {
        // An object that lacks "from" or "to" falls through to the array check and is refused
        // there.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("from", out var from) && e.TryGetProperty("to", out var to))
            return Gradient.Between(c.Convert<Color>(from), c.Convert<Color>(to));
        if (e.ValueKind != JsonValueKind.Array) return Expected<Gradient>(c, "a gradient [[time, r, g, b, a], …] or {\"from\": …, \"to\": …}", e);
        var keys = new List<GradientKey>();
        foreach (var k in e.EnumerateArray())
        {
            // All five numbers are required, so alpha has to be written out here, unlike in a
            // plain colour. Keys are passed on in JSON order without sorting.
            var v = ReadFloats(k, c, 5, 5, "[time, r, g, b, a]");
            keys.Add(new GradientKey(v[0], new Color(v[1], v[2], v[3], v[4])));
        }

        return new Gradient([.. keys]);
    }

    /// <summary>[[time, value], …] or a single number for a constant.</summary>
    private static ParticleCurve ReadParticleCurve(JsonElement e, TemplateLoadContext c)
    {
        // The number 2 gives a constant curve, while [[0, 1], [1, 0]] is read as points whose x is
        // the time and y the value.
        if (e.ValueKind == JsonValueKind.Number) return ParticleCurve.Constant(c.Convert<float>(e));
        return new ParticleCurve(c.Convert<Vector2[]>(e));
    }

    /// <summary>
    /// Not an iterator method, so the kind is checked at the call, before the caller's loop begins.
    /// </summary>
    private static IEnumerable<JsonProperty> Entries(JsonElement e, TemplateLoadContext c)
    {
        if (e.ValueKind != JsonValueKind.Object) c.Fail($"expected an object of property names, found {Describe(e)}");
        return e.EnumerateObject();
    }

    /// <summary>
    /// Companion to Expected for problems that the JSON value alone does not explain, such as a
    /// missing file. The return satisfies the compiler; callers count on Fail not coming back.
    /// </summary>
    private static T Failed<T>(TemplateLoadContext context, string problem)
    {
        context.Fail(problem);
        return default!;
    }
}
