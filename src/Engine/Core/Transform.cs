using System.Numerics;

namespace Engine;

/// <summary>Position, rotation (Euler degrees) and scale relative to the parent, and the ordered children.</summary>
public class Transform : Component
{
    internal Vector3 _localPosition;
    internal Vector3 _localEuler;
    internal Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    public Transform? parent => _parent;
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Whether this is a child of <paramref name="ancestor"/>, or a child of one, and so on (not the ancestor itself).</summary>
    internal bool IsBelow(Transform ancestor)
    {
        for (var p = _parent; p != null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set => _localEuler = value;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Quaternion localRotation
    {
        get => EulerToQuaternion(_localEuler);
        set => _localEuler = QuaternionToEuler(value);
    }

    /// <summary>Rotation about z of the object in the world, in degrees.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            var e = _localEuler;
            for (var p = _parent; p != null; p = p._parent) e += p._localEuler;
            return Wrap(e);
        }
        set
        {
            var parentAngles = _parent?.eulerAngles ?? Vector3.Zero;
            _localEuler = Wrap(value - parentAngles);
        }
    }

    /// <summary>Scale, then rotation, then translation; most interface objects are not turned, and skip the rotation's sines.</summary>
    public Matrix4x4 LocalMatrix
        => _localEuler == Vector3.Zero
            ? Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateTranslation(localPosition)
            : Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Matrix4x4 worldToLocalMatrix
        => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    /// <summary>The product of the scales up the hierarchy (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public void Rotate(float x, float y, float z) => _localEuler = Wrap(_localEuler + new Vector3(x, y, z));

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        var worldPos = position;
        var worldAngles = eulerAngles;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;

        if (_parent is null) gameObject.scene?.RemoveRoot(gameObject);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null)
        {
            (gameObject.scene ?? Runtime.CurrentOrNull?.Scenes.ActiveScene)?.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
            SetSceneRecursive(newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            eulerAngles = worldAngles;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        var isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) Lifecycle.HierarchyActivityChanged(gameObject, isActive);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.scene?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        gameObject.scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal virtual void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        _parent = other._parent;
        _children.AddRange(other._children);
        if (_parent is not null) _parent._children[_parent._children.IndexOf(other)] = this;
        foreach (var c in _children) c._parent = this;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static Vector3 Wrap(Vector3 e) => new(WrapAngle(e.X), WrapAngle(e.Y), WrapAngle(e.Z));

    private static float WrapAngle(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    private const float Deg = MathF.PI / 180f;

    internal static Quaternion EulerToQuaternion(Vector3 e)
        => Quaternion.CreateFromYawPitchRoll(e.Y * Deg, e.X * Deg, e.Z * Deg);

    internal static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of yaw (y), pitch (x), roll (z); exact for the z-only rotations a 2D table uses.
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1 ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1 - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1 - 2f * (q.X * q.X + q.Z * q.Z));
        return Wrap(new Vector3(pitch, yaw, roll) / Deg);
    }
}
