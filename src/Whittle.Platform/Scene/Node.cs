/*
 * Keeps one tree element: its children, components, activity flags and a local placement from
 * which world values are computed on demand. Local setters store a value and call MarkDirty; the
 * next world read runs Refresh, which brings the ancestors up to date first. World setters convert
 * through the parent and end in the local setters. Tree edits keep Parent in step with exactly one
 * list, the parent's children or the world's roots. Activity changes and new components are passed
 * to World, whose callbacks may call back into this node before the method returns.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Scene;

/// <summary>
/// A scene object: a name, a tag, an active flag, a place in the tree and a local placement
/// (position, rotation, scale) from which the world placement is derived and cached.
/// </summary>
public sealed class Node
{
    public const string DefaultTag = "Untagged";

    /// <summary>
    /// List order is sibling order, and it decides which match the searches return first.
    /// </summary>
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Rule: when a node is dirty, its descendants are dirty too. MarkDirty relies on it to stop
    /// early, and Refresh keeps it by cleaning the parent before the child.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>
    /// Tracked apart from _worldDirty so that the matrix inversion is paid for only when
    /// WorldToLocal is read.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    /// <summary>
    /// Puts the node in no list. World.CreateNode adds it to the roots next, even when it has a
    /// parent, because SetParent takes a parentless node out of the roots.
    /// </summary>
    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public Node? Parent { get; private set; }

    /// <summary>
    /// A live view, not a copy: changing the tree while enumerating it throws, so loops that run
    /// callbacks should copy it first, as World does.
    /// </summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>
    /// Cached combination of ActiveSelf and the parent's own value. World writes it while sending
    /// the callbacks, and clears it on destruction without touching ActiveSelf.
    /// </summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Bumped on every change of placement here or above, so readers can cache derived data.</summary>
    public int TransformVersion { get; private set; }

    public Node GetChild(int index) => _children[index];

    /// <summary>
    /// A linear search at each read; a destroyed, detached node is in neither list and gives -1.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? World.RootIndex(this);

    public void SetAsLastSibling()
    {
        // Roots are not reordered; SetSiblingIndex ignores them as well.
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        // The index counts positions after the removal. With children A, B, C, moving A to 1 gives
        // B, A, C; moving it to 99 clamps to 2 and puts it last.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    // ---- activity -------------------------------------------------------------------------

    /// <summary>
    /// Activates or deactivates the node. Components in the subtree get OnEnable / OnDisable at
    /// once; deactivation also stops the routines they own.
    /// </summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        // Under an inactive parent, SetActive(true) only records ActiveSelf: hierarchy stays false
        // and no callback runs. When the parent is activated later, World reads the child's
        // ActiveSelf and wakes it then.
        bool hierarchy = active && (Parent?.ActiveInHierarchy ?? true);
        if (hierarchy != ActiveInHierarchy) World.PropagateActive(this, hierarchy);
    }

    // ---- tree -----------------------------------------------------------------------------

    /// <summary>Moves the node under <paramref name="parent"/> (null: a root).</summary>
    /// <param name="worldPositionStays">Keep the world placement (true) or the local one.</param>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.World, World)) throw new InvalidOperationException("A node cannot move to another world.");
            // Walks from the new parent to its root, so both the node itself and its descendants
            // are refused as parents. The checks come before any change, so a throw leaves the
            // tree as it was.
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be parented under itself.");
            }
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // Must be read before relinking, since Refresh computes these through the current
            // Parent.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        if (Parent is null) World.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) World.AddRoot(this);
        else parent._children.Add(this);
        if (worldPositionStays)
        {
            // Inverts the product in Refresh: a world scale of 2 under a parent scale of 4 stores
            // 0.5. The field is written directly because SetWorldPose below marks the node dirty.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            SetWorldPose(pos, rot);
        }
        // Needed when the local placement is kept: the local values are unchanged, but the world
        // ones now depend on another parent.
        MarkDirty();
        bool hierarchy = ActiveSelf && (parent?.ActiveInHierarchy ?? true);
        // Comes last so that OnEnable and OnDisable see the finished tree and placement.
        if (hierarchy != ActiveInHierarchy) World.PropagateActive(this, hierarchy);
    }

    /// <summary>
    /// A parent axis scaled to about zero cannot be divided out, so the value is kept: 6 over 3
    /// gives 2, 6 over 0 gives 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>The child with this name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            // Looks at direct children only and takes the first match without backtracking: for
            // "arm/hand", if the first "arm" has no "hand", the result is null even when a second
            // "arm" has one.
            foreach (var c in current!._children)
            {
                if (c.Name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first) with this name, active or not.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            // A match deep under an earlier child wins over a later direct child.
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>
    /// Strict: true at any depth below the ancestor, but false for the node itself.
    /// </summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    // ---- components -----------------------------------------------------------------------

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs before its Awake, the way authored
    /// values are in place before creation code runs.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var c = new T { Node = this };
        // Listed before configure runs, so configure can already find the component through its
        // node.
        _components.Add(c);
        configure?.Invoke(c);
        // Runs Awake and OnEnable before returning if the node is active. While a template is
        // being built they wait until the outermost Instantiate has finished building.
        World.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // T may be an interface. Destroyed components are skipped because they stay listed
            // when their whole node is destroyed.
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in the order added without clearing the list, which lets the subtree search gather
    /// many nodes into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>This node's component, or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the search downwards, this one also accepts components on inactive nodes.
        for (var n = this; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This node's component, or the first in its subtree (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search of its whole branch, as nothing below it can be active
        // in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// World calls this last, and only on the top node of a destroyed subtree; the nodes below keep
    /// their links to each other.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is null) World.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = null;
    }

    // ---- placement ------------------------------------------------------------------------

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
            // Kept at unit length, so that products of rotations stay rotations and
            // Quaternion.Inverse undoes them.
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

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Angles"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.FromQuaternion(_localRotation);
        set => LocalRotation = Angles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _position;
        }
        set
        {
            // With an unrotated parent at (10, 0, 0) of scale 2, setting (14, 0, 0) stores the
            // local position (2, 0, 0).
            LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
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
            // Undoes the product Parent.Rotation * local in Refresh: 120 degrees about Y under a
            // parent turned 90 degrees about Y stores 30.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.FromQuaternion(Rotation);
        set => Rotation = Angles.ToQuaternion(value);
    }

    /// <summary>World scale, approximated component-wise (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>
    /// Built from the rotation alone, so the axis keeps unit length whatever the scale; the same
    /// holds for Right and Up.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// The order of the two setters does not matter, as each reads only the parent. Scale is left
    /// alone.
    /// </summary>
    public void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Applies scale, rotation and translation, where TransformDirection applies the rotation only.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Angles.LookRotation(target - Position, up ?? Vector3.UnitY);

    private void MarkDirty()
    {
        TransformVersion++;
        // Already dirty means the descendants are dirty too, so the walk can stop. Setting
        // position, rotation and scale in a row therefore visits the subtree once, and the later
        // changes raise only this node's version.
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        TransformVersion++;
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotate, then
        // translate. For the same reason the parent's matrix goes on the right below.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // This read refreshes the parent, which refreshes its own parent, up to the first
            // clean ancestor.
            var pm = Parent.LocalToWorld;
            _localToWorld = local * pm;
            _position = Vector3.Transform(_localPosition, pm);
            // Quaternion products apply the right factor first, the reverse of the matrix order;
            // normalizing stops rounding errors from building up down a deep tree.
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    public override string ToString() => Name;
}
