/*
 * Pins down the rules for render targets without drawing: load and store actions, colour format
 * fallback, target handles and pooled target state. An action is first settled from the buffer
 * type and clear flag, and whether it then reaches the device depends on two static switches.
 * Format choice likewise reads a table of supported formats that the test fills in beforehand.
 */
using Orrin;
using Tovik.Rendering.SRP;

namespace Client.Tests.Render;

public sealed class RenderTargetRulesTests : EngineTest
{
    /// <summary>
    /// A clear makes the old contents useless, so Load becomes NoLoad, but only if the flag covers
    /// this buffer: clearing Color turns a colour buffer's Load_Store into NoLoad_Store and leaves
    /// a depth buffer alone. The store half never changes in these cases, and without a clear flag
    /// the action stays as given.
    /// </summary>
    [Theory]
    [InlineData(RenderBufferType.Color, RenderBufferActionType.Load_Store, ClearFlag.Color, RenderBufferActionType.NoLoad_Store)]
    [InlineData(RenderBufferType.Color, RenderBufferActionType.Load_NoStore, ClearFlag.Depth, RenderBufferActionType.Load_NoStore)]
    [InlineData(RenderBufferType.Depth, RenderBufferActionType.Load_NoStore, ClearFlag.All, RenderBufferActionType.NoLoad_NoStore)]
    [InlineData(RenderBufferType.Depth, RenderBufferActionType.Load_Store, ClearFlag.Color, RenderBufferActionType.Load_Store)]
    [InlineData(RenderBufferType.Color, RenderBufferActionType.NoLoad_NoStore, ClearFlag.All, RenderBufferActionType.NoLoad_NoStore)]
    public void A_cleared_buffer_drops_its_load(RenderBufferType buffer, RenderBufferActionType action, ClearFlag clear, RenderBufferActionType expected)
    {
        var result = new RenderBufferAction(buffer, action, clear, Color.Black);

        Assert.Equal(expected, result.actionType);
        Assert.Equal(action, new RenderBufferAction(buffer, action).actionType);
    }

    /// <summary>
    /// Both switches must be on. Until then the getters answer Load and Store whatever the action
    /// says, and the command name carries no suffix; the steps turn on one switch at a time to show
    /// that the first is not enough.
    /// </summary>
    [Fact]
    public void Load_and_store_actions_and_buffer_names_apply_only_with_the_optimisation_on_a_device_that_honours_them()
    {
        var colour = RenderBufferAction.ColorOnlyStoreClearColor;
        var depth = RenderBufferAction.DepthNoLoadNoStore;
        Assert.Equal((RenderBufferLoadAction.Load, RenderBufferStoreAction.Store), (colour.GetLoadAction(), depth.GetStoreAction()));
        Assert.Equal("SetRenderTarget", RenderBufferAction.GetCmdName(colour, depth));

        RenderBufferAction.isEnableOptimize = true;
        Assert.Equal("SetRenderTarget", RenderBufferAction.GetCmdName(colour));
        SystemInfos.UsesLoadStoreActions = true;

        Assert.Equal(RenderBufferLoadAction.DontCare, colour.GetLoadAction());
        Assert.Equal(RenderBufferStoreAction.Store, colour.GetStoreAction());
        Assert.Equal(RenderBufferStoreAction.DontCare, depth.GetStoreAction());
        Assert.Equal(RenderBufferLoadAction.Load, RenderBufferAction.ColorLoadStore.GetLoadAction());
        Assert.Equal("SetRenderTarget(NoLoad_Store)", RenderBufferAction.GetCmdName(colour));
        Assert.Equal("SetRenderTarget(NoLoad_Store, NoLoad_NoStore)", RenderBufferAction.GetCmdName(colour, depth));
        // The same string instance comes back, so asking for a name again does not build a new
        // one.
        Assert.Same(RenderBufferAction.GetCmdName(colour, depth), RenderBufferAction.GetCmdName(colour, depth));
        // 9 is not a defined action, and such values get a fixed name instead of an exception.
        Assert.Equal("None", RenderBufferAction.GetActionName((RenderBufferActionType)9));
        // The switch is static and would otherwise carry over into later tests.
        RenderBufferAction.isEnableOptimize = false;
    }

