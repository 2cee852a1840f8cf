namespace Orrin;

/// <summary>
/// Places a <see cref="GameObject"/> in the hierarchy: its parent, its ordered children, and its position,
/// rotation and scale relative to the parent. Every object has exactly one, first among its components.
/// </summary>
public class Transform : Component
{
    // Raised on every change anywhere, so that HasChanged can compare stamps instead of walking descendants.
    private static long changeCounter;

    private readonly List<Transform> children = [];
    private Transform? parent;
    private long changeStamp;
    private long resetStamp = -1;
    private bool changedForced;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values, recomputed on demand. A dirty transform has only dirty descendants, since computing a
    // transform computes its ancestors first; so marking stops at the first one already dirty.
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    /// <summary>The topmost ancestor, or this transform when it has no parent.</summary>
    public Transform Root
    {
        get
        {
            var current = this;
            while (current.parent != null)
            {
                current = current.parent;
            }

            return current;
        }
    }

    /// <summary>
    /// True when this transform or an ancestor changed (pose or parent) since the flag was last set to false.
    /// Setting it only changes what this transform reports.
    /// </summary>
    public bool HasChanged
    {
        get
        {
            if (changedForced)
            {
                return true;
            }

            for (var current = this; current != null; current = current.parent)
            {
                if (current.changeStamp > resetStamp)
                {
                    return true;
                }
            }

            return false;
        }
        set
        {
            changedForced = value;
            resetStamp = changeCounter;
        }
    }

