/*
 * Keeps a tree of objects in which only the local position, rotation and scale are stored as the
 * truth, and world values are derived from them. World setters first convert their value into the
 * parent's space and then write the local one. Each placement change ends in MarkDirty, which
 * flags the transform and its descendants as stale. The next read of a world matrix or rotation
 * calls Recompute, which pulls fresh values from the parent first, and so on up to the root.
 * SetParent ties the tree to the runtime's list of root objects and to active state.
 */
using System.Numerics;

namespace Gatebeat.Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Axes: x right, y up,
/// z forward. World placement is derived from the parent chain and cached until something
/// along the chain moves.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// While this is true, all descendants are stale too, because a child can only become clean by
    /// making its parent clean first. MarkDirty relies on this to stop early.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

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

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A transform without a parent has no sibling list here, so the runtime's root order answers
    /// instead.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? EngineRuntime.Current.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        // Roots are left where they are; only children of a parent can be reordered.
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        // The clamp runs after the removal, so list.Count is already one lower and means "append".
        // With three children, int.MaxValue becomes 2 and this lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment on the string itself: animation players look paths up on every start.
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            // Empty segments are skipped, so "a//b" equals "a/b", and an empty path returns this
            // transform itself.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Each segment is compared with direct children only, by exact name, and the first
            // match in sibling order wins. A deeper object therefore needs its full path.
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.gameObject.name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself. SetParent depends on
    /// that to refuse an object as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/>. With <paramref name="worldPositionStays"/>
    /// the world placement is kept and the local values change; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // World values must be read before the link changes, since they are derived from the
        // current parent chain.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var rt = EngineRuntime.Current;
        // A transform is either in the runtime's root list or in one parent's child list, so it
        // leaves the old one before _parent is overwritten.
        if (_parent is null) rt.UnregisterRoot(gameObject);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null) rt.RegisterRoot(gameObject);
        else newParent._children.Add(this);

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Dividing per axis cancels the new parent's scale: world scale 2 under a parent of
            // scale 4 gives local 0.5. An axis where the parent is 0 keeps the world value, which
            // avoids a division by zero.
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            MarkDirty();
            // Goes through the world setter, which now uses the new parent's matrix to find the
            // local position.
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        // Runs once the link and local values are final, but before any change of active state
        // below.
        OnParentChanged(worldPositionStays);

        var go = gameObject;
        // An object is active only if its own flag and its parent's effective state both are.
        // Moving an enabled object under an inactive parent thus switches it off, and propagation
        // runs only when the result differs.
        bool shouldBeActive = go.activeSelf && (newParent is null || newParent.gameObject.ActiveInHierarchyCached);
        if (shouldBeActive != go.ActiveInHierarchyCached) rt.PropagateActive(go, shouldBeActive);
    }

    /// <summary>Hook for derived transforms (UI rects re-layout when moved; they keep their anchored offsets unless the world placement stays).</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) { }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        _parent = null;
    }

    // ---- Local placement -----------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps the stored rotation at unit length, so repeated multiplication in
        // Rotate does not let it drift.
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

    // ---- World placement -----------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // The inverse is not cached; every read, including each write of a child's world
            // position, computes it again.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (_parent is null) localPosition = value;
            else localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_worldDirty) Recompute();
            return _worldRotation;
        }
        set
        {
            // Removes the parent's rotation from the left, mirroring Recompute, where world is
            // parent times local.
            localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = EulerMath.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = EulerMath.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        // Both fields are written before one marking, so the subtree is walked at most once.
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so neither position nor scale affects the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // In Self space the vector is turned but not scaled: moving by 1 along z covers 1 world
        // unit even at scale 2.
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler angles in degrees (z, then x, then y).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = EulerMath.FromEuler(eulers);
        // A quaternion product applies its right factor first, so q on the right turns about the
        // object's own axes, and q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self)
        => Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        // Swings the offset from the pivot: from (2,0,0), 90 degrees about y around the origin
        // leads to (0,0,-2). The next line turns the object by the same amount.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays
        // unchanged.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    private void MarkDirty()
    {
        // An already stale transform has a stale subtree, so several writes between two reads walk
        // the children only once.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Recompute()
    {
        // Vectors are multiplied from the left, so the order reads as scale, rotate, translate,
        // and the parent's matrix comes last.
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Rotation is composed separately instead of being extracted from the matrix, which
            // may contain scale and shear.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
