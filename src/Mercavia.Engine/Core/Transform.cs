using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.
/// Coordinates are y down, like the canvas.</summary>
/// <remarks>The local and world matrices are cached. Anything that can move this transform (its own position,
/// rotation, scale or rectangle, or a new parent) marks it and its whole subtree dirty; a read recomputes only
/// what is dirty, parents first. A dirty transform therefore always has dirty descendants, which lets marking
/// stop at the first descendant that is already dirty.</remarks>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _localMatrix;
    private Matrix3x2 _worldMatrix;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
            {
                _localPosition = value;
                MarkDirty();
            }
        }
    }

    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value != _localRotation)
            {
                _localRotation = value;
                MarkDirty();
            }
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                _localScale = value;
                MarkDirty();
            }
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The matrix from this transform's local space to its parent's space.</summary>
    public virtual Matrix3x2 LocalMatrix
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _localMatrix;
        }
    }

    /// <summary>Where this transform's origin sits in its parent's space.</summary>
    protected virtual Vector2 LocalOrigin => _localPosition;

    /// <summary>The matrix from local space to world (or canvas) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _worldMatrix;
        }
    }

    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition += value - Position;
                return;
            }

            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(value, inv);
            LocalPosition += local - LocalMatrix.Translation;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        var world = Position;
        bool wasActive = SceneObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        SceneObject.DetachFromScene();
        Parent = parent;
        MarkDirty();
        if (parent is null)
        {
            SceneObject.AttachToScene(SceneObject.Scene ?? SceneManager.SceneForNewObjects);
        }
        else
        {
            parent._children.Add(this);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }

        if (worldPositionStays)
        {
            Position = world;
        }

        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        var list = Parent?._children ?? SceneObject.Scene?.RootList;
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? SceneObject.Scene?.RootList;
        if (list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }

        return false;
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void ClearParentInternal()
    {
        Parent = null;
        MarkDirty();
    }

    /// <summary>Marks this transform and its subtree for recomputation: call after any change that moves it.</summary>
    private protected void MarkDirty()
    {
        if (_dirty)
        {
            // Already dirty, so is everything below it.
            return;
        }

        _dirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Recompute()
    {
        // The parent first: a rectangle's origin depends on its parent's rectangle, and the world matrix on the
        // parent's world matrix. Cleaning the parent never cleans this transform, so the flag is still ours to clear.
        var parent = Parent;
        if (parent is not null && parent._dirty)
        {
            parent.Recompute();
        }

        var m = Matrix3x2.CreateScale(_localScale);
        if (_localRotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad);
        }

        m.Translation += LocalOrigin;
        _localMatrix = m;
        _worldMatrix = parent is null ? m : m * parent._worldMatrix;
        _dirty = false;
    }
}
