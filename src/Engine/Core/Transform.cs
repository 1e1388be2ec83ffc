using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World space is right-handed with +Y up;
/// an object's <see cref="forward"/> is its local +Z and its <see cref="right"/> is local −X, so a camera
/// looking along forward sees right on the right of the screen. Euler angles are degrees in 0..360, applied
/// roll (Z), then pitch (X), then yaw (Y); a positive pitch tips the nose down.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. Each entry's _parent must point back here, so both sides are
    /// changed together.
    /// </summary>
    internal readonly List<Transform> children = new();

    /// <summary>
    /// The three cached world fields below hold valid values only while this is false; it starts
    /// true so the first read computes them.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    internal int version;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = -Vector3.UnitX;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalised on the way in, so repeated products such as those in Rotate do not drift away
        // from unit length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Each path part is matched against direct children only, and the first match in sibling order
    /// wins. There is no backtracking: if the first "a" lacks a "b", "a/b" gives null even when a
    /// second "a" has one.
    /// </summary>
    public Transform? Find(string childName)
    {
        // Accepts "a/b/c" paths like a scene editor's hierarchy.
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        // Removal comes first, so the index counts the remaining siblings: with four children,
        // int.MaxValue clamps to 3, the last place.
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as its own child here, which is how SetParent also refuses to parent an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        // World values and the active state are read before relinking, because afterwards they
        // would be worked out through the new parent.
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            // _parent is already the new one, so these setters convert the old world pose into its
            // space. Without worldPositionStays the local values are kept and the object moves
            // with its new parent.
            position = pos;
            rotation = rot;
            // Dividing undoes the parent's scale: a world scale of 2 under a parent of scale 4
            // gives a local 0.5.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        // Covers the direct write to _localScale and the case where no setter ran.
        MarkDirty();
        EngineContext.current.lifecycle.ParentChanged(gameObject, wasActive);
    }

    /// <summary>
    /// A parent axis scaled to about zero cannot be divided out, so the value is kept instead of
    /// becoming infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- world space ----

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            ExactMath.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to leave the
        // local part.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Forward, rotation);
        set => rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Up, rotation);
    public Vector3 right => Vector3.Transform(Right, rotation);

    public Vector3 TransformPoint(Vector3 p) => ExactMath.TransformPoint(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => ExactMath.TransformPoint(p, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => ExactMath.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => ExactMath.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    // ---- motion ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = EulerMath.FromEuler(eulers);
        // The right-hand factor applies first, so q on the right turns about the object's own axes
        // and q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var a = relativeTo == Space.Self ? TransformDirection(axis) : axis;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(a), angle * EulerMath.Deg2Rad) * rotation;
    }

    /// <summary>Turns the object by <paramref name="angle"/> degrees about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        // Normalising a zero axis would give NaN and spoil the pose.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * EulerMath.Deg2Rad);
        // The offset from the point is turned, then added back: an offset of (1,0,0) turned 90
        // degrees about +Y becomes (0,0,-1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Points <see cref="forward"/> at the target with <see cref="up"/> as close to <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    // ---- caching ----

    // A dirty transform always has dirty descendants (a child's world pose is computed through its parent's),
    // so the walk stops at the first dirty node.
    private void MarkDirty()
    {
        // Bumped even when already dirty. Until a world read cleans this node, further changes
        // raise only its own version, not its children's.
        version++;
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Exact arithmetic: a pose must not depend on whether the processor fuses multiply-adds.
        var local = ExactMath.Multiply(ExactMath.Multiply(Matrix4x4.CreateScale(_localScale), Matrix4x4.CreateFromQuaternion(_localRotation)),
                    Matrix4x4.CreateTranslation(_localPosition));
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = ExactMath.Multiply(local, _parent.localToWorldMatrix);
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            _lossyScale = _parent.lossyScale * _localScale;
        }
        worldDirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Parent and children are untouched, so the copied pose is taken relative to this
        // transform's own parent.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>Parents without activation bookkeeping; for trees that are not live yet.</summary>
    internal void AttachRaw(Transform newParent)
    {
        // Local values are kept, and no cycle check is made: newParent must not be this transform
        // or a descendant, or the walks up the parents would never end.
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachRaw()
    {
        // The unchanged local values now act as the world pose.
        _parent?.children.Remove(this);
        _parent = null;
        MarkDirty();
    }
}
