/*
 * Loads actors through the running client's resource module and follows them through streaming,
 * culling, animation, pooling and Lua control. The constructor packs a small bundle, writes it to
 * a temporary folder and registers it with the ResourceManager, so loads take the client's usual
 * path. A test normally calls Load for an actor, Cull to decide whether the camera sees it, and
 * Settle to let the resource tasks that this started finish; the checks only hold in that order.
 * Actors at z 10 are in view and those at z -10 are behind the camera. The JSON constants at the
 * end describe the assets in the bundle.
 */
using System.Text;
using Client.Tests.Render.Modules;
using Game;
using Orrin;
using Orrin.Lua;
using Orrin.Tests.Animation;
using Tovik.Rendering.SRP;
using Tovik.Rendering.SRP.Modules;
using WebGL;

namespace Client.Tests.World.Actor;

/// <summary>
/// Actors made by the running client's resource module from a bundle: a skinned hero whose template carries no mesh,
/// an animation asset per profession with clips from a glTF file, and an effect attached under the actor. Culling
/// runs the pipeline's passes on a main camera.
/// </summary>
public sealed class ActorLoadingTests : ClientTest
{
    private const string Bundle = "actors";

    /// <summary>
    /// Serves as the resource manager's read-write path for one test; TearDown deletes it with the
    /// bundle inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("actors-").FullName;
    private readonly CullingFixture view;
    private readonly LuaState lua;
    /// <summary>
    /// Made by the first Load of a test and shared as the parent of the actors that follow.
    /// </summary>
    private Transform? world;

    public ActorLoadingTests()
    {
        Step();
        view = new CullingFixture();
        view.Modules.actor.useCulling = true;
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        // The path must be set before Catalogue, which works out from it where to write the
        // bundle.
        manager.ResourceReadWritePath = folder;
        Catalogue(manager);
        lua = WebGLEntry.Lua!.LuaState!;
    }

    private static ResourceComponent Resource => WebGLEntry.Resource!;

    [Fact]
    public void An_actor_seen_by_the_camera_loads_its_mesh_and_shows_only_once_posed_and_cross_fades_from_lua()
    {
        var hero = Load(new Vector3(0, 0, 10));
        var body = hero.GetComponentsInChildren<SkinnedMeshRenderer>(true).Single();
        // The template gives the renderer bones but no mesh, and the renderer is kept off until an
        // actor in view has its mesh and a pose.
        Assert.Null(body.SharedMesh);
        Assert.True(body.ForceRenderingOff);

        Cull();
        Settle();
        Assert.NotNull(body.SharedMesh);
        Assert.False(body.ForceRenderingOff);
        var animation = hero.GetComponent<PlayableAnimation>()!;
        Assert.True(animation.IsReadyRenderering());
        Assert.True(animation.IsPlayableGraphPlaying());
        Assert.Equal("idle", animation.GetCurrentAnimationStateName());
        Assert.True(hero.GetComponent<Animator>()!.Enabled);

        lua.SetGlobal("hero", animation);
        lua.DoString("hero:CrossFadeInFixedTime('run', 0.2)");
        Settle();
        // These frames let the 0.2 second cross-fade run out, so the weight of run is a full 1
        // below.
        Step(20);
        Assert.Equal("run", lua.DoString<string>("return hero:GetCurrentAnimationStateName()"));
        // The length comes from the entry for run in AnimationAsset.
        Assert.Equal(0.5f, lua.DoString<float>("return hero:GetAnimationLength('run')"));
        Assert.Equal(1f, animation.Impl!.FindAnimationState("run")!.weight, 3);
    }

