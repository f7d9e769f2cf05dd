/*
 * Keeps a tree of poses in which the local values are the stored truth and the world values are
 * derived from them. Setters write local fields, converting world input through the parent first,
 * and then call MarkDirty, which flags this transform and its whole subtree. World getters call
 * Refresh, which reads the parent's world values and so climbs until it meets a clean ancestor or
 * the root. SetParent, DetachForDestroy and the sibling methods keep the parent link in step with
 * the parent's child list or the scene's root list.
 */
using System.Numerics;

namespace Clawfall.Platform.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent, with ordered children. World values are cached and
/// recomputed lazily; <see cref="Version"/> changes whenever the world pose may have changed (also through a
/// parent), so physics and renderers can tell a code move from a quiet frame without comparing matrices.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Starts true so that the first world read computes the pose. While it is set, _localToWorld,
    /// _rotation and _lossyScale are stale. A clean transform has clean ancestors, because Refresh
    /// reads the parent's values first.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>
    /// Tracked apart from _worldDirty so that the matrix inversion is paid for only when
    /// WorldToLocalMatrix is read.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform()
    {
    }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Compare it for a difference, not for a step of one: SetPositionAndRotation raises it twice,
    /// because both properties it sets mark the transform dirty.
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            // The parent's inverse matrix turns the world point into a local one: under an
            // unrotated parent at (10, 0, 0) with scale 2, setting (14, 0, 0) stores (2, 0, 0).
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set
        {
            var v = Quaternion.Normalize(value);
            // Refresh builds the world rotation as parent * local, so the parent's inverse has to
            // stand on the left to cancel it.
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear a rotated child of a non-uniformly scaled parent has.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // Refresh has to run before this test, since it sets _inverseDirty whenever it
            // rebuilds the matrix that is inverted here.
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.IndexOfRoot(GameObject) : _parent._children.IndexOf(this);

    /// <summary>
    /// Looks at direct children only, with a case-sensitive match. When names repeat, the first in
    /// sibling order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (string.Equals(child.GameObject.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself. SetParent relies on
    /// that to refuse making a transform its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so scale does not change the length. TransformVector applies scale as
    /// well, and both leave out translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Writes the fields directly, so the subtree is walked and Version raised once instead of once
    /// for each property.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void LookAt(Vector3 worldTarget) => Rotation = Rotations.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // Checked before anything changes, so a refused call leaves the hierarchy as it was. A
        // loop in the parent links would keep the walks in Root and IsChildOf from ending.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // The world pose has to be read while the old parent is still linked, because the getters
        // compute through _parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        if (_parent is null)
        {
            go.Scene.RemoveRoot(go);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            go.Scene.AddRoot(go);
        }
        else
        {
            parent._children.Add(this);
            // The whole subtree takes over the new parent's scene. With a null parent the object
            // stays in its current scene and joins the roots there.
            SetSceneRecursive(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Undoes the per-axis product in Refresh: a world scale of 6 under a parent scale
                // of 2 gives a local scale of 3.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        go.RefreshActive();
    }

    public void SetAsLastSibling()
    {
        if (_parent is null)
        {
            GameObject.Scene.MoveRootToEnd(GameObject);
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        // The item is already removed when the count is read, so the index is its final place:
        // moving A in A, B, C to 5 clamps to 2 and gives B, C, A.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>
    /// The buffer needs room for ChildCount entries, or CopyTo throws. The copy can be walked while
    /// the child list itself changes.
    /// </summary>
    internal void CopyChildren(Transform[] buffer) => _children.CopyTo(buffer);

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Cuts only the link upwards; the children stay attached to this transform.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    /// <summary>
    /// A divisor near zero returns a unchanged, so a flattened parent axis puts no infinity into
    /// the local scale: 6 over 0 gives 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Costs a walk over the whole subtree on each write, even when nothing has been read since the
    /// last one.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        _inverseDirty = true;
        if (_worldDirty)
        {
            // Descendants are already dirty, but their versions must still move.
            foreach (var child in _children)
            {
                child.MarkDirty();
            }

            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        // Vectors are multiplied from the left, so scale applies first and translation last: with
        // scale 2 and position (5, 0, 0), the point (1, 0, 0) lands at (7, 0, 0). The opposite
        // order would give 12.
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's property refreshes the parent first, so the recursion settles
            // the ancestors from the top down.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }

        _worldDirty = false;
        // The cached inverse belongs to the previous matrix, so it must be rebuilt on its next
        // read.
        _inverseDirty = true;
    }
}
