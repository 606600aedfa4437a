using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The pose in the world is kept
/// and worked out again only after this transform or one above it has changed: a change marks the
/// subtree below it, a read recomputes what is marked, from the root down.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    private int _version;
    // The colliders on this object: told when the pose goes stale, so that the physics world looks
    // again only at those that may have moved instead of at every collider of the scene.
    private List<Collider>? _colliders;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => _children.Count;
    public string name => gameObject.name;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (value != _localPosition) { _localPosition = value; Changed(); } }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (value != _localScale) { _localScale = value; Changed(); } }
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => SetLocalRotation(MathX.FromEuler(value));
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (value == _localRotation) return;
        _localRotation = value;
        Changed();
    }

    /// <summary>This pose changed: the world poses of this transform and everything below it are stale.</summary>
    private void Changed()
    {
        MarkStale();
    }

    private void MarkStale()
    {
        // A stale transform's subtree is stale already: a pose is only worked out after its parent's.
        if (_dirty) return;
        _dirty = true;
        if (_colliders is not null)
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].Moved();
        for (var i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    internal void AddCollider(Collider c) => (_colliders ??= new List<Collider>(1)).Add(c);
    internal void RemoveCollider(Collider c) => _colliders?.Remove(c);

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            parent.Refresh();
            _world = local * parent._world;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
        }
        _version++;
        _dirty = false;
    }

    /// <summary>Changes whenever the world pose may have changed: what is worked out from it can be kept until then.</summary>
    internal int worldVersion
    {
        get { Refresh(); return _version; }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => SetLocalRotation(parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value));
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.FromEuler(value);
    }

    public Vector3 position
    {
        get
        {
            if (parent is null) return _localPosition;
            Refresh();
            return new Vector3(_world.M41, _world.M42, _world.M43);
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Scale in the world, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local, _world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathX.FromEuler(eulerDegrees);

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.name == childName) return c;
        return null;
    }

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? gameObject.scene?.IndexOfRoot(gameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (parent is null) return;
        parent._children.Remove(this);
        parent._children.Add(this);
        gameObject.world.treeVersion++;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/>, keeping its world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}.");
        var wp = position;
        var wr = rotation;
        var ws = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        gameObject.world.treeVersion++;
        parent?._children.Remove(this);
        if (parent is null) gameObject.scene?.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent is null) gameObject.scene?.AddRoot(gameObject);
        else newParent._children.Add(this);
        _dirty = false;
        MarkStale();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
        }
        gameObject.HierarchyActivityChanged(wasActive);
    }

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        gameObject.world.treeVersion++;
    }
}
