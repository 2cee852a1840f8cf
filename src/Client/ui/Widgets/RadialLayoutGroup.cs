/*
 * Rebuilds the whole ring whenever a layout pass runs or one of the angle or distance properties
 * is assigned. These routes end in CalculateRadial, which gathers the active RectTransform
 * children, divides the angle range among them and writes each one's anchors, pivot and local
 * position. The tracker holds the children driven by the last run, so it is emptied at the start
 * of a run and on disable.
 */
using Orrin;

namespace Pellucor;

/// <summary>Places its children on a circular arc about its centre, from the start angle in equal steps.</summary>
public class RadialLayoutGroup : LayoutGroup
{
    [Serialized]
    private float distance;

    [Serialized]
    private float minAngle;

    [Serialized]
    private float maxAngle;

    [Serialized]
    private float startAngle;

    private readonly List<RectTransform> children = [];
    private DrivenRectTransformTracker radialTracker;

    public float Distance { get => distance; set => SetRadial(ref distance, value); }

    public float MinAngle { get => minAngle; set => SetRadial(ref minAngle, value); }

    public float MaxAngle { get => maxAngle; set => SetRadial(ref maxAngle, value); }

    public float StartAngle { get => startAngle; set => SetRadial(ref startAngle, value); }

    public override void CalculateLayoutInputVertical()
    {
    }

    public override void SetLayoutHorizontal() => CalculateRadial();

    public override void SetLayoutVertical() => CalculateRadial();

    protected override void OnDisable()
    {
        radialTracker.Clear();
        base.OnDisable();
    }

    private void SetRadial(ref float field, float value)
    {
        // There is no comparison with the old value: an equal assignment also runs a full
        // placement.
        field = value;
        CalculateRadial();
    }

    private void CalculateRadial()
    {
        radialTracker.Clear();
        children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy)
            {
                children.Add(child);
            }
        }

        if (children.Count == 0)
        {
            return;
        }

        // The range is divided by the count, not the count less one, so the last child stops one
        // step short of the end: 0 to 360 with four children gives 90, hence offsets 0, 90, 180
        // and 270, and the first and last do not meet on a full circle.
        var step = (maxAngle - minAngle) / children.Count;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var angle = (startAngle + (step * i)) * MathF.PI / 180f;
            radialTracker.Add(this, child, DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.Pivot);
            child.AnchorMin = new Vector2(0.5f, 0.5f);
            child.AnchorMax = new Vector2(0.5f, 0.5f);
            child.Pivot = new Vector2(0.5f, 0.5f);
            child.LocalPosition = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
        }
    }
}