    [Fact]
    public void An_actor_off_screen_loads_no_mesh_and_turning_away_pauses_it_and_gives_its_effect_back()
    {
        var hidden = Load(new Vector3(0, 0, -10));
        Cull();
        Settle();
        var hiddenBody = hidden.GetComponentsInChildren<SkinnedMeshRenderer>(true).Single();
        Assert.Null(hiddenBody.SharedMesh);
        // Only the default state's clip, which installing the asset plays; no preload clip, and the graph waits.
        var hiddenAnimation = hidden.GetComponent<PlayableAnimation>()!;
        Assert.Equal(1, hiddenAnimation.Impl!.StateCount);
        Assert.False(hiddenAnimation.IsPlayableGraphPlaying());
        Assert.True(hiddenBody.ForceRenderingOff);

        // A second actor made from the same template but in view, to set against the hidden one.
        var hero = Load(new Vector3(0, 0, 10));
        Cull();
        Settle();
        var attach = hero.GetComponentInChildren<GameObjectAttach>()!;
        Assert.NotNull(attach.LoadedGameObject);
        var effect = attach.LoadedGameObject!;
        var animation = hero.GetComponent<PlayableAnimation>()!;
        Assert.True(animation.IsPlayableGraphPlaying());

        hero.Transform.Position = new Vector3(0, 0, -10);
        Cull();
        Settle();
        Assert.False(animation.IsPlayableGraphPlaying());
        Assert.Null(attach.LoadedGameObject);
        // The effect is not destroyed but parked under the inactive root, which is why the same
        // object can come back once the actor is seen again.
        Assert.Same(Resource.InactiveGameObjectRoot, effect.Transform.Parent);

        hero.Transform.Position = new Vector3(0, 0, 10);
        Cull();
        Settle();
        Assert.True(animation.IsPlayableGraphPlaying());
        Assert.NotNull(attach.LoadedGameObject);
        Assert.Same(effect, attach.LoadedGameObject);
    }

    // Culled while its mesh is on the way, the actor stays hidden when the mesh comes, and shows once seen again.
    [Fact]
    public void An_actor_culled_while_it_loads_shows_once_it_is_seen_again()
    {
        var hero = Load(new Vector3(0, 0, 10));
        var body = hero.GetComponentsInChildren<SkinnedMeshRenderer>(true).Single();
        var render = hero.GetComponent<ActorRender>()!;
        Cull();
        // A task still open proves that the mesh has not arrived, so the move and the second Cull
        // happen while it loads. With a Settle before them the test would no longer cover this
        // case.
        Assert.True(render.LoadingTaskCount > 0);
        hero.Transform.Position = new Vector3(0, 0, -10);
        Cull();
        Settle();
        // Culling does not cancel the load: the mesh is set, yet the renderer stays off.
        Assert.NotNull(body.SharedMesh);
        Assert.True(body.ForceRenderingOff);

        hero.Transform.Position = new Vector3(0, 0, 10);
        Cull();
        // Nothing is left to load, so two frames are enough and no Settle is needed.
        Step(2);
        Assert.False(render.RendereringOff);
        Assert.False(body.ForceRenderingOff);
    }

    // The flow texture comes with the other dependencies and brings the flow keyword into the actor's materials;
    // one saved with a flow texture already has it from the start.
    [Fact]
    public void An_actor_s_streamed_flow_texture_switches_on_the_flow_layer_of_its_materials()
    {
        var ghost = Load(new Vector3(0, 0, 10), name: "ghost");
        var item = ghost.GetComponent<ActorRender>()!.RenderList.Single();
        // ghost_skin names no textures, while ghost_panel is saved with ripple as its _FlowTex, so
        // only the panel material has the keyword before anything has streamed in.
        Assert.False(item.highMaterial!.IsKeywordEnabled(FlowLayer.Keyword));
        Assert.True(item.uiMaterial!.IsKeywordEnabled(FlowLayer.Keyword));

        Cull();
        Settle();
        // The streamed texture must be in the material along with the keyword.
        Assert.Equal("ripple", item.highMaterial!.GetTexture("_FlowTex")!.Name);
        Assert.True(item.highMaterial!.IsKeywordEnabled(FlowLayer.Keyword));
    }

