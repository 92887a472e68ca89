using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A shader plus named properties and a draw-order queue. Setting an existing property overwrites it in place
/// (no allocation). A material without a shader draws with "Standard/Lit". Whoever creates a material destroys it
/// (<see cref="Destroy"/>); a destroyed material draws nothing.
/// </summary>
public sealed class Material
{
    /// <summary>Render queues below this draw opaque (depth written, front to back); from it on, transparent.</summary>
    public const int TransparentQueue = 3000;

    public const int GeometryQueue = 2000;

    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    public static readonly int MainTexStId = Shader.PropertyToID("_MainTex_ST");

    // NOTE: room for a few properties from the start, so a material first given a value mid-level (a screen pass
    // switched on) allocates nothing.
    private readonly List<MaterialProperty> _properties = new(4);

    public Material(Shader? shader)
    {
        this.shader = shader;
        SetColor(ColorId, Color.white);
    }

    /// <summary>A copy with the same shader, properties, queue and name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        renderQueue = source.renderQueue;
        _properties.AddRange(source._properties);
    }

    public Shader? shader { get; set; }

    public string name { get; set; } = "Material";

    /// <summary>Draw order: 2000 opaque by default; 3000 and above transparent (alpha blended, drawn back to front).</summary>
    public int renderQueue { get; set; } = GeometryQueue;

    public bool IsTransparent => renderQueue >= TransparentQueue;

    public bool IsDestroyed { get; private set; }

    /// <summary>"_Color".</summary>
    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>UV offset of the main texture (the ZW of "_MainTex_ST").</summary>
    public Vector2 mainTextureOffset
    {
        get
        {
            var st = GetStOrDefault();
            return new Vector2(st.Z, st.W);
        }
        set
        {
            var st = GetStOrDefault();
            SetVector(MainTexStId, new Vector4(st.X, st.Y, value.X, value.Y));
        }
    }

    /// <summary>UV scale of the main texture (the XY of "_MainTex_ST").</summary>
    public Vector2 mainTextureScale
    {
        get
        {
            var st = GetStOrDefault();
            return new Vector2(st.X, st.Y);
        }
        set
        {
            var st = GetStOrDefault();
            SetVector(MainTexStId, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    /// <summary>The properties set on this material, in the order they were first set.</summary>
    public int PropertyCount => _properties.Count;

    public MaterialProperty GetPropertyAt(int index) => _properties[index];

    public void SetFloat(string propertyName, float value) => SetFloat(Shader.PropertyToID(propertyName), value);

    public void SetFloat(int id, float value) => Set(new MaterialProperty(id, MaterialPropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null));

    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);

    public void SetColor(string propertyName, Color value) => SetColor(Shader.PropertyToID(propertyName), value);

    public void SetColor(int id, Color value) => Set(new MaterialProperty(id, MaterialPropertyKind.Color, value.ToVector4(), null));

    public void SetVector(string propertyName, Vector4 value) => SetVector(Shader.PropertyToID(propertyName), value);

    public void SetVector(int id, Vector4 value) => Set(new MaterialProperty(id, MaterialPropertyKind.Vector, value, null));

    public void SetTexture(string propertyName, Texture2D? value) => SetTexture(Shader.PropertyToID(propertyName), value);

    public void SetTexture(int id, Texture2D? value) => Set(new MaterialProperty(id, MaterialPropertyKind.Texture, Vector4.Zero, value));

    /// <summary>The float under that name, or 0 when it was never set.</summary>
    public float GetFloat(string propertyName) => GetFloat(Shader.PropertyToID(propertyName));

    public float GetFloat(int id) => TryGet(id, out var p) ? p.Value.X : 0f;

    public int GetInt(string propertyName) => (int)GetFloat(propertyName);

    /// <summary>The colour under that name, or transparent black when it was never set.</summary>
    public Color GetColor(string propertyName) => GetColor(Shader.PropertyToID(propertyName));

    public Color GetColor(int id) => TryGet(id, out var p) ? Color.FromVector4(p.Value) : Color.clear;

    public Vector4 GetVector(string propertyName) => GetVector(Shader.PropertyToID(propertyName));

    public Vector4 GetVector(int id) => TryGet(id, out var p) ? p.Value : Vector4.Zero;

    public Texture2D? GetTexture(string propertyName) => GetTexture(Shader.PropertyToID(propertyName));

    public Texture2D? GetTexture(int id) => TryGet(id, out var p) ? p.Texture : null;

    /// <summary>Whether the property is set on this material or declared as a uniform by its shader.</summary>
    public bool HasProperty(string propertyName) => HasProperty(Shader.PropertyToID(propertyName));

    public bool HasProperty(int id) => TryGet(id, out _) || (shader?.DeclaresUniform(id) ?? false);

    /// <summary>Releases the material: renderers holding it stop drawing it.</summary>
    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{name} ({shader?.name ?? Shader.StandardLitName})";

    private Vector4 GetStOrDefault() => TryGet(MainTexStId, out var p) ? p.Value : new Vector4(1f, 1f, 0f, 0f);

    private bool TryGet(int id, out MaterialProperty property)
    {
        for (int i = 0; i < _properties.Count; i++)
        {
            if (_properties[i].Id == id)
            {
                property = _properties[i];
                return true;
            }
        }

        property = default;
        return false;
    }

    private void Set(MaterialProperty property)
    {
        for (int i = 0; i < _properties.Count; i++)
        {
            if (_properties[i].Id == property.Id)
            {
                _properties[i] = property;
                return;
            }
        }

        _properties.Add(property);
    }
}