    internal List<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkChanged();
        }
    }

    /// <summary>The local rotation as Euler angles in degrees (roll, then pitch, then yaw).</summary>
    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return localToWorld.GetPosition();
        }
        set => LocalPosition = parent == null ? value : parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// The scale in the world, along this transform's own axes. Exact when no ancestor combines rotation with
    /// non-uniform scale; otherwise the nearest scale without skew.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            var unrotated = Matrix4x4.Rotate(Quaternion.Inverse(worldRotation)) * localToWorld;
            return new Vector3(unrotated.m00, unrotated.m11, unrotated.m22);
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                worldToLocal = localToWorld.Inverse;
                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    /// <summary>The world direction of +Z. Setting it turns the transform to face that way, up kept near +Y.</summary>
    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The world direction of +X.</summary>
    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    /// <summary>The world direction of +Y.</summary>
    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkChanged();
    }

    /// <summary>A point from local space to world space (scale, rotation and position apply).</summary>
    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>A direction from local space to world space: rotation only, the length is kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    /// <summary>A vector from local space to world space: scale and rotation apply, position does not.</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Moves by <paramref name="translation"/>, given in this transform's axes or in the world's.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Moves by <paramref name="translation"/> given in the axes of <paramref name="relativeTo"/> (the world's when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo) =>
        Position += relativeTo == null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees, about this transform's axes or the world's.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self) =>
        RotateBy(Quaternion.Euler(eulerAngles), relativeTo);

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Rotates <paramref name="angle"/> degrees about <paramref name="axis"/>, in this transform's axes or the world's.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self) =>
        RotateBy(Quaternion.AngleAxis(angle, axis), relativeTo);

    /// <summary>Rotates about a world axis through a world point: both position and rotation change.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        Position = point + (turn * (Position - point));
        Rotation = Quaternion.Normalize(turn * Rotation);
    }

    /// <summary>Turns so that +Z points at <paramref name="target"/>, with up as near <paramref name="worldUp"/> as that allows.</summary>
    public void LookAt(Transform target, Vector3 worldUp)
    {
        ArgumentNullException.ThrowIfNull(target);
        LookAt(target.Position, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target, Vector3.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        if (direction != Vector3.Zero)
        {
            Rotation = Quaternion.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);

    public Transform GetChild(int index) => children[index];

    public ChildEnumerator GetEnumerator() => new(this);

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor == null)
        {
            return false;
        }

        for (var current = this; current != null; current = current.parent)
        {
            if (ReferenceEquals(current, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("a/b/c"), inactive ones included; at each
    /// step the first child with that name is taken. An empty path is this transform.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        if (path.Length == 0)
        {
            return current;
        }

        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            current = current.FindChild(segment);
            if (current == null || slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// The deepest a tree nests, its root counted. The engine walks trees recursively (activation, destruction,
    /// copies, drawing); bounded here, no script or file can chain objects deep enough to overflow the stack.
    /// </summary>
    public const int MaxDepth = 1024;

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (last among its children), or to the roots of its
    /// scene when null. With <paramref name="worldPositionStays"/> the world pose is kept and the local one
    /// recomputed; otherwise the local pose is kept. A transform cannot go under itself or a descendant.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (IsDestroyed || IsBeingDestroyed)
        {
            return;
        }

        var target = newParent == null ? null : newParent;
        if (ReferenceEquals(target, parent))
        {
            return;
        }

        if (target != null && target.IsChildOf(this))
        {
            Log.Error("Cannot put '{0}' under '{1}': that is itself or one of its descendants.", Name, target.Name);
            return;
        }

        if (target != null && target.Depth() + Height() > MaxDepth)
        {
            Log.Error("Cannot put '{0}' under '{1}': the tree would nest more than {2} deep.", Name, target.Name, MaxDepth);
            return;
        }

        var pose = worldPositionStays ? CaptureWorldPose() : default;
        var oldParent = parent;
        Unlink();
        Link(target);
        if (worldPositionStays)
        {
            RestoreWorldPose(pose);
        }

        MarkChanged();
        GameObject.RefreshActivation();
        NotifyParentChangedBelow();
        if (oldParent != null)
        {
            oldParent.NotifyChildrenChanged();
        }

        if (target != null)
        {
            target.NotifyChildrenChanged();
        }
    }

    /// <summary>The index among the parent's children, or among the scene's roots.</summary>
    public int GetSiblingIndex() =>
        parent == null ? GameObject.SceneData.Roots.IndexOf(GameObject) : parent.children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        var moved = parent == null
            ? MoveWithin(GameObject.SceneData.Roots, GameObject, index)
            : MoveWithin(parent.children, this, index);
        if (moved && parent != null)
        {
            parent.NotifyChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes every child a root of the scene, keeping its world pose.</summary>
    public void DetachChildren()
    {
        var detached = ListPool<Transform>.Rent();
        detached.AddRange(children);
        foreach (var child in detached)
        {
            child.SetParent(null, true);
        }

        ListPool<Transform>.Return(detached);
    }

    /// <summary>Takes the place of <paramref name="old"/>, the plain transform of the same object.</summary>
    internal void TakeOver(Transform old)
    {
        parent = old.parent;
        if (parent != null)
        {
            parent.children[parent.children.IndexOf(old)] = this;
        }

        children.AddRange(old.children);
        foreach (var child in children)
        {
            child.parent = this;
        }

        old.children.Clear();
        old.parent = null;
        CopyPose(old);
        MarkChanged();
    }

    /// <summary>Removes this transform from its parent when its object is destroyed.</summary>
    internal void DetachFromParentForDestruction() => Unlink();

    internal void NotifyChildrenChanged()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        var behaviours = ListPool<Behaviour>.Rent();
        GameObject.GetComponents(behaviours);
        foreach (var behaviour in behaviours)
        {
            behaviour.NotifyChildrenChanged();
        }

        ListPool<Behaviour>.Return(behaviours);
    }

    private static bool MoveWithin<T>(List<T> siblings, T item, int index)
    {
        var from = siblings.IndexOf(item);
        var to = Math.Clamp(index, 0, siblings.Count - 1);
        if (from < 0 || from == to)
        {
            return false;
        }

        siblings.RemoveAt(from);
        siblings.Insert(to, item);
        return true;
    }

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.GameObject.Name))
            {
                return child;
            }
        }

        return null;
    }

    // The transforms from the root down to this one, both counted.
    private int Depth()
    {
        var depth = 1;
        for (var at = parent; at != null; at = at.parent)
        {
            depth++;
        }

        return depth;
    }

    // The levels of this transform's subtree, this one counted, found without recursion.
    private int Height()
    {
        if (children.Count == 0)
        {
            return 1;
        }

        var height = 0;
        var level = ListPool<Transform>.Rent();
        var next = ListPool<Transform>.Rent();
        level.Add(this);
        while (level.Count > 0)
        {
            height++;
            foreach (var transform in level)
            {
                next.AddRange(transform.children);
            }

            (level, next) = (next, level);
            next.Clear();
        }

        ListPool<Transform>.Return(level);
        ListPool<Transform>.Return(next);
        return height;
    }

    private void Unlink()
    {
        if (parent == null)
        {
            GameObject.SceneData.RemoveRoot(GameObject);
        }
        else
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    private void Link(Transform? newParent)
    {
        if (newParent == null)
        {
            GameObject.SceneData.AddRoot(GameObject);
            return;
        }

        parent = newParent;
        newParent.children.Add(this);
        if (newParent.GameObject.SceneData != GameObject.SceneData)
        {
            SetSceneBelow(newParent.GameObject.SceneData);
        }
    }

    internal void SetSceneBelow(SceneData scene)
    {
        GameObject.SceneData = scene;
        foreach (var child in children)
        {
            child.SetSceneBelow(scene);
        }
    }

    private void NotifyParentChangedBelow()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        var behaviours = ListPool<Behaviour>.Rent();
        GameObject.GetComponentsInChildren(false, behaviours);
        foreach (var behaviour in behaviours)
        {
            behaviour.NotifyParentChanged();
        }

        ListPool<Behaviour>.Return(behaviours);
    }

    /// <summary>Counts transform changes anywhere; every change stamps its transform with the new count.</summary>
    public static long ChangeCount => changeCounter;

    /// <summary>
    /// Whether this transform or an ancestor changed (pose or parent) after the change count was
    /// <paramref name="count"/>: the world pose cannot have moved otherwise. Unlike <see cref="HasChanged"/> it keeps
    /// no state, so any number of callers can each remember their own count.
    /// </summary>
    public bool ChangedSince(long count)
    {
        for (var current = this; !ReferenceEquals(current, null); current = current.parent)
        {
            if (current.changeStamp > count)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether this transform or an ancestor below <paramref name="root"/> changed after the count was
    /// <paramref name="count"/>: a pose relative to <paramref name="root"/> cannot have moved otherwise.
    /// </summary>
    internal bool ChangedBelowSince(Transform root, long count)
    {
        for (var current = this; current != null && current != root; current = current.parent)
        {
            if (current.changeStamp > count)
            {
                return true;
            }
        }

        return false;
    }

    private void MarkChanged()
    {
        changeCounter++;
        changeStamp = changeCounter;
        MarkWorldDirty();
    }

    private void RotateBy(Quaternion turn, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Normalize(localRotation * turn);
        }
        else
        {
            Rotation = Quaternion.Normalize(turn * Rotation);
        }
    }

    private void EnsureWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            parent.EnsureWorld();
            localToWorld = parent.localToWorld * local;
            worldRotation = parent.worldRotation * localRotation;
        }

        worldDirty = false;
        inverseDirty = true;
    }

    private void MarkWorldDirty()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkWorldDirty();
        }
    }

    private WorldPose CaptureWorldPose() => new(Position, Rotation, LossyScale);

    // Called once the new parent is linked: the local values that give the same world pose under it.
    private void RestoreWorldPose(WorldPose pose)
    {
        if (parent == null)
        {
            localPosition = pose.Position;
            localRotation = pose.Rotation;
            localScale = pose.Scale;
            return;
        }

        localPosition = parent.WorldToLocalMatrix.MultiplyPoint3x4(pose.Position);
        localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * pose.Rotation);
        var parentScale = parent.LossyScale;
        localScale = new Vector3(Divide(pose.Scale.x, parentScale.x), Divide(pose.Scale.y, parentScale.y), Divide(pose.Scale.z, parentScale.z));
    }

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;

    private void CopyPose(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }

    private readonly record struct WorldPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>Lets <c>foreach</c> walk the children without allocating.</summary>
    public struct ChildEnumerator(Transform transform)
    {
        private int index = -1;

        public readonly Transform Current => transform.children[index];

        public bool MoveNext() => ++index < transform.children.Count;
    }
}
