/*
 * Holds the scene tree and turns local position, rotation and scale into world values on demand.
 * Setters store local values and call MarkDirty, which flags the transform and its descendants;
 * the next world read runs Refresh, which brings the parent up to date first and then caches a
 * matrix and a rotation. World setters convert through the parent back to local values. SetParent
 * relinks both sides of the tree, and hands parentless transforms to Engine's root list and
 * changes of active state to Engine.
 */
namespace Bankshot.Platform;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a game object relative to its parent, with the world values derived.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new(2);
    Transform? parentTransform;
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    // world values cached until this transform or an ancestor changes
    bool worldDirty = true;
    Matrix4x4 localToWorld;
    Quaternion worldRot;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? Engine.RootIndex(this);

    /// <summary>
    /// Reorders among siblings; a root is left where it is. The index counts positions after this
    /// transform has been taken out: with A, B, C, moving A to 1 gives B, A, C. Clamping after the
    /// removal lets int.MaxValue mean last.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child with this name (active or not), or null. A path "A/B" descends.</summary>
    public Transform? Find(string childName)
    {
        int slash = childName.IndexOf('/');
        if (slash >= 0)
        {
            // Splits at the first slash and recurses, so "A/B/C" finds A, then "B/C" under it.
            // Only the first live A is searched; a later sibling of the same name is not tried.
            var first = Find(childName[..slash]);
            return first?.Find(childName[(slash + 1)..]);
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName && !children[i].gameObject.destroyed) return children[i];
        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, which SetParent relies on to refuse self-parenting
    /// as well as cycles.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object under itself");
        // Active state and world values must be read before the links change, since they depend on
        // the old ancestors.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else Engine.RemoveRoot(this);
        parentTransform = newParent;
        // Remembered active answers are invalidated once the new parent is in place; otherwise the
        // activeInHierarchy read below could return the old chain's answer.
        GameObject.HierarchyChanged();
        if (newParent != null) newParent.children.Add(this);
        else Engine.AddRoot(this);
        MarkDirty();
        if (worldPositionStays)
        {
            // These setters already convert against the new parent. Scale is divided per axis: a
            // world scale of 2 under a parent of 4 becomes a local 0.5. Without this block the
            // local values stay and the object moves with its new parent's frame.
            position = pos;
            rotation = rot;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) Engine.ActiveChanged(gameObject, isActive);
    }

    /// <summary>
    /// A parent flattened to 0 on an axis has no ratio to recover, so the world scale is kept as
    /// the local one instead of becoming infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Drops only the list entry; the child's own parent reference stays set.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalising stops rounding from repeated Rotate calls building up into a non-unit
        // quaternion.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            localRot = Quaternion.Normalize(parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>Scale in the world, as the product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScl;
            for (Transform? t = parentTransform; t != null; t = t.parentTransform) s *= t.localScl;
            return s;
        }
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vec.Forward, rotation);
        set => rotation = Quat.LookRotation(value, Vec.Up);
    }

    public Vector3 right => Vector3.Transform(Vec.Right, rotation);
    public Vector3 up => Vector3.Transform(Vec.Up, rotation);

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld; } }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public Vector3 TransformPoint(Vector3 p) { Refresh(); return Vector3.Transform(p, localToWorld); }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // A zero scale makes the matrix impossible to invert; then only the translation is undone,
        // leaving rotation and scale out.
        return Matrix4x4.Invert(localToWorld, out var inv) ? Vector3.Transform(p, inv) : p - localToWorld.Translation;
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// Self space turns the delta by the world rotation but does not scale it, so a length of 1
    /// moves one world unit even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by <paramref name="degrees"/> about an axis, given in local or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        // The right-hand factor acts first: localRot * q turns about the object's own axes, q *
        // rotation about the world's.
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns by Euler angles in degrees, in local space.</summary>
    public void Rotate(float x, float y, float z) => localRotation = localRot * Quat.Euler(x, y, z);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount: half a turn
        // about the up axis through the origin takes (1,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target, Vector3 worldUp) => rotation = Quat.LookRotation(target - position, worldUp);
    public void LookAt(Vector3 target) => LookAt(target, Vec.Up);

    void MarkDirty()
    {
        // Stopping here relies on a dirty transform having only dirty descendants. Refresh keeps
        // that true by cleaning ancestors before a child, so a new place that clears the flag must
        // do the same.
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Vectors are rows here, so factors apply left to right: scale, rotate, translate, then
        // the parent's matrix. With scale 2 and position (5,0,0), local (1,0,0) lands at 7 on X.
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            localToWorld = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
    }

    /// <summary>
    /// Pitch and yaw come from where forward points; roll is the angle of the actual up against the
    /// up of the same heading without roll. Pitch from Asin stays within 90 degrees either way, so
    /// angles may read back differently from those set: (100,0,0) returns about (80,180,180), the
    /// same rotation.
    /// </summary>
    static Vector3 ToEuler(Quaternion q)
    {
        // inverse of Quat.Euler (z, then x, then y)
        Vector3 f = Vector3.Transform(Vec.Forward, q);
        Vector3 u = Vector3.Transform(Vec.Up, q);
        // Rounding can push the component just past 1, where Asin would give NaN.
        float x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float y = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        Quaternion noRoll = Quat.Euler(x, y, 0);
        Vector3 u0 = Vector3.Transform(Vec.Up, noRoll);
        Vector3 r0 = Vector3.Transform(Vec.Right, noRoll);
        float z = MathF.Atan2(-Vector3.Dot(u, r0), Vector3.Dot(u, u0)) * Mathf.Rad2Deg;
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    /// <summary>
    /// Brings negative angles round to positive ones: -90 becomes 270, and 725 becomes 5.
    /// </summary>
    static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }
}
