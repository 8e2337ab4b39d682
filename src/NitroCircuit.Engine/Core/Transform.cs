/*
 * Keeps an object's place in the parent-child tree and turns its local position, rotation and
 * scale into a world pose. The local values and the parent link are the source of truth, and the
 * world matrix, position and rotation are a cache. Changing a local value calls MarkDirty, which
 * flags the transform and its descendants, and the next read of a world value calls UpdateWorld,
 * which brings the parent up to date first. World setters convert back to local values through the
 * parent. SetParent changes the tree, and with it the scene's root list and the active state held
 * by the world.
 */
using System.Numerics;

namespace NitroCircuit.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// The world is left-handed like the engines the game was designed for: +X right, +Y up, +Z forward;
/// a positive turn about +Y turns +Z towards +X (to the right). The renderer converts to OpenGL's frame.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    /// <summary>
    /// Null for a root, which is then listed in its scene's roots instead of in a parent's
    /// children.
    /// </summary>
    private Transform? parentTf;
    internal readonly List<Transform> children = new();

    // cached world pose
    private bool worldDirty = true;
    private Vector3 worldPos;
    private Quaternion worldRot = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private int version;

    internal Transform(GameObject owner)
    {
        Attach(owner);
    }

    /// <summary>Grows every time this transform or one of its parents moves; renderers use it to skip work.</summary>
    public int Version => version;

    public Transform? parent
    {
        get => parentTf;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTf != null) t = t.parentTf;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// This is the live list, not a copy, so a loop that re-parents or reorders children must run
    /// over its own copy.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Vector3 position
    {
        get { if (worldDirty) UpdateWorld(); return worldPos; }
        set
        {
            // A world position is stored as the parent sees it, so only this transform and those
            // below it need a new pose.
            localPos = parentTf == null ? value : parentTf.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { if (worldDirty) UpdateWorld(); return worldRot; }
        set
        {
            // The inverse of UpdateWorld's parent * local product: multiplying by the parent's
            // inverse on the left leaves the local turn. Normalizing stops rounding errors from
            // building up.
            localRot = parentTf == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentTf.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => parentTf == null ? localScl : parentTf.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Replaces the whole rotation with one computed from the world X axis; the current
        // rotation plays no part.
        set => rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { if (worldDirty) UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        // Inverted anew on each read, so keep the result when transforming many vectors.
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Avoids a matrix inverse: undo translation, rotation and scale in turn.
        if (worldDirty) UpdateWorld();
        // The conjugate of a unit quaternion is its inverse, which is why the rotations are kept
        // normalized.
        var local = Vector3.Transform(p - worldPos, Quaternion.Conjugate(worldRot));
        var s = lossyScale;
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    /// <summary>
    /// Directions are only turned, so their length stays; TransformVector also applies scale, and
    /// neither adds the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, in local space unless worldSpace.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        // The right-hand factor of a quaternion product applies first: q on the left turns about
        // the world axes, q on the right about the transform's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis must not be zero, since it is normalized. With the point at the origin, axis +Y
        // and 90 degrees, an object at (0,0,1) moves to (1,0,0) and turns by the same 90 degrees.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- hierarchy ------------------------------------------------------------------------------------

    /// <summary>Re-parents this transform, keeping its world pose when worldPositionStays.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTf)) return;
        var world = gameObject.world;
        if (newParent != null && newParent.gameObject.world != world)
            throw new InvalidOperationException($"cannot parent '{name}' under '{newParent.name}' of another world");
        // A loop in the tree would make root and the recursive walks run forever. This also
        // rejects the transform itself, and it runs before anything changes, so a throw leaves the
        // tree intact.
        for (var p = newParent; p != null; p = p.parentTf)
            if (p == this) throw new InvalidOperationException($"cannot parent '{name}' under its own child");

        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // Read these before the parent link changes, because all three are worked out through
            // the old parent.
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        var go = gameObject;
        if (parentTf != null) parentTf.children.Remove(this);
        else go.scene?.RemoveRoot(go);

        parentTf = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.scene = newParent.gameObject.scene;
        }
        else
        {
            // A detached child stays in the scene it shared with its parent; the registry's choice
            // is used only if it has none.
            go.scene ??= world.Scenes.SceneForNewObjects;
            go.scene.AddRoot(go);
        }

        if (worldPositionStays)
        {
            // Writes the fields directly so one MarkDirty below covers all three. A world scale of
            // 2 under a parent scale of 4 becomes a local 0.5.
            localPos = newParent == null ? wp : newParent.InverseTransformPoint(wp);
            localRot = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            var ps = newParent == null ? Vector3.One : newParent.lossyScale;
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        SetSceneRecursive(go.scene);

        bool parentActive = newParent == null || newParent.gameObject.activeInHierarchy;
        // Comes last because it can run OnEnable, OnDisable or Awake, which should see the
        // finished tree, scene and pose.
        world.PropagateActive(go, parentActive && go.activeSelf);
    }

    private void SetSceneRecursive(Scene? s)
    {
        foreach (var c in children)
        {
            c.gameObject.scene = s;
            c.SetSceneRecursive(s);
        }
    }

    /// <summary>Finds a descendant by a path of child names, such as "START/Font_GO".</summary>
    public Transform? Find(string path)
    {
        // For "START/Font_GO" the first pass matches "START" and moves start to 6; the second
        // finds no slash and returns "Font_GO". Only the first live match at each level is
        // followed, without backtracking.
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in t.children)
                if (!c.gameObject.destroyed && part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Depth-first search of every descendant for the first one with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            // A child's whole subtree is searched before its next sibling. Inactive objects count
            // too.
            if (c.gameObject.name == childName && !c.gameObject.destroyed) return c;
            var found = c.FindDeep(childName);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parentTf)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTf?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        // Roots have no sibling order here, so the call does nothing. Order does not affect the
        // pose, so no MarkDirty is needed.
        if (parentTf == null) return;
        parentTf.children.Remove(this);
        parentTf.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parentTf == null) return;
        parentTf.children.Remove(this);
        parentTf.children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTf == null) return;
        parentTf.children.Remove(this);
        // Clamped after the removal: with three children, index 5 becomes 2, the end of the
        // remaining two.
        parentTf.children.Insert(Math.Clamp(index, 0, parentTf.children.Count), this);
    }

    // ---- world pose cache -------------------------------------------------------------------------------

    private void MarkDirty()
    {
        version++;
        // A dirty transform has only dirty descendants, since updating a child cleans its parents
        // first, so the walk can stop here. Descendants' versions then grow again only after their
        // pose has been read.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Row-vector order, leftmost first: with scale 2 and position (1,0,0), the local point
        // (1,0,0) lands at (3,0,0).
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTf == null)
        {
            localToWorld = local;
            worldPos = localPos;
            worldRot = localRot;
        }
        else
        {
            localToWorld = local * parentTf.localToWorldMatrix;
            worldPos = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
            // Built from quaternions rather than taken from the matrix, which has scale mixed in.
            worldRot = Quaternion.Normalize(parentTf.rotation * localRot);
        }
        worldDirty = false;
    }

    /// <summary>
    /// A scale of practically zero gives 0 instead of infinity or NaN, which would spread into the
    /// local values.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
