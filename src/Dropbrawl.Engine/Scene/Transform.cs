using System.Numerics;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// Placement of an object: local position, rotation and scale under its parent. World values are
/// derived on demand, so a moved parent carries its children without any bookkeeping.
/// Axes: x is right, y is up, z is forward; a positive yaw turns forward towards +x.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new(2);
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>Counts this transform's own changes (local values, parent), so a reader can tell that its
    /// world placement is as it last saw it by comparing counts up the chain instead of matrices.</summary>
    internal int Version { get; private set; }

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
        }
    }

    // The local matrix as last worked out, and the change count it was worked out at: world placements
    // are asked for far more often than objects move (every child, every step), and most ask for an
    // unmoved parent's.
    Matrix4x4 localMatrix;
    int localMatrixVersion;
    bool localMatrixKnown;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!localMatrixKnown || localMatrixVersion != Version)
            {
                localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localMatrixVersion = Version;
                localMatrixKnown = true;
            }
            return localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Invert(Parent.WorldMatrix));
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    /// <summary>Local rotation as yaw-pitch-roll angles in degrees: (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The yaw of <see cref="EulerAngles"/> alone (degrees), for what turns only about the vertical.</summary>
    public float Yaw => YawOf(Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Moves by an offset given in this object's own axes (scale ignored).</summary>
    public void TranslateSelf(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Turns about the own axes by euler angles in degrees.</summary>
    public void RotateSelf(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * FromEuler(eulerDegrees));

    /// <summary>Turns so that forward points at the world point, keeping world up as up.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() < 1e-12f) return;
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Invert(WorldMatrix));

    /// <summary>Moves this transform under a new parent (or to the root). With <paramref name="keepWorld"/>
    /// the world placement stays as it was; without it the local values stay and the world ones follow.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot hang under its own descendant.");
        var runtime = GameObject.Runtime;
        var parentRuntime = parent?.GameObject.Runtime;
        if (runtime != null && parent != null && parentRuntime != runtime)
            throw new InvalidOperationException($"'{GameObject.Name}' is in a running scene and cannot hang under '{parent.GameObject.Name}', which is not.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Version++;
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // An object built by hand and hung under a live one joins its runtime, or it would never be stepped or found.
        if (runtime == null) parentRuntime?.Adopt(GameObject);
        else runtime.OnHierarchyChanged(GameObject);
    }

    /// <summary>The direct child with exactly this name, or null. A path "a/b" walks down.</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.IsLive && children[i].GameObject.Name == name) return children[i];
        return null;
    }

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Version++;
    }

    internal void AttachSilently(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        Version++;
    }

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(Deg(degrees.Y), Deg(degrees.X), Deg(degrees.Z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll about z, then pitch about x, then yaw about y).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Norm(pitch * 180f / MathF.PI), YawOf(q), Norm(roll * 180f / MathF.PI));
    }

    static float YawOf(Quaternion q) =>
        Norm(MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * 180f / MathF.PI);

    static float Norm(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg >= 359.9995f ? 0f : deg;
    }

    static float Deg(float d) => d * MathF.PI / 180f;
    static float Div(float a, float b) => b == 0 ? a : a / b;

    static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
