extern alias Aether;
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Aether::nkast.Aether.Physics2D.Collision.Shapes;
using Aether::nkast.Aether.Physics2D.Dynamics;
using AVector2 = Aether::nkast.Aether.Physics2D.Common.Vector2;

namespace Dropbrawl.Engine.Physics;

/// <summary>
/// One solver body and the scene object it stands for: a <see cref="Rigidbody"/> with the volumes of
/// its object, or a lone volume (a wall, or a trigger that follows its object).
/// </summary>
internal sealed class BodyHost
{
    // Fixtures carry a density so that inertia has a shape; the mass itself is then set from Rigidbody.Mass.
    const float Density = 1f;

    readonly PhysicsWorld world;
    readonly List<Collider> volumes = new(2);

    // The object's pose as last written to or read from the solver, to tell a direct move. The yaw is NaN
    // when it was not read, as for a body that does not care which way it faces.
    float poseX, poseZ, poseYaw;
    float scaleX, scaleY, scaleZ;
    // The body's own place after the last write, to tell whether the solver moved it.
    AVector2 bodyPosition;
    float bodyAngle;
    string layer;
    // The transforms from the object up to its root and their change counts when the pose was last read:
    // while none of them changed, the pose and the scale are as they were, and no matrix is worked out.
    Transform[] chain = new Transform[4];
    int[] chainVersions = new int[4];
    int chainLength = -1;
    // Neither the solver nor the volumes care which way the body faces: its rotation is frozen (or it is
    // no dynamic body) and every volume is a circle around its centre. A turn is then not written in, and
    // the solver's angle may lag the object's yaw.
    bool turnFree;

    public BodyHost(PhysicsWorld world, Body body, GameObject obj, Rigidbody? rigidbody)
    {
        this.world = world;
        Body = body;
        Object = obj;
        Rigidbody = rigidbody;
        body.Tag = this;
        body.SleepingAllowed = false;
        layer = obj.Layer;
        ReadScale();
        ReadPlace(obj.Transform, out poseX, out poseZ);
        poseYaw = ReadYaw(obj.Transform);
        bodyPosition = new AVector2(poseX, poseZ);
        bodyAngle = -poseYaw;
        var p = bodyPosition;
        body.SetTransformIgnoreContacts(ref p, bodyAngle);
    }

    public Body Body { get; }
    public GameObject Object { get; }
    public Rigidbody? Rigidbody { get; }
    public int Index { get; set; }
    public IReadOnlyList<Collider> Volumes => volumes;

    public bool IsDynamic => Body.BodyType == BodyType.Dynamic;

    /// <summary>A lone volume is a kinematic body when it is a trigger (so it can follow its object) and static otherwise.</summary>
    public static BodyType TypeFor(Rigidbody? rigidbody, Collider? lone) =>
        rigidbody != null ? (rigidbody.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic)
        : lone!.IsTrigger ? BodyType.Kinematic : BodyType.Static;

    bool WantsEnabled()
    {
        if (!Object.ActiveInHierarchy) return false;
        if (Rigidbody != null) return Rigidbody.IsLive && Rigidbody.Enabled;
        return volumes.Count == 1 && volumes[0].IsLive && volumes[0].Enabled;
    }

    public void Add(Collider volume)
    {
        volumes.Add(volume);
        volume.host = this;
        Rebuild(volume);
    }

    public void Remove(Collider volume)
    {
        Detach(volume);
        volumes.Remove(volume);
        volume.host = null;
        if (Rigidbody != null) ApplyMass();
        UpdateTurnFree();
    }