    [Fact]
    public void A_queued_sequence_naming_one_unloaded_state_twice_starts_when_its_clip_arrives()
    {
        var hero = Load(new Vector3(0, 0, 10));
        Cull();
        Settle();
        lua.SetGlobal("hero", hero.GetComponent<PlayableAnimation>()!);
        // Both entries wait on the same clip, so its one arrival has to start the sequence
        // although the state is named twice.
        lua.DoString("hero:SafeCrossFadeInQueue('attack', 0.1, 1) hero:SafeCrossFadeInQueue('attack', 0.1, 2)");
        Settle();
        Assert.Equal("attack", lua.DoString<string>("return hero:GetCurrentAnimationStateName()"));
    }

    [Fact]
    public void A_pooled_actor_first_loaded_at_low_quality_shows_again_when_reused_at_high_and_each_load_answers_once()
    {
        var answers = 0;
        var low = Load(new Vector3(0, 0, 10), ActorRender.MaterialQualityType.LowMaterial, () => answers++);
        Cull();
        Settle();
        var body = low.GetComponentsInChildren<SkinnedMeshRenderer>(true).Single();
        Assert.False(body.ForceRenderingOff);
        // Releasing gives the actor back to the pool, and the Step lets that happen before the
        // next load asks for one.
        Assert.True(Resource.ReleaseActorObject(low, ReleasePolicy.Default));
        Step();

        var high = Load(new Vector3(0, 0, 10), ActorRender.MaterialQualityType.HighMaterial, () => answers++);
        // Getting the same object back proves that the pool was used, so body still refers to the
        // renderer under test.
        Assert.Same(low, high);
        Cull();
        Settle();
        // The second round culls again after the loads of the first have landed, so the check sees
        // the actor in its final state.
        Cull();
        Settle();
        Assert.False(body.ForceRenderingOff);
        Assert.Equal(ActorRender.MaterialQualityType.HighMaterial, high.GetComponent<ActorRender>()!.GetMaterialQuality());
        // One answer for each of the two loads; a callback kept from the first use and called
        // again would push this to 3.
        Assert.Equal(2, answers);
    }

    [Fact]
    public void A_script_switches_culling_overrides_materials_attachments_and_tiers()
    {
        var hero = Load(new Vector3(0, 0, 10));
        Cull();
        Settle();
        var tiers = hero.AddComponent<FeiShengActor>();
        var (low, high) = (hero.AddComponent<ActorTier>(), hero.AddComponent<ActorTier>());
        // Two groups of one component each: choosing index 1 in the script must enable high and
        // disable low.
        tiers.feiShengGroups = [new FeiShengActor.FeiShengGroup { components = [low] }, new FeiShengActor.FeiShengGroup { components = [high] }];
        var body = hero.GetComponentsInChildren<SkinnedMeshRenderer>(true).Single();
        // The name lets the last check tell this material from the clone that the script makes and
        // then gives up.
        body.SharedMaterial = new Material(Orrin.Resources.Load<Shader>("shaders/lit")!) { Name = "skin" };
        lua.SetGlobal("actor", hero.GetComponent<SRPActor>()!);
        lua.SetGlobal("attach", hero.GetComponentInChildren<GameObjectAttach>()!);
        lua.SetGlobal("tiers", tiers);
        lua.SetGlobal("body", body);

        // Names assigned without local become globals, which is how the checks below read them.
        // The script reads seen and forcedOff with no Cull between them, so the override flag of 8
        // must act at once.
        lua.DoString("""
            local Modules = Tovik.Rendering.SRP.Modules
            Tovik.Rendering.SRP.QualitySettingOverride.SetActorOverrideCullingSetting(1, 5)
            local near, size = Tovik.Rendering.SRP.QualitySettingOverride.GetOverrideCullingSetting(1)
            overrideNear = near
            Modules.SRPEffect.SetGlobalCullingEnabled(true)
            seen = actor:IsRenderingActive()
            actor:SetOverrideCalcRenderingFlag(8)
            forcedOff = actor:IsRenderingActive()
            actor:SetOverrideCalcRenderingFlag(-1)
            attach:SetIsSceneOptimize(true, -1)
            optimized = attach:IsSceneOptimize()
            bundle = attach.BundleName
            tiers:ChangeFeiShenEffect(1)
            copy = MaterialMgr.Instance:GetClonedMaterial(body)
            MaterialMgr.Instance:ResumeSharedMaterials(body)
            """);
        Step(2);

        // This getter answers 100 for 1 even though the script has just passed 5 to the actor
        // setter, so 5 is not the value to expect here.
        Assert.Equal(100f, lua.GetGlobal<float>("overrideNear"));
        Assert.True(lua.GetGlobal<bool>("seen"));
        Assert.False(lua.GetGlobal<bool>("forcedOff"));
        Assert.True(lua.GetGlobal<bool>("optimized"));
        Assert.Equal(Bundle, lua.GetGlobal<string>("bundle"));
        // Turning scene optimization on makes the attachment give up its effect, while its bundle
        // name can still be read.
        Assert.Null(hero.GetComponentInChildren<GameObjectAttach>()!.LoadedGameObject);
        Assert.Equal((false, true), (low.Enabled, high.Enabled));
        Assert.Equal("skin", body.SharedMaterial!.Name);

        // Culling a moved actor now uses the script's override distance: 5 is short of the actor at 10.
        actor(hero).SetDirtyCulling();
        Cull();
        Assert.False(actor(hero).IsRenderingActive());

        static SRPActor actor(GameObject gameObject) => gameObject.GetComponent<SRPActor>()!;
    }

