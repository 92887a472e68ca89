using System.Numerics;

namespace Stockpot.Engine;

/// <summary>One named value of a material: a float (in X), a colour or vector (XYZW) or a texture.</summary>
public readonly record struct MaterialProperty(int Id, MaterialPropertyKind Kind, Vector4 Value, Texture2D? Texture);
