namespace Orrin;

/// <summary>
/// The deep copies behind <c>Instantiate</c>: a game object with everything under it, or an asset. Every saved
/// field is copied through the field plans; a reference to anything inside the copied tree is pointed at the copy,
/// a reference to anything outside it is kept. The copy's behaviours wake only once every field is set.
/// </summary>
internal static class ObjectCopier
{
    public const string CloneSuffix = " (Clone)";

    /// <summary>How deep copies may nest, a copy's waking behaviour making another copy, and so on.</summary>
    public const int MaxNesting = 32;

    // Copies being made now, the outer ones waking the behaviours that make the inner ones. Main thread only.
    private static int nesting;

    /// <summary>
    /// Copies <paramref name="original"/> and what is under it; returns the copy and the map from originals to copies.
    /// The tree is copied as it stood before the copy was parented, so a parent inside the original (a copy of an
    /// object into itself) gets one copy of it, not copies without end.
    /// </summary>
    /// <exception cref="InvalidOperationException">Copies already nest <see cref="MaxNesting"/> deep: a copy that wakes copies itself again.</exception>
    public static (GameObject Copy, CopyContext Map) CopyTree(GameObject original, Placement placement)
    {
        if (nesting >= MaxNesting)
        {
            throw new InvalidOperationException(
                $"'{original.Name}' is not copied: copies nest {MaxNesting} deep, each made as the one before it woke, which would go on without end.");
        }

        nesting++;
        try
        {
            var context = new CopyContext();
            var pairs = new List<(Component Original, Component Copy)>();
            GameObject copy;
            using (ObjectActivation.Suspend())
            {
                copy = CopyObject(original, null, context, pairs);
                if (placement.Parent != null)
                {
                    copy.Transform.SetParent(placement.Parent, false);
                }

                copy.Name = original.Name + CloneSuffix;
                Place(copy.Transform, original.Transform, placement);
                foreach (var (from, to) in pairs)
                {
                    CopyFields(from, to, context);
                }
            }

            return (copy, context);
        }
        finally
        {
            nesting--;
        }
    }

    /// <summary>A copy of an asset: made by the asset itself, or through its field plan.</summary>
    public static EngineObject CopyAsset(EngineObject original)
    {
        if (original is ICopyableAsset copyable)
        {
            return copyable.CreateCopy();
        }

        if (original is AssetBundle)
        {
            throw new ArgumentException("A bundle cannot be copied; load it again instead.", nameof(original));
        }

        var plan = FieldPlan.For(original.GetType());
        var copy = (EngineObject)plan.CreateInstance();
        var context = new CopyContext();
        context.Add(original, copy);
        plan.CopyFields!(original, copy, context);
        copy.Name = original.Name + CloneSuffix;
        copy.HideFlags = original.HideFlags;
        if (copy is SettingsAsset settings)
        {
            settings.OnLoaded();
        }

        return copy;
    }

    private static GameObject CopyObject(GameObject original, Transform? parent, CopyContext context, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(original.Name);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
        }

        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.HideFlags = original.HideFlags;
        copy.SetActive(original.ActiveSelf);
        context.Add(original, copy);
        CopyComponents(original, copy, context, pairs);
        var source = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        copy.Transform.LocalScale = source.LocalScale;
        for (var i = 0; i < source.ChildCount; i++)
        {
            CopyObject(source.GetChild(i).GameObject, copy.Transform, context, pairs);
        }

        return copy;
    }

    private static void CopyComponents(GameObject original, GameObject copy, CopyContext context, List<(Component, Component)> pairs)
    {
        var claimed = new List<Component>(original.ComponentCount);
        for (var i = 0; i < original.ComponentCount; i++)
        {
            var component = original.GetComponentAt(i);
            var type = component.GetType();
            var made = i == 0 && type == typeof(Transform) ? copy.Transform : ComponentClaims.ClaimOrAdd(copy, type, claimed);
            context.Add(component, made);
            if (component is Behaviour { Enabled: false })
            {
                ((Behaviour)made).Enabled = false;
            }

            pairs.Add((component, made));
        }
    }

    private static void CopyFields(Component original, Component copy, CopyContext context)
    {
        var plan = FieldPlan.For(original.GetType());
        if (plan.Members.Count > 0)
        {
            plan.CopyFields!(original, copy, context);
        }
    }

    /// <summary>Puts the copy's root where the caller asked: see <see cref="Placement"/>.</summary>
    private static void Place(Transform copy, Transform original, Placement placement)
    {
        if (placement.Position is { } position)
        {
            copy.SetPositionAndRotation(position, placement.Rotation ?? Quaternion.Identity);
            return;
        }

        if (placement.Parent != null && !placement.WorldPositionStays)
        {
            return;
        }

        // A template sits under its holder, whose pose is the identity: its local pose is its world pose.
        var inTemplate = TemplateHolder.IsTemplateRoot(original.GameObject);
        copy.SetPositionAndRotation(inTemplate ? original.LocalPosition : original.Position, inTemplate ? original.LocalRotation : original.Rotation);
        if (!inTemplate && original.Parent != null)
        {
            var parentScale = placement.Parent == null ? Vector3.One : placement.Parent.LossyScale;
            copy.LocalScale = Divide(original.LossyScale, parentScale);
        }
    }

    private static Vector3 Divide(Vector3 scale, Vector3 by) =>
        new(by.x == 0 ? 0 : scale.x / by.x, by.y == 0 ? 0 : scale.y / by.y, by.z == 0 ? 0 : scale.z / by.z);

    /// <summary>
    /// Where a copied root goes. With a position, the copy is put there, with the rotation, under the parent if
    /// any. Without, under the parent keeping the original's local pose, or, when the world pose is to stay (or
    /// there is no parent), where the original is in the world.
    /// </summary>
    internal readonly record struct Placement(Transform? Parent, bool WorldPositionStays, Vector3? Position, Quaternion? Rotation);
}