    /// <summary>Makes the solver's copy of the volume match its settings, its object's scale and its switch.</summary>
    public void Rebuild(Collider volume)
    {
        Detach(volume);
        if (Rigidbody == null)
        {
            var type = TypeFor(null, volume);
            if (Body.BodyType != type) Body.BodyType = type;
        }
        bool wanted = volume.IsLive && (Rigidbody == null || volume.Enabled);
        if (wanted)
        {
            var category = world.Layers.Of(layer);
            var fixture = new Fixture(volume.BuildShape(scaleX, scaleY, scaleZ, Density)) { Tag = volume };
            Body.Add(fixture);
            // The filter settings re-sort the fixture's pairs, so they need it on its body first.
            fixture.IsSensor = volume.IsTrigger;
            fixture.CollisionCategories = category;
            volume.fixture = fixture;
        }
        if (Rigidbody != null) ApplyMass();
        UpdateTurnFree();
        Refresh();
    }

    void Detach(Collider volume)
    {
        var fixture = volume.fixture;
        if (fixture == null) return;
        volume.fixture = null;
        if (fixture.Body == Body) Body.Remove(fixture);
    }

    /// <summary>Follows the switches: of the body, of a lone volume, of the object and its parents.</summary>
    public void Refresh()
    {
        if (Rigidbody != null)
        {
            for (int i = 0; i < volumes.Count; i++)
            {
                var v = volumes[i];
                if ((v.fixture != null) != (v.IsLive && v.Enabled))
                {
                    Rebuild(v);
                    return;
                }
            }
        }
        bool want = WantsEnabled();
        if (Body.Enabled == want) return;
        Body.Enabled = want;
        if (want) world.PairSearchDue = this;
    }

    public void ApplyMass()
    {
        if (Rigidbody == null || !IsDynamic) return;
        Body.ResetMassData();
        float shapeMass = Body.Mass;
        float shapeInertia = Body.Inertia;
        float mass = Rigidbody.Mass;
        Body.Mass = mass;
        if (!Body.FixedRotation && shapeInertia > 0 && shapeMass > 0) Body.Inertia = shapeInertia * (mass / shapeMass);
    }

    public void ApplyRotationLock()
    {
        if (Rigidbody == null) return;
        Body.FixedRotation = Rigidbody.FreezeRotation;
        ApplyMass();
        UpdateTurnFree();
    }

    public void ApplyBodyType()
    {
        if (Rigidbody == null) return;
        var type = TypeFor(Rigidbody, null);
        if (Body.BodyType != type)
        {
            // A new type drops the body's contacts; they come back with the next pair search.
            Body.BodyType = type;
            world.PairSearchDue = this;
        }
        Body.LinearVelocity = type == BodyType.Dynamic ? FloorVector.ToSolver(Rigidbody.StoredVelocity) : AVector2.Zero;
        Body.AngularVelocity = 0;
        ApplyMass();
        UpdateTurnFree();
    }

    /// <summary>Before the solve: writes a direct move of the object (or of a parent) into the body.
    /// Returns true when the body was moved.</summary>
    public bool WriteIn()
    {
        Refresh();
        if (!Body.Enabled) return false;
        if (!ReferenceEquals(layer, Object.Layer) && layer != Object.Layer) ChangeLayer(Object.Layer);
        if (ChainUnchanged()) return false;
        var scale = Object.Transform.LossyScale;
        if (MathF.Abs(scale.X) != scaleX || MathF.Abs(scale.Y) != scaleY || MathF.Abs(scale.Z) != scaleZ)
        {
            ReadScale();
            for (int i = 0; i < volumes.Count; i++) Rebuild(volumes[i]);
        }
        var t = Object.Transform;
        ReadPlace(t, out float x, out float z);
        RememberChain();
        bool moved = x != poseX || z != poseZ;
        float yaw;
        if (turnFree)
        {
            // A fighter turns every step without moving: its yaw is only wanted when the place is written.
            if (!moved)
            {
                poseYaw = float.NaN;
                return false;
            }
            yaw = ReadYaw(t);
        }
        else
        {
            yaw = ReadYaw(t);
            if (!moved && yaw == poseYaw) return false;
        }
        poseX = x; poseZ = z; poseYaw = yaw;
        bodyPosition = new AVector2(x, z);
        bodyAngle = -yaw;
        Body.SetTransformIgnoreContacts(ref bodyPosition, bodyAngle);
        return true;
    }