    /// <summary>
    /// Neither RGB111110Float nor RGB565 has an alpha channel, so asking for alpha moves the first
    /// to ARGBHalf, or to Default without half support, and the second to Default. Without alpha,
    /// an unsupported RGB111110Float falls back to DefaultHDR.
    /// </summary>
    [Theory]
    [InlineData(ColorRtForamt.RGB111110Float, false, false, true, RenderTextureFormat.DefaultHDR)]
    [InlineData(ColorRtForamt.RGB111110Float, true, true, true, RenderTextureFormat.ARGBHalf)]
    [InlineData(ColorRtForamt.RGB111110Float, true, true, false, RenderTextureFormat.Default)]
    [InlineData(ColorRtForamt.RGB565, true, true, true, RenderTextureFormat.Default)]
    [InlineData(ColorRtForamt.RGB565, false, true, true, RenderTextureFormat.RGB565)]
    [InlineData(ColorRtForamt.DefaultHDR, false, false, false, RenderTextureFormat.DefaultHDR)]
    [InlineData(ColorRtForamt.Default, true, false, false, RenderTextureFormat.Default)]
    public void Colour_formats_widen_for_alpha_and_fall_back_when_unsupported(ColorRtForamt format, bool alpha, bool smallFloat, bool half, RenderTextureFormat expected)
    {
        RenderTextures.SetSupported(RenderTextureFormat.RGB111110Float, smallFloat);
        RenderTextures.SetSupported(RenderTextureFormat.ARGBHalf, half);
        // Supported in all rows, so that when RGB565 is given up the alpha request is the cause.
        RenderTextures.SetSupported(RenderTextureFormat.RGB565, true);

        Assert.Equal(expected, RenderTextures.GetRenderTextureFormat(format, alpha));
    }

    [Fact]
    public void A_target_handle_is_the_camera_target_or_the_target_named_by_its_property()
    {
        var named = new RenderTargetHandle();
        named.Init("_PlanarReflectionTexture");

        Assert.Equal(RenderTargetIdentifier.CameraTarget, RenderTargetHandle.CameraTarget.Identifier());
        Assert.Equal(new RenderTargetIdentifier(Shader.PropertyToID("_PlanarReflectionTexture")), named.Identifier());
        Assert.NotEqual(RenderTargetHandle.CameraTarget, named);
        // A handle does not equal the bare property name, even though it was made from it;
        // equality and hash code go by the handle and its id.
        Assert.False(named.Equals("_PlanarReflectionTexture"));
        Assert.Equal(named.id, named.GetHashCode());
    }

    [Fact]
    public void A_pool_counts_what_it_hands_out_and_says_when_the_same_object_comes_back_twice()
    {
        // The callback runs on release: the state is filled after Get, yet it is already empty
        // before the next Get. Clearing also puts the colour action back to ColorLoadStore, so a
        // reused state carries nothing over.
        var pool = new ObjectPool<RenderTargetState>(static state => state.Clear());
        var state = pool.Get();
        state.Set(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, RenderBufferAction.ColorOnlyStore, RenderBufferAction.DepthOnlyStore);
        Assert.Equal(1, pool.countActive);

        pool.Release(state);
        Log.Expect(LogType.Error, "Internal error. Trying to destroy object that is already released to pool.");
        // A second release of the same object logs an error and does not throw.
        pool.Release(state);

        Assert.True(state.colorRT.IsNone && state.depthRT.IsNone);
        Assert.Equal(RenderBufferAction.ColorLoadStore, state.colorAction);
        Assert.Same(state, pool.Get());
    }
}
