using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// +z is forward, +y up, +x right. World values are derived from the parent chain and cached.
/// </summary>
public sealed class Transform
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform parentT;
    private readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;

    internal Transform(SceneObject owner) { gameObject = owner; }

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject gameObject { get; }

    /// <summary>The object's name.</summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    public int version { get; private set; }

    /// <summary>Parent transform, or null at the scene root.</summary>
    public Transform parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when at the root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentT != null) t = t.parentT;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public int GetSiblingIndex() => parentT == null ? Runtime.Current.RootIndex(this) : parentT.children.IndexOf(this);

    /// <summary>Moves this transform to the given place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        parentT.children.Remove(this);
        parentT.children.Insert(Math.Clamp(index, 0, parentT.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of child names (inactive children included).</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (!t.children[i].gameObject.destroyed && t.children[i].name == part) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT)
            if (t == other) return true;
        return false;
    }

    /// <summary>Changes the parent; keeps the world pose when <paramref name="worldPositionStays"/>, else keeps the local pose.</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        if (newParent != null && newParent.IsChildOf(this)) return; // would make a cycle
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        if (parentT != null) parentT.children.Remove(this);
        else Runtime.Current.RemoveRoot(this);
        parentT = newParent;
        if (parentT != null) parentT.children.Add(this);
        else Runtime.Current.AddRoot(this);
        if (worldPositionStays)
        {
            if (parentT == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                Quaternion pr = parentT.rotation;
                Quaternion inv = Quaternion.Inverse(pr);
                localRot = Quaternion.Normalize(inv * wr);
                Vector3 ps = parentT.lossyScale;
                localPos = parentT.InverseTransformPoint(wp);
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) Runtime.Current.OnHierarchyActiveChanged(gameObject, isActive);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 localPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }

    /// <summary>Local Euler angles in degrees, reported in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    /// <summary>World Euler angles in degrees, reported in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get { Update(); return worldMatrix.Translation; }
        set { localPosition = parentT == null ? value : parentT.InverseTransformPoint(value); }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get { Update(); return worldRot; }
        set { localRotation = parentT == null ? value : Quaternion.Inverse(parentT.rotation) * value; }
    }

    /// <summary>World scale, approximated as the product of local scales along the chain.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScl;
            for (var p = parentT; p != null; p = p.parentT) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Rotation.LookRotation(value); }
    public Vector3 right { get => Vector3.Transform(Vector3.UnitX, rotation); set => rotation = Rotation.FromToRotation(Vector3.UnitX, value); }
    public Vector3 up { get => Vector3.Transform(Vector3.UnitY, rotation); set => rotation = Rotation.FromToRotation(Vector3.UnitY, value); }

    /// <summary>Local to world matrix (System.Numerics row-vector convention: world = local * M).</summary>
    public Matrix4x4 localToWorldMatrix { get { Update(); return worldMatrix; } }

    /// <summary>World to local matrix.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>Moves by <paramref name="delta"/> in the given space.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) position += TransformDirection(delta);
        else position += delta;
    }

    /// <summary>Turns by Euler angles (degrees, z then x then y) about the own or the world axes.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        Quaternion q = Rotation.Euler(euler);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Turns by <paramref name="angle"/> degrees about an axis given in the own or the world frame.</summary>
    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        if (space == Space.Self) localRotation = localRot * Rotation.AngleAxis(angle, axis);
        else rotation = Rotation.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns the object about the world axis <paramref name="axis"/> through <paramref name="point"/>, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Rotation.AngleAxis(angle, axis);
        Vector3 p = position;
        position = point + Vector3.Transform(p - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    /// <summary>Turns +z towards <paramref name="target"/> with +y as close as possible to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - position;
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>Detaches all children to the root, keeping their world pose.</summary>
    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);
    internal List<Transform> ChildList => children;

    private void MarkDirty()
    {
        if (dirty) { version++; return; }
        dirty = true;
        version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Update()
    {
        if (!dirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentT == null) { worldMatrix = local; worldRot = localRot; }
        else
        {
            worldMatrix = local * parentT.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentT.rotation * localRot);
        }
        dirty = false;
    }

    /// <summary>Enumerates the direct children.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
}
