namespace Orrin;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle, a pivot, and an
/// anchored position and size delta. The anchored position is the truth for x and y; the local position follows
/// it, and a local position that someone else moved is taken back into the anchored position when next read.
/// Changing a value that does not change the rectangle raises nothing.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 NotFitted = new(float.NaN, float.NaN);

    [Serialized]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 anchoredPosition;

    [Serialized]
    private Vector2 sizeDelta = new(100f, 100f);

    [Serialized]
    private Vector2 pivot = new(0.5f, 0.5f);

    private Vector2 fittedLocal = NotFitted;
    private Vector2 fittedReference;
    private Vector2 fittedSize = NotFitted;
    private Transform? fittedParent;
    private EngineObject? driver;

    static RectTransform() => StaticHandlers.Register(static filter =>
        ReapplyDrivenProperties = (Action<RectTransform>?)filter(ReapplyDrivenProperties));

    /// <summary>Raised for a rectangle whose driven properties a controller should set again.</summary>
    public static event Action<RectTransform>? ReapplyDrivenProperties;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The pivot's place relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return anchoredPosition;
        }

        set
        {
            Adopt();
            Change(ref anchoredPosition, value);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get
        {
            var xy = AnchoredPosition;
            return new Vector3(xy.x, xy.y, LocalPosition.z);
        }

        set
        {
            AnchoredPosition = value;
            LocalPosition = LocalPosition with { z = value.z };
            fittedLocal = LocalPosition;
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var change = value - OffsetMin;
            SetPlacement(anchoredPosition + (change * (Vector2.One - pivot)), sizeDelta - change);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var change = value - OffsetMax;
            SetPlacement(anchoredPosition + (change * pivot), sizeDelta + change);
        }
    }

    /// <summary>The rectangle in local space: its corner is minus the pivot times the size.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The rectangle's width and height.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureFitted();
            return fittedSize;
        }
    }

    /// <summary>The controller that drives some of the properties, or null.</summary>
    public EngineObject? DrivenByObject => driver;

    public DrivenTransformProperties DrivenProperties { get; private set; }

    /// <summary>Sets the size along <paramref name="axis"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var index = (int)axis;
        var parentSize = ParentSize();
        var delta = sizeDelta;
        delta[index] = size - (parentSize[index] * (anchorMax[index] - anchorMin[index]));
        SizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle <paramref name="inset"/> from it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        min[axis] = anchor;
        max[axis] = anchor;
        Adopt();
        anchorMin = min;
        anchorMax = max;
        var delta = sizeDelta;
        delta[axis] = size;
        var position = anchoredPosition;
        position[axis] = end ? -inset - (size * (1f - pivot[axis])) : inset + (size * pivot[axis]);
        SetPlacement(position, delta);
    }

    /// <summary>The four corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need an array of at least four.", nameof(corners));
        }

        var rect = Rect;
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0f);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0f);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0f);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0f);
    }

    /// <summary>The four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = matrix.MultiplyPoint3x4(corners[i]);
        }
    }

    /// <summary>Places this rectangle and everything below it now, instead of when next read.</summary>
    public void ForceUpdateRectTransforms()
    {
        Adopt();
        Refit();
    }

    /// <summary>Asks the controllers that drive this rectangle to set it again.</summary>
    public void RequestReapplyDrivenProperties() => EngineEvent.Raise(ReapplyDrivenProperties, this);

    internal void Drive(EngineObject? by, DrivenTransformProperties properties)
    {
        driver = by;
        DrivenProperties = properties;
    }

    /// <summary>Sets anchored position and size delta at once, as layout controllers do.</summary>
    internal void SetPlacement(Vector2 position, Vector2 size)
    {
        Adopt();
        if (position == anchoredPosition && size == sizeDelta)
        {
            return;
        }

        anchoredPosition = position;
        sizeDelta = size;
        Refit();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        Adopt();
        field = value;
        Refit();
    }

    private void EnsureFitted()
    {
        if (float.IsNaN(fittedSize.x) || fittedParent != Parent)
        {
            if (Parent is RectTransform parent)
            {
                parent.EnsureFitted();
            }

            Adopt();
            Refit();
        }
    }

    // A local position moved from outside, or a new parent, is taken into the anchored position.
    private void Adopt()
    {
        if (float.IsNaN(fittedLocal.x))
        {
            return;
        }

        var local = (Vector2)LocalPosition;
        if (fittedParent != Parent)
        {
            anchoredPosition = local - Reference();
        }
        else if (local != fittedLocal)
        {
            anchoredPosition = local - fittedReference;
        }
    }

    private void Refit()
    {
        var size = ParentSize() * (anchorMax - anchorMin) + sizeDelta;
        var reference = Reference();
        var target = reference + anchoredPosition;
        var local = LocalPosition;
        if (local.x != target.x || local.y != target.y)
        {
            LocalPosition = new Vector3(target.x, target.y, local.z);
        }

        fittedLocal = target;
        fittedReference = reference;
        fittedParent = Parent;
        var resized = size != fittedSize;
        fittedSize = size;
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.Adopt();
                child.Refit();
            }
        }

        if (resized)
        {
            NotifyDimensionsChanged();
        }
    }

    private Vector2 ParentSize() => Parent is RectTransform parent ? parent.Size : Vector2.Zero;

    // The anchor reference point in the parent's space, which is relative to the parent's pivot.
    private Vector2 Reference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var parentRect = parent.Rect;
        var anchor = anchorMin + ((anchorMax - anchorMin) * pivot);
        return parentRect.Position + (parentRect.Size * anchor);
    }

    private void NotifyDimensionsChanged()
    {
        var listeners = ListPool<IRectDimensionsListener>.Rent();
        GameObject.GetComponents(listeners);
        foreach (var listener in listeners)
        {
            listener.OnRectTransformDimensionsChange();
        }

        ListPool<IRectDimensionsListener>.Return(listeners);
    }
}
