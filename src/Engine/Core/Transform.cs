using Vorn.Engine.Maths;

namespace Vorn.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy. World values are
/// computed on demand and cached; a change marks the transform and everything below it dirty, so a
/// read of an unchanged transform is a field read and a flag test.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    private bool _dirty = true;
    private bool _inverseDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.identity;

    // Moves on every change of this transform or an ancestor, so systems that cache world placement
    // (physics) can tell a moved transform from a still one without a flag someone else might clear.
    internal int _version;

    /// <summary>Set whenever the transform or an ancestor changes; code that watches movement clears it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get
        {
            if (_dirty) Recompute();
            return _worldPosition;
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>Rotation in world space as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as far as a scale can describe it (skew from rotated, scaled parents is lost).</summary>
    public Vector3 lossyScale => localToWorldMatrix.lossyScale;

    /// <summary>The matrix from this transform's space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    /// <summary>The matrix from world space to this transform's space.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseDirty)
            {
                _worldToLocal = _localToWorld.inverse;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>The blue axis in world space.</summary>
    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The red axis in world space.</summary>
    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    /// <summary>The green axis in world space.</summary>
    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>The parent, or null at a root. Setting it keeps the world placement.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform at a root).</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int childCount => _children.Count;

    /// <summary>A child by index, in sibling order.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds: " + index + " of " + _children.Count + ".");
        return _children[index];
    }

    /// <summary>Sets both local position and rotation.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    /// <summary>Sets both world position and rotation.</summary>
    public void SetPositionAndRotation(Vector3 worldPos, Quaternion worldRot)
    {
        position = worldPos;
        rotation = worldRot;
    }

    /// <summary>Moves the transform under a parent, keeping its world placement.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves the transform under a parent (null: to a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; without
    /// it the local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        ThrowIfDestroyed();
        if (newParent is not null && newParent._destroyed) newParent = null;
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Debug.LogError("Cannot make '" + name + "' a child of its own descendant '" + newParent.name + "'.", this);
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        Transform? oldParent = _parent;
        GameObject go = gameObject;
        Scene? oldScene = go._scene;
        if (oldParent is not null) oldParent._children.Remove(this);
        else oldScene?.RemoveRoot(go);

        _parent = newParent;
        Scene? newScene = newParent is not null ? newParent.gameObject._scene : oldScene;
        if (newParent is not null) newParent._children.Add(this);
        else newScene?.AddRoot(go);
        if (!ReferenceEquals(newScene, oldScene)) SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            _localScale = newParent is null ? worldScale : DivideScale(worldScale, newParent.lossyScale);
        }
        MarkDirty();

        World world = World.Current;
        world.Lifecycle.RefreshActivation(go);
        OnParentChanged(worldPositionStays);
        RaiseParentChanged(this);
        if (oldParent is not null) oldParent.gameObject.RaiseHook(BehaviourHook.OnTransformChildrenChanged);
        if (newParent is not null) newParent.gameObject.RaiseHook(BehaviourHook.OnTransformChildrenChanged);
    }

    /// <summary>
    /// Called after the parent changed, before the behaviours hear of it; specialised transforms refresh what
    /// depends on the parent (<paramref name="worldPositionStays"/>: the world placement was kept, not the local one).
    /// </summary>
    internal virtual void OnParentChanged(bool worldPositionStays)
    {
    }

    private static void RaiseParentChanged(Transform t)
    {
        t.gameObject.RaiseHook(BehaviourHook.OnTransformParentChanged);
        for (int i = 0; i < t._children.Count; i++) RaiseParentChanged(t._children[i]);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        gameObject._scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    private static Vector3 DivideScale(Vector3 scale, Vector3 by) => new(
        by.x == 0f ? 0f : scale.x / by.x,
        by.y == 0f ? 0f : scale.y / by.y,
        by.z == 0f ? 0f : scale.z / by.z);

    /// <summary>The position of this transform among its siblings (or among its scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject._scene?.IndexOfRoot(gameObject) ?? 0;
    }

    /// <summary>Moves this transform to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            List<Transform> siblings = _parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
            _parent.gameObject.RaiseHook(BehaviourHook.OnTransformChildrenChanged);
        }
        else
        {
            gameObject._scene?.MoveRoot(gameObject, index);
        }
    }

    /// <summary>Moves this transform before all its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Whether this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor)) return true;
        }
        return false;
    }

    /// <summary>Moves every child to the root of the scene, keeping world placement.</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null, true);
    }

    /// <summary>
    /// A descendant by path of child names ("a/b/c"), active or not; null when any step is missing.
    /// An empty path is this transform.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start) current = current.FindDirectChild(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    private Transform? FindDirectChild(ReadOnlySpan<char> childName)
    {
        foreach (Transform child in _children)
        {
            if (childName.SequenceEqual(child.gameObject.name)) return child;
        }
        return null;
    }

    /// <summary>Moves the transform by a vector in a space (self by default).</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    /// <summary>Moves the transform by components in a space (self by default).</summary>
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Moves the transform by a vector expressed in another transform's space (world when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        if (relativeTo is null) position += translation;
        else position += relativeTo.TransformDirection(translation);
    }

    /// <summary>Rotates by Euler angles (z, then x, then y) in a space (self by default).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * delta;
        else rotation = delta * rotation;
    }

    /// <summary>Rotates by Euler angles in a space (self by default).</summary>
    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Rotates by an angle in degrees about an axis in a space (self by default).</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Rotates about an axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        Vector3 pos = position;
        position = point + q * (pos - point);
        rotation = q * rotation;
    }

    /// <summary>Turns the forward axis toward a world point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        if (dir.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the forward axis toward a world point with world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    /// <summary>Turns the forward axis toward another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    /// <summary>Turns the forward axis toward another transform.</summary>
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>A point from this transform's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => localToWorldMatrix.MultiplyPoint3x4(point);

    /// <summary>A point from this transform's space to world space.</summary>
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>A point from world space to this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => worldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>A point from world space to this transform's space.</summary>
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>A direction from this transform's space to world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    /// <summary>A direction from this transform's space to world space.</summary>
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    /// <summary>A direction from world space to this transform's space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    /// <summary>A direction from world space to this transform's space.</summary>
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>A vector from this transform's space to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);

    /// <summary>A vector from world space to this transform's space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);

    internal void MarkDirty()
    {
        _version++;
        hasChanged = true;
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Recompute()
    {
        Matrix4x4 local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        else
        {
            Matrix4x4 parentMatrix = _parent.localToWorldMatrix;
            _localToWorld = parentMatrix * local;
            _worldPosition = parentMatrix.MultiplyPoint3x4(_localPosition);
            _worldRotation = _parent.rotation * _localRotation;
        }
        _dirty = false;
        _inverseDirty = true;
    }

    /// <summary>Takes the place of another transform on the same object (a specialised transform replacing the plain one).</summary>
    internal void TakeOverFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            int index = _parent._children.IndexOf(old);
            _parent._children[index] = this;
        }
        _children.AddRange(old._children);
        foreach (Transform child in _children) child._parent = this;
        old._children.Clear();
        old._parent = null;
        _dirty = false;
        MarkDirty();
    }

    /// <summary>A new transform of the same kind, for copies of templates.</summary>
    internal virtual Transform CreateEmptyOfSameKind() => new();

    /// <summary>Copies the local placement of another transform (used when templates are copied).</summary>
    internal virtual void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        _dirty = false;
        MarkDirty();
    }
}
