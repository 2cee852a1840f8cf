/*
 * Checks when a moving trail loses its points and where an attached item ends up on its wearer.
 * Both tests finish the object while it is inactive, activate it, and then compare results after
 * explicit refreshes or stepped frames.
 */
using Orrin;

namespace Client.Tests.World.Effects;

public sealed class TrailAndAttachTests : EngineTest
{
    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4f, false)]
    public void A_trail_that_jumps_four_units_is_cleared_and_a_shorter_move_keeps_it(float move, bool kept)
    {
        var holder = new GameObject("sword");
        holder.SetActive(false);
        var trail = new GameObject("edge").AddComponent<TrailRenderer>();
        trail.Transform.SetParent(holder.Transform, false);
        trail.MinVertexDistance = 0.01f;
        var controller = holder.AddComponent<TrailRendererController>();
        holder.SetActive(true);
        controller.RefreshTrailRender();
        for (var i = 1; i <= 5; i++)
        {
            holder.Transform.Position = new Vector3(0.1f * i, 0, 0);
            TestEngine.Step();
        }

        // The walk of 0.5 is short enough to keep the points, and this call makes x = 0.5 the
        // place the next jump is measured from. Measured from the origin, the 3.9 case would be
        // 4.4 and be cleared.
        controller.RefreshTrailRender();
        Assert.True(trail.PositionCount > 0);
        holder.Transform.Position += new Vector3(move, 0, 0);
        controller.RefreshTrailRender();

        Assert.Equal(kept, trail.PositionCount > 0);
    }

    [Fact]
    public void An_attached_item_follows_with_its_offset_scaled_by_the_wearer_and_takes_a_profession_s_pose()
    {
        var hand = new GameObject("hand").Transform;
        hand.LocalScale = new Vector3(2, 2, 2);
        hand.Position = new Vector3(5, 0, 0);
        var item = new GameObject("blade");
        item.SetActive(false);
        item.Transform.LocalPosition = new Vector3(0, 1, 0);
        new GameObject("glow").AddComponent<TrailRenderer>().Transform.SetParent(item.Transform, false);
        var attach = item.AddComponent<AttachObject>();
        attach.physiqueConfig = [new AttachObject.PhysiqueConfig { Prof = 3, Position = new Vector3(0, 0, 1), Rotation = new Vector3(0, 90, 0) }];
        item.SetActive(true);

        attach.SetAttached(hand);
        TestEngine.Step();
        // The item's own local position is the offset: (5, 0, 0) + 2 * (0, 1, 0).
        Assert.Equal(new Vector3(5, 2, 0), item.Transform.Position);
        Assert.NotNull(item.GetComponent<TrailRendererController>());

        attach.SetTransform(3);
        Assert.True(attach.NeedChangeOffset(3));
        Assert.False(attach.NeedChangeOffset(1));
        TestEngine.Step();
        // The pose for 3 replaces the offset instead of adding to it, so y falls back to 0 and z
        // becomes 2 * 1.
        Assert.Equal(new Vector3(5, 0, 2), item.Transform.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), item.Transform.Rotation) < 0.01f);
    }
}