    [Fact]
    public void Ten_attachments_start_two_a_frame_by_priority()
    {
        var manager = WebGLEntry.GameObjectAttachManager!;
        var attaches = new List<GameObjectAttach>();
        var starts = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var holder = new GameObject("holder" + i);
            // The holder is inactive while the component is added and filled in, so the attachment
            // cannot start before its asset and priority are set.
            holder.SetActive(false);
            var attach = holder.AddComponent<GameObjectAttach>();
            attach.asset = new Pellucor.AssetID(Bundle, "spark");
            // Holders 0 to 2 are low, 3 to 6 mid and 7 to 9 high, the reverse of the order in
            // which they are queued.
            attach.ResPriority = i < 3 ? ResourcePriority.Low : i < 7 ? ResourcePriority.Mid : ResourcePriority.High;
            attaches.Add(attach);
        }

        foreach (var attach in attaches)
        {
            // All ten are activated before the first Step, so the manager has the full queue to
            // sort.
            attach.GameObject.SetActive(true);
        }

        Assert.Equal(10, manager.DelayUpdateCount);
        var started = new HashSet<GameObjectAttach>();
        for (var frame = 0; frame < 5; frame++)
        {
            Step();
            // An attachment counts as started once it has its object or a load task with an id
            // other than 0; those counted in earlier frames are left out.
            var now = attaches.Where(a => !started.Contains(a) && (a.LoadedGameObject != null || a.LoadItem is { loadingTaskId: not 0 })).ToList();
            started.UnionWith(now);
            starts.Add(string.Join(",", now.Select(a => a.Name)));
        }

