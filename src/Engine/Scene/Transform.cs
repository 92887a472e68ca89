using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy itself.
/// World values are derived lazily; setting any pose marks this node and its descendants changed.
/// Coordinates are left-handed like the authoring data: +X right, +Y up, +Z forward; distances are in world units
/// (metres for physics), angles in degrees. Main thread only.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public int childCount => _children.Count;

    /// <summary>
    /// Bumped whenever this node's world pose may have changed (its own or an ancestor's pose, or its parent).
    /// Physics compares it with the value it last wrote to tell code-driven moves from its own.
    /// </summary>
    internal uint ChangeStamp { get; private set; }

    public Transform GetChild(int index) => _children[index];

    internal List<Transform> ChildrenList => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkChanged(); }
    }

    /// <summary>Sets the local rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 localEulerAngles
    {
        set => localRotation = VectorMath.Euler(value);
    }

    /// <summary>World position in world units.</summary>
    public Vector3 position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            if (parent is null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation (unit quaternion; the parent's rotation × the local one).</summary>
    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(parent.rotation) * value;
        }
    }

    /// <summary>The world scale, ignoring shear (product of the local scales up the hierarchy).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward => VectorMath.Rotate(rotation, VectorMath.Forward);
    public Vector3 up => VectorMath.Rotate(rotation, VectorMath.Up);
    public Vector3 right => VectorMath.Rotate(rotation, VectorMath.Right);

    /// <summary>Row-vector matrix (System.Numerics convention): world = local × localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkChanged();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => VectorMath.Rotate(rotation, local);

    public Vector3 InverseTransformDirection(Vector3 world) => VectorMath.Rotate(Quaternion.Inverse(rotation), world);

    /// <summary>Transforms a vector with rotation and scale but without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, worldToLocalMatrix);

    /// <summary>Rotates the node by <paramref name="rot"/> in its own frame (local rotation × rot).</summary>
    public void Rotate(Quaternion rot) => localRotation = _localRotation * rot;

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = VectorMath.Normalize(worldTarget - position);
        if (dir == Vector3.Zero) return;
        rotation = LookRotation(dir, worldUp);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up is as close to <paramref name="upwards"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = VectorMath.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = VectorMath.Normalize(Vector3.Cross(upwards, f));
        if (r == Vector3.Zero)
        {
            // Up is zero or parallel to forward: take world right (world forward when that is parallel too),
            // made perpendicular to forward so the basis stays orthonormal.
            var helper = MathF.Abs(Vector3.Dot(VectorMath.Right, f)) > 0.9999f ? VectorMath.Forward : VectorMath.Right;
            r = VectorMath.Normalize(helper - f * Vector3.Dot(helper, f));
        }

        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: the scene's top level). With
    /// <paramref name="worldPositionStays"/> the world pose is kept and the local pose adjusted; otherwise the local
    /// pose is kept. A node cannot become a child of itself or of its own descendant.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{sceneObject.name}' cannot be parented to its own descendant.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        Vector3 worldAxisLengths = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
            worldAxisLengths = new Vector3(TransformVector(Vector3.UnitX).Length(), TransformVector(Vector3.UnitY).Length(), TransformVector(Vector3.UnitZ).Length());
        }

        bool wasActive = sceneObject.activeInHierarchy;
        parent?._children.Remove(this);
        sceneObject.DetachFromSceneRoots();
        parent = newParent;
        if (newParent is null) sceneObject.AttachToSceneRoots();
        else
        {
            newParent._children.Add(this);
            sceneObject.AdoptScene(newParent.sceneObject.scene);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            }

            _localScale = LocalScaleKeeping(worldAxisLengths, worldScale, newParent, _localRotation);
        }

        MarkChanged();
        sceneObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>Moves this node to the given position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent is null ? sceneObject.scene?.RootList : parent._children;
        if (list is null) return;
        list.Remove(this.sceneObject.transform);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        sceneObject.Engine?.MarkHierarchyDirty();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Pot/Rim"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.sceneObject.name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// The local scale under <paramref name="newParent"/> that keeps each local axis as long in the world as it was.
    /// Each axis is divided by how much the parent stretches that axis as the new local rotation points it, so a
    /// non-uniform parent turned against the child scales the right axes; signs follow the per-axis scale product.
    /// </summary>
    private static Vector3 LocalScaleKeeping(Vector3 worldAxisLengths, Vector3 worldScale, Transform? newParent, Quaternion localRotation)
    {
        var parentScale = newParent?.lossyScale ?? Vector3.One;
        return new Vector3(Axis(0, Vector3.UnitX), Axis(1, Vector3.UnitY), Axis(2, Vector3.UnitZ));

        float Axis(int i, Vector3 unit)
        {
            float stretch = newParent is null ? 1f : newParent.TransformVector(VectorMath.Rotate(localRotation, unit)).Length();
            return MathF.CopySign(SafeDivide(worldAxisLengths[i], stretch), SafeDivide(worldScale[i], parentScale[i]));
        }
    }

    private void MarkChanged()
    {
        _worldDirty = true;
        ChangeStamp++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkChanged();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.rotation * _localRotation);
        }

        _worldDirty = false;
    }
}
