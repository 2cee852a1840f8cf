/*
 * Pins down how a transform tree behaves: parenting and its refusals, local and world poses, child
 * order, path lookup, change tracking and the messages sent to behaviours. The tests build small
 * trees of GameObjects, often with Pair, change them and read the result back from another
 * transform in the tree, so that stale or uncomposed values show. Vectors are compared through
 * Near, because rotations leave rounding errors. Refused parentings are checked twice, by the tree
 * staying as it was and by the error declared beforehand with Log.Expect.
 */
namespace Orrin.Tests.Scenes;

public sealed class TransformTests : SceneTest
{
    /// <summary>
    /// Absolute distance, not relative: the coordinates used here stay around ten or less, where
    /// float rounding is well below it.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The bound counts transforms from the root, which is itself level 1, and applies to the whole
    /// subtree being moved, not just to its top.
    /// </summary>
    [Fact]
    public void A_tree_nests_at_most_the_bound_deep_and_a_parenting_past_it_changes_nothing()
    {
        Log.Expect(LogType.Error, "deep.");
        var root = new GameObject("root").Transform;
        var at = root;
        // Starts at 2 because the root is level 1, so when the loop ends, at sits exactly on level
        // MaxDepth and the last SetParent was still accepted.
        for (var depth = 2; depth <= Transform.MaxDepth; depth++)
        {
            var child = new GameObject("link").Transform;
            child.SetParent(at, false);
            at = child;
        }

        Assert.Same(root, at.Root);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(at, false);
        // The pair alone would fit: under at.Parent it would land on level MaxDepth. Its child
        // would then be on MaxDepth + 1, so the move is refused only if the height of the moved
        // subtree is counted.
        var pair = new GameObject("pair").Transform;
        new GameObject("below").Transform.SetParent(pair, false);
        pair.SetParent(at.Parent, false);

        Assert.Null(leaf.Parent);
        Assert.Null(pair.Parent);
        Assert.Contains(Log.Errors, line => line.Message == $"Cannot put 'leaf' under 'link': the tree would nest more than {Transform.MaxDepth} deep.");
        // Both refusals end in the same words: one for the leaf, one for the pair.
        Assert.Equal(2, Log.Errors.Count(line => line.Message.EndsWith("deep.", StringComparison.Ordinal)));

        // The deepest tree allowed is walked whole: deactivated, moved and destroyed.
        root.GameObject.SetActive(false);
        Assert.False(at.GameObject.ActiveInHierarchy);
        root.LocalPosition = new Vector3(1, 0, 0);
        // The links have zero local offsets, so the root's move arrives unchanged at the deepest
        // one, even though the tree is inactive.
        Near(new Vector3(1, 0, 0), at.Position);
        EngineObject.DestroyImmediate(root.GameObject);
        Assert.True(at.GameObject.IsDestroyed);
    }

    [Fact]
    public void World_values_compose_the_ancestors_and_round_trip_through_local_ones()
    {
        var (parent, child) = Pair();
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z to +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Setting a world position solves for the local one: (10, 4, 0) less the parent's (10, 0,
        // 0) is (0, 4, 0), the yaw leaves Y alone, and dividing by the scale of 2 gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quaternion.Euler(0, 180, 0);
        // World yaw 180 under a parent at yaw 90 leaves 90 locally. The expected angles also pass
        // through a quaternion, so both sides are normalised alike.
        Near(Quaternion.Euler(0, 90, 0).EulerAngles, child.LocalEulerAngles);

        var point = new Vector3(1, 2, 3);
        Near(point, child.InverseTransformPoint(child.TransformPoint(point)));
        Near(point, child.InverseTransformDirection(child.TransformDirection(point)));
        Near(point, child.InverseTransformVector(child.TransformVector(point)));
        Near(child.TransformVector(point), child.LocalToWorldMatrix.MultiplyVector(point));
    }

