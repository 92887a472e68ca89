using System.Numerics;

namespace Hobbinet.Scripts.Utils;

public static partial class GizmosUtil
{
    /// <summary>The collider's box as a wire cube, placed by its object's position, rotation and world scale.</summary>
    public static void DrawBox(BoxCollider boxCollider)
    {
        ArgumentNullException.ThrowIfNull(boxCollider);
        var t = boxCollider.transform;
        var saved = Gizmos.matrix;
        Gizmos.matrix = Matrix4x4.CreateScale(t.lossyScale) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Gizmos.DrawWireCube(boxCollider.center, boxCollider.size);
        Gizmos.matrix = saved;
    }

    /// <summary>The collider's sphere as a wire sphere at the object's position plus the centre offset, unrotated and unscaled.</summary>
    public static void DrawSphere(SphereCollider sphereCollider)
    {
        ArgumentNullException.ThrowIfNull(sphereCollider);
        Gizmos.DrawWireSphere(sphereCollider.transform.position + sphereCollider.center, sphereCollider.radius);
    }
}
