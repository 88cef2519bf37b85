using System.Numerics;

namespace Homeroom.Platform;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent, with world values
/// derived on demand. The hierarchy itself (parent, ordered children) lives on the scene object; a
/// transform only mirrors it.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    private int version;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.Children.Count;

    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    /// <summary>Bumped whenever this transform or one of its ancestors moves; renderers cache on it.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (yaw Y, then pitch X, then roll Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.MathUtil.ToEuler(localRotation);
        set => LocalRotation = Mathematics.MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.MathUtil.ToEuler(Rotation);
        set => Rotation = Mathematics.MathUtil.FromEuler(value);
    }

    /// <summary>World scale, assuming no skew in the hierarchy.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    /// <summary>The object's forward direction in the world (its local −Z).</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathematics.MathUtil.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.MathUtil.LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    internal void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    /// <summary>Forces a recompute after a reparent (the parent's matrix changed under us).</summary>
    internal void ForceDirty()
    {
        dirty = false;
        MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        var parent = Parent;
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        version++;
    }
}