    void UpdateTurnFree()
    {
        bool free = Rigidbody == null || Body.FixedRotation || !IsDynamic;
        for (int i = 0; free && i < volumes.Count; i++)
            if (volumes[i].fixture is { } f && (f.Shape is not CircleShape circle || circle.Position != AVector2.Zero)) free = false;
        if (turnFree && !free && bodyAngle != -poseYaw)
        {
            // The body faces as the object did when last written; the next write must bring the turn in.
            poseYaw = float.NaN;
            chainLength = -1;
        }
        turnFree = free;
    }

    bool ChainUnchanged()
    {
        int i = 0;
        for (var t = Object.Transform; t != null; t = t.Parent, i++)
            if (i >= chainLength || !ReferenceEquals(chain[i], t) || chainVersions[i] != t.Version) return false;
        return i == chainLength;
    }

    void RememberChain()
    {
        int i = 0;
        for (var t = Object.Transform; t != null; t = t.Parent, i++)
        {
            if (i == chain.Length)
            {
                Array.Resize(ref chain, i * 2);
                Array.Resize(ref chainVersions, i * 2);
            }
            chain[i] = t;
            chainVersions[i] = t.Version;
        }
        // Stale entries beyond the end would keep removed transforms reachable.
        for (int k = i; k < chainLength; k++) chain[k] = null!;
        chainLength = i;
    }

    /// <summary>After the solve: a dynamic body hands its new place (and turn, unless frozen) to its object; y stays.</summary>
    public void WriteBack()
    {
        if (!Body.Enabled || !IsDynamic) return;
        var p = Body.Position;
        float angle = Body.Rotation;
        bool moved = p.X != bodyPosition.X || p.Y != bodyPosition.Y;
        bool turned = angle != bodyAngle;
        if (!moved && !turned) return;
        var t = Object.Transform;
        if (moved) t.Position = FloorVector.ToWorld(p, t.Position.Y);
        if (turned) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, bodyAngle - angle) * t.Rotation);
        bodyPosition = p;
        bodyAngle = angle;
        ReadPlace(t, out poseX, out poseZ);
        poseYaw = turnFree ? float.NaN : ReadYaw(t);
        RememberChain();
    }

    void ChangeLayer(string newLayer)
    {
        layer = newLayer;
        var category = world.Layers.Of(newLayer);
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].fixture is { } f) f.CollisionCategories = category;
    }

    void ReadScale()
    {
        var s = Object.Transform.LossyScale;
        scaleX = MathF.Abs(s.X);
        scaleY = MathF.Abs(s.Y);
        scaleZ = MathF.Abs(s.Z);
    }

    /// <summary>World place on the floor. A root object's is its own position: the same floats its world
    /// matrix carries (adding zero is what the matrix product does to it, and turns -0 into 0), without the matrix.</summary>
    static void ReadPlace(Transform t, out float x, out float z)
    {
        if (t.Parent == null)
        {
            var p = t.LocalPosition;
            x = p.X + 0f;
            z = p.Z + 0f;
            return;
        }
        var m = t.WorldMatrix;
        x = m.M41;
        z = m.M43;
    }

    /// <summary>Yaw in radians, positive turns forward towards +x.</summary>
    static float ReadYaw(Transform t)
    {
        var m = t.WorldMatrix;
        // The forward axis gives the yaw; for an object tipped onto its nose the right axis stands in.
        float flat = m.M31 * m.M31 + m.M33 * m.M33;
        float full = flat + m.M32 * m.M32;
        return flat > 1e-6f * full ? MathF.Atan2(m.M31, m.M33) : MathF.Atan2(-m.M13, m.M11);
    }
}