        // High goes first with 7, 8 and 9, and mid fills the free place in the second frame with
        // 3. Then come 4, 5 and 6, and low starts with 0 beside 6.
        Assert.Equal(["holder7,holder8", "holder9,holder3", "holder4,holder5", "holder6,holder0", "holder1,holder2"], Order(starts));
        Settle();
        Assert.All(attaches, a => Assert.NotNull(a.LoadedGameObject));
    }

    protected override void TearDown() => Directory.Delete(folder, recursive: true);

    // The loads of one frame, in the order the attaches were started (by priority, then by queueing order).
    private static string[] Order(List<string> starts) =>
        [.. starts.Select(s => string.Join(",", s.Split(',', StringSplitOptions.RemoveEmptyEntries).OrderBy(Rank)))];

    /// <summary>
    /// Turns a holder's name into its expected place: 7 to 9 become 0 to 2, 3 to 6 stay as they
    /// are, and 0 to 2 become 10 to 12. The second frame is collected as holder3, holder9 in list
    /// order; ranks 3 and 2 turn it into holder9, holder3.
    /// </summary>
    private static int Rank(string name)
    {
        var index = int.Parse(name["holder".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return index >= 7 ? index - 7 : index >= 3 ? index : index + 10;
    }

    /// <summary>
    /// Packs the test assets in memory, registers the bundle's description and writes the bytes to
    /// the place the manager will look for them. An asset that a template or a test names must be
    /// added here.
    /// </summary>
    private static void Catalogue(ResourceManager manager)
    {
        var packer = new ContentPacker();
        packer.AddFile(Bundle, "hero.model.glb", TwoBoneModel.Glb(), "hero.model.glb");
        packer.AddFile(Bundle, "hero_anim.settings.json", Encoding.UTF8.GetBytes(AnimationAsset), "hero_anim.settings.json");
        packer.AddFile(Bundle, "hero.template.json", Encoding.UTF8.GetBytes(HeroTemplate), "hero.template.json");
        packer.AddFile(Bundle, "ghost.template.json", Encoding.UTF8.GetBytes(GhostTemplate), "ghost.template.json");
        packer.AddFile(Bundle, "ghost_skin.material.json", """{ "shader": { "$resource": "shaders/lit" } }"""u8.ToArray(), "ghost_skin.material.json");
        packer.AddFile(Bundle, "ghost_panel.material.json", """{ "shader": { "$resource": "shaders/lit" }, "textures": [{ "name": "_FlowTex", "texture": { "$asset": "ripple" } }] }"""u8.ToArray(), "ghost_panel.material.json");
        packer.AddFile(Bundle, "ripple.png", ImageCodec.EncodePng(new PixelImage(2, 2)), "ripple.png");
        packer.AddFile(Bundle, "spark.template.json", """{ "name": "spark" }"""u8.ToArray(), "spark.template.json");
        // Single makes the test fail at once if the packer splits the assets over several bundles.
        var bytes = packer.Pack().Bundles.Single().Bytes;
        // Checksum and length are taken from the very bytes written below; if they differed, the
        // description would not match the file.
        var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(Bundle), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI) { AssetBundleName = Bundle };
        // The bundle depends on no other, which is stated with an empty list.
        info.SetDependencyAssetBundleInfos([]);
        manager.AddAssetBundleInfo(info);
        Directory.CreateDirectory(manager.ResourceReadWritePath);
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), bytes);
    }

    /// <summary>
    /// Starts a load and steps the engine until the callback answers, then places the actor. The
    /// answer comes in a later frame, so the method can return the actor only after waiting. The
    /// position is set last, so the caller has to Cull before visibility means anything.
    /// </summary>
    private GameObject Load(Vector3 position, ActorRender.MaterialQualityType quality = ActorRender.MaterialQualityType.HighMaterial, Action? answered = null, string name = "hero")
    {
        GameObject? made = null;
        var error = "no answer";
        world ??= new GameObject("World").Transform;
        Resource.LoadActorObject(Bundle, name, quality, 0, 1, true, world, ResourcePriority.High, (_, _, _, actor, message, _) =>
        {
            (made, error) = (actor, message);
            answered?.Invoke();
        }, null);
        // The wait ends on success or failure: an actor ends it, and so does any message other
        // than the starting text. A failed load therefore shows its own message in the check below
        // and does not run into the time limit.
        RunUntil(() => made != null || error != "no answer");

        Assert.Equal(string.Empty, error);
        made!.Transform.Position = position;
        return made;
    }

    /// <summary>
    /// Runs the culling of actors and that of object bounds with one view context. A move alone
    /// changes nothing the tests check, so they call this after each one.
    /// </summary>
    private void Cull()
    {
        view.Aim();
        SRPActors.Instance.UpdateCulling(view.Context);
        SceneObjBoundsCullings.Instance.Culling(view.Context);
    }

    // Frames until no resource task waits or runs, then a few more for what the answers start.
    private static void Settle()
    {
        // The counts are tested before any frame is run, so with nothing queued only the three
        // frames below pass. Loads that begin during those three are not waited for; a test that
        // needs them calls Settle again.
        RunUntil(() => Resource.LoadAssetWaitingTaskCount == 0 && Resource.LoadAssetWorkingAgentCount == 0 && Resource.LoadGameObjectWaitingTaskCount == 0);
        Step(3);
    }

    /// <summary>
    /// Steps until the condition holds, testing it first, so one that is already true costs no
    /// frame. The limit is 20 seconds of real time and not a number of frames, and passing it fails
    /// the test.
    /// </summary>
    private static void RunUntil(Func<bool> condition)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(20), "the resource module did not answer");
            Step();
        }
    }

    /// <summary>
    /// Maps the state names used by the tests to clips inside hero.model.glb, addressed as hero/
    /// and the clip's name. The three entries have different preload levels, and run is half as
    /// long as the others, which the length check relies on.
    /// </summary>
    private const string AnimationAsset = """
        {
          "$type": "PlayableAnimationAsset",
          "animationDataList": [
            { "stateName": "idle", "animationAssetID": { "bundleName": "actors", "assetName": "hero/bend" }, "animationLength": 1, "preloadLevel": 1 },
            { "stateName": "run", "animationAssetID": { "bundleName": "actors", "assetName": "hero/hop" }, "animationLength": 0.5, "preloadLevel": 2 },
            { "stateName": "attack", "animationAssetID": { "bundleName": "actors", "assetName": "hero/grow" }, "animationLength": 1, "preloadLevel": 3 }
          ]
        }
        """;

    /// <summary>
    /// Links its parts by $id and $ref: the render list points at body, whose renderer takes root
    /// and tip as bones, in that order. The mesh is named only under renderDatas, so it streams in
    /// later. GhostTemplate is made from this text by exact replacement, and Replace returns the
    /// text unchanged when nothing matches, so a change of spacing or wording in those places would
    /// leave the ghost without its materials or flow texture and raise no error.
    /// </summary>
    private const string HeroTemplate = """
        {
          "name": "hero",
          "components": [
            { "$type": "Orrin.Animator" },
            { "$type": "Tovik.Rendering.SRP.Modules.SRPActor", "cullingBoundsExtents": [1, 2, 1] },
            { "$type": "ActorRender",
              "renderList": [{ "renderer": { "$ref": "body" } }],
              "renderDatas": [{ "assetItems": [{ "assetType": "Mesh", "assetID": { "bundleName": "actors", "assetName": "hero/hero" } }] }] },
            { "$type": "PlayableAnimation",
              "profPlayableAnimationAssetList": [{ "prof": 0, "animationAssetID": { "bundleName": "actors", "assetName": "hero_anim" } }] }
          ],
          "children": [
            { "name": "rig", "children": [{ "name": "root", "$id": "root", "children": [{ "name": "tip", "$id": "tip", "position": [0, 1, 0] }] }] },
            { "name": "body", "$id": "body", "components": [{ "$type": "Orrin.SkinnedMeshRenderer", "bones": [{ "$ref": "root" }, { "$ref": "tip" }] }] },
            { "name": "fx", "components": [{ "$type": "Game.GameObjectAttach", "asset": { "bundleName": "actors", "assetName": "spark" }, "resPriority": "High" }] }
          ]
        }
        """;

    // The hero with a lit material for the world and one for panels, its flow texture streamed like its mesh.
    private static readonly string GhostTemplate = HeroTemplate
        .Replace("\"name\": \"hero\",", "\"name\": \"ghost\",", StringComparison.Ordinal)
        .Replace(
            "\"renderList\": [{ \"renderer\": { \"$ref\": \"body\" } }]",
            "\"renderList\": [{ \"renderer\": { \"$ref\": \"body\" }, \"highMaterial\": { \"$asset\": \"ghost_skin\" }, \"uiMaterial\": { \"$asset\": \"ghost_panel\" } }]",
            StringComparison.Ordinal)
        .Replace(
            "\"assetName\": \"hero/hero\" } }]",
            "\"assetName\": \"hero/hero\" } }, { \"assetType\": \"FlowTexture\", \"assetID\": { \"bundleName\": \"actors\", \"assetName\": \"ripple\" } }]",
            StringComparison.Ordinal);

    /// <summary>A behaviour standing for one tier's look.</summary>
    internal sealed class ActorTier : Behaviour;
}