    /// <summary>
    /// The world values are read before the ancestor moves, so they have been computed once; a
    /// cache that missed the change two levels up would return the old numbers.
    /// </summary>
    [Fact]
    public void Cached_world_matrices_follow_a_moved_ancestor()
    {
        var (parent, child) = Pair();
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(child);
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), grandchild.Position);
        _ = grandchild.WorldToLocalMatrix;

        parent.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), grandchild.Position);
        // The inverse matrix must follow too: the grandchild is now at (5, 1, 0), so the world
        // point (5, 2, 0) lies at (0, 1, 0) in its space.
        Near(new Vector3(0, 1, 0), grandchild.WorldToLocalMatrix.MultiplyPoint3x4(new Vector3(5, 2, 0)));

        // Roll 90 turns +Y to -X, so the offset (0, 1, 0) becomes (-1, 0, 0), and 5 - 1 gives 4.
        parent.LocalRotation = Quaternion.Euler(0, 0, 90);
        Near(new Vector3(4, 0, 0), grandchild.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        var (parent, child) = Pair();
        // Pair has already parented the child; it is detached so that the pose set next is a
        // root's, with local and world values equal.
        child.SetParent(null);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Quaternion.Euler(10, 20, 30);
        parent.LocalPosition = new Vector3(-4, 0, 2);
        parent.LocalRotation = Quaternion.Euler(0, 45, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var position = child.Position;
        var rotation = child.Rotation;
        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(position, child.Position);
            // Measured as an angle because a quaternion and its negation are the same rotation,
            // which a comparison by component would report as different.
            Assert.True(Quaternion.Angle(rotation, child.Rotation) < 0.01f);
            // The parent scales by 2, so keeping a world scale of one means that the child's local
            // scale was halved.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_indices_move_them()
    {
        var root = new GameObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
        {
            new GameObject(name).Transform.SetParent(root);
        }

        // The order goes a b c, then c a b, then c b a: an index of 99 is past the end and puts
        // the child last instead of failing.
        root.Find("c")!.SetAsFirstSibling();
        root.Find("a")!.SetSiblingIndex(99);
        Assert.Equal(["c", "b", "a"], Children(root));
        Assert.Equal(1, root.Find("b")!.GetSiblingIndex());

        var scene = SceneManager.GetActiveScene();
        new GameObject("second root").Transform.SetAsFirstSibling();
        // Scene roots are ordered like siblings, so the same call moves a parentless transform
        // ahead of the older root.
        Assert.Equal(["second root", "root"], scene.GetRootGameObjects().Select(g => g.Name));

        root.DetachChildren();
        Assert.Equal(0, root.ChildCount);
        // The three detached children become roots beside the two already there.
        Assert.Equal(5, scene.RootCount);
    }

    [Fact]
    public void A_transform_cannot_go_under_itself_or_a_descendant()
    {
        var (parent, child) = Pair();
        // The text stops before the second name, so it fits both refusals: under 'child' and under
        // 'parent' itself.
        Log.Expect(LogType.Error, "Cannot put 'parent' under");

        parent.SetParent(child);
        parent.SetParent(parent);

        Assert.Null(parent.Parent);
        Assert.Same(parent, child.Parent);
        Assert.True(child.IsChildOf(parent));
        // IsChildOf counts the transform itself, so a caller that wants strict descendants has to
        // rule out equality.
        Assert.True(child.IsChildOf(child));
        Assert.False(parent.IsChildOf(child));
        Assert.Same(parent, child.Root);
    }

    /// <summary>
    /// Two children share the name "a": the first is inactive and holds "c", the second holds "b".
    /// </summary>
    [Fact]
    public void Find_follows_a_path_of_first_matches_and_includes_inactive_children()
    {
        var root = new GameObject("root").Transform;
        var first = new GameObject("a").Transform;
        first.SetParent(root);
        var second = new GameObject("a").Transform;
        second.SetParent(root);
        new GameObject("b").Transform.SetParent(second);
        first.GameObject.SetActive(false);
        new GameObject("c").Transform.SetParent(first);

        Assert.Same(root, root.Find(""));
        Assert.Same(first, root.Find("a"));
        Assert.Equal("c", root.Find("a/c")!.Name);
        // The path commits to the first "a" and does not go back to try the second, which does
        // have a "b".
        Assert.Null(root.Find("a/b"));
        Assert.Null(root.Find("a/"));
    }

    [Fact]
    public void Has_changed_reports_changes_of_the_transform_and_its_ancestors_since_it_was_cleared()
    {
        var (parent, child) = Pair();
        Assert.True(child.HasChanged);
        // Both flags are cleared because Pair's own parenting counts as a change; what is reported
        // after this comes from the test's moves.
        child.HasChanged = false;
        parent.HasChanged = false;
        Assert.False(child.HasChanged);

        parent.Translate(new Vector3(1, 0, 0));
        Assert.True(child.HasChanged);
        // Clearing is per transform: the child forgets the parent's move, while the parent's flag
        // still reports it.
        child.HasChanged = false;
        Assert.False(child.HasChanged);
        Assert.True(parent.HasChanged);

        child.Rotate(0, 90, 0);
        Assert.True(child.HasChanged);
    }

    [Fact]
    public void Changed_since_a_count_sees_the_transform_and_its_ancestors_but_not_others_or_readers()
    {
        var (parent, child) = Pair();
        var other = new GameObject("other").Transform;
        // Read after the setup, so that creating and parenting the three transforms lies before
        // the count.
        var count = Transform.ChangeCount;
        Assert.False(child.ChangedSince(count));

        // Moving an unrelated transform, reading a world position and clearing HasChanged must
        // leave the child unchanged as seen from this count.
        other.Translate(new Vector3(1, 0, 0));
        _ = child.Position;
        child.HasChanged = false;
        Assert.False(child.ChangedSince(count));

        parent.Rotate(0, 90, 0);
        Assert.True(child.ChangedSince(count));
        Assert.False(other.ChangedSince(Transform.ChangeCount));

        count = Transform.ChangeCount;
        // A new parent counts as a change for the child that moved, but not for the parent that
        // lost it.
        child.SetParent(other);
        Assert.True(child.ChangedSince(count));
        Assert.False(parent.ChangedSince(count));
    }

    [Fact]
    public void Rotate_translate_and_look_at_work_in_the_frame_they_are_given_in()
    {
        var transform = new GameObject("a").Transform;
        // Facing +X after the yaw, a step along the transform's own +Z lands on (1, 0, 0); the
        // same step in world space then adds to Z instead.
        transform.Rotate(0, 90, 0);
        transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), transform.Position);
        transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), transform.Position);

        // The target is straight ahead along +Z from (1, 0, 1), so the earlier yaw has to be
        // undone.
        transform.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.Forward, transform.Forward);
        transform.Rotate(Vector3.Up, 90, Space.World);
        Near(Vector3.Right, transform.Forward);

        // Half a turn about the world's Y axis negates X and Z of the position and also turns the
        // facing from right to left.
        transform.RotateAround(Vector3.Zero, Vector3.Up, 180);
        Near(new Vector3(-1, 0, -1), transform.Position);
        Near(Vector3.Left, transform.Forward);
    }

    [Fact]
    public void Parent_and_children_changes_reach_the_behaviours()
    {
        var (parent, child) = Pair();
        var other = new GameObject("other").Transform;
        // The watchers are added after Pair, so its parenting is not in the journal. ToArray makes
        // the lazy query run; without it no component would be added.
        var watchers = new[] { parent, child, other }.Select(t => t.GameObject.AddComponent<HierarchyWatcher>()).ToArray();

        child.SetParent(other);

        // The order is part of what is checked: the moved child first, then the old parent, then
        // the new one.
        Assert.Equal(["child parent changed", "parent children changed", "other children changed"], Journal.Take());
    }

    /// <summary>
    /// Both start at the origin, unrotated and unscaled, so local and world values agree until a
    /// test changes one of them.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);
        return (parent, child);
    }

    private static string[] Children(Transform transform) =>
        [.. Enumerable.Range(0, transform.ChildCount).Select(i => transform.GetChild(i).Name)];

    /// <summary>
    /// A NaN in the result also fails, since no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < Tolerance, $"expected {expected}, got {actual}");

    private sealed class HierarchyWatcher : Behaviour
    {
        protected internal override void OnTransformParentChanged() => Journal.Write($"{Name} parent changed");

        protected internal override void OnTransformChildrenChanged() => Journal.Write($"{Name} children changed");
    }
}
