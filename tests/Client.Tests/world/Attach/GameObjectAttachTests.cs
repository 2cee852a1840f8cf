using Game;
using Orrin;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.World.Attach;

/// <summary>What an attach does with an instance it is handed: effect overrides and cut-scene tracks.</summary>
public sealed class GameObjectAttachTests : EngineTest
{
    public GameObjectAttachTests() => ReferencePool.ClearAll();

    [Fact]
    public void A_loaded_instance_takes_the_attach_s_effect_overrides_and_joins_the_cut_scene_s_track()
    {
        var track = new TimelineTrack { name = "hero" };
        var director = new GameObject("cg").AddComponent<PlayableDirector>();
        director.PlayableAsset = new TimelineAsset { Name = "cg", tracks = [track] };
        var controller = director.GameObject.AddComponent<CGController>();
        var attach = new GameObject("slot").AddComponent<GameObjectAttach>();
        attach.cgController = controller;
        attach.cgTrackDataList = [null, new GameObjectAttach.CGTrackData { director = director, trackName = "hero" }];
        attach.SetIsSceneOptimize(false, 2);
        attach.SetEffectQualityOverrideFlag(0);

        var instance = new GameObject("effect");
        var effect = instance.AddComponent<SRPEffect>();
        attach.OnLoadComplete(instance);

        Assert.Same(instance, director.GetGenericBinding(track));
        Assert.Equal((2, 0), (effect.OverrideQualityLevel, effect.OverrideCalcRenderingFlag));

        // Switched off, the effect's overrides go back to none; the attach keeps its own for the next instance.
        attach.SetIsDisableEffect(true);
        attach.DelayUpdateAttachObj();
        Assert.Equal((-1, -1), (effect.OverrideQualityLevel, effect.OverrideCalcRenderingFlag));
        Assert.Equal((2, 0), (attach.effectOverrideQualityLevel, attach.effectQualityOverrideFlag));
    }
}
