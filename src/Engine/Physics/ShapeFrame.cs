using System.Numerics;

namespace Stockpot.Engine;

/// <summary>Maps a collider's local space into the frame of the body that carries it.</summary>
internal readonly struct ShapeFrame
{
    private readonly Matrix4x4 _colliderToBody;

    public ShapeFrame(Transform collider, Vector3 bodyPosition, Quaternion bodyRotation, bool dynamic)
    {
        var worldToBody = Matrix4x4.CreateTranslation(-bodyPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(bodyRotation));
        _colliderToBody = collider.localToWorldMatrix * worldToBody;
        Rotation = Quaternion.Normalize(Quaternion.Inverse(bodyRotation) * collider.rotation);
        var s = collider.lossyScale;
        Scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        IsDynamic = dynamic;
    }

    /// <summary>The collider's rotation relative to the body.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The collider object's world scale (absolute values).</summary>
    public Vector3 Scale { get; }

    /// <summary>The body is dynamic (triangle meshes are not allowed there).</summary>
    public bool IsDynamic { get; }

    /// <summary>A point of the collider's local space in the body frame (scale included).</summary>
    public Vector3 ToBody(Vector3 local) => Vector3.Transform(local, _colliderToBody);

    /// <summary>Sizes shrink to this at most, so that a collider scaled to zero stays a valid shape.</summary>
    public const float MinimumExtent = 1e-3f;
}
