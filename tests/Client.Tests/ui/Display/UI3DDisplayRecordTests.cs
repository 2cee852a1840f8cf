/*
 * Drives the display camera's companion over a small model and checks what it takes over and what
 * it gives back. The constructor builds the same start for each test: five cubes that share one
 * material and texture, some of them switched off in different ways. A test assigns DisplayObject,
 * calls PrepareForCull by hand where a rendering camera would trigger it, and then reads layers,
 * enabled states and the texture's bias. The records are ended in turn by reparenting, by a null
 * object, by destroying the model and by disabling the companion.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI.Display;

/// <summary>
/// The display camera's records: which renderers of a displayed hierarchy go to the display layer, and how layers,
/// enabled states and a shared texture's mip bias come back however the records end.
/// </summary>
public sealed class UI3DDisplayRecordTests : EngineTest
{
    private const int DisplayLayer = 30;
    /// <summary>
    /// Neither the default layer 0 nor the display layer, so a part found on 5 again was really
    /// restored and not just reset.
    /// </summary>
    private const int WorldLayer = 5;
    /// <summary>
    /// Not zero, so that clearing the bias cannot pass for restoring it.
    /// </summary>
    private const float WorldBias = 0.25f;

    private readonly UI3DDisplayCamera companion;
    private readonly Texture2D palette;
    private readonly GameObject model;

    private Dictionary<string, MeshRenderer> Parts { get; } = [];

    public UI3DDisplayRecordTests()
    {
        var camera = new GameObject("display camera").AddComponent<Camera>();
        companion = camera.GameObject.AddComponent<UI3DDisplayCamera>();
        companion.DisplayLayer = DisplayLayer;
        // One texture for all parts: its bias is a single value that several records change and
        // must agree on when to give back.
        palette = new Texture2D(4, 4) { Name = "palette", MipMapBias = WorldBias };
        var material = new Material(UIDefaults.Shader) { MainTexture = palette };
        model = new GameObject("model");
        Part("body", model.Transform, material);
        Part("sword", model.Transform, material);
        // The cape's object is active and only its renderer is off, while the next part has an
        // enabled renderer on an inactive object. Both must be skipped, each for its own reason.
        Part("cape", model.Transform, material).Enabled = false;
        var hidden = Part("hidden", model.Transform, material);
        hidden.GameObject.SetActive(false);
        // The gem is active itself but sits below the inactive part, so it tests that the walk
        // does not go on beneath a skipped child.
        Part("gem", hidden.Transform, material);
    }

    private MeshRenderer Renderer(string name) => Parts[name];

    private MeshRenderer Part(string name, Transform parent, Material material)
    {
        var part = new GameObject(name);
        part.Layer = WorldLayer;
        part.Transform.SetParent(parent, false);
        part.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        Parts[name] = renderer;
        return renderer;
    }

    private int LayerOf(string name) => Renderer(name).GameObject.Layer;

    [Fact]
    public void A_cull_moves_the_enabled_active_renderers_to_the_display_layer_and_sharpens_their_texture()
    {
        // Switching the root off before it is assigned does not keep body and sword from being
        // taken in.
        model.SetActive(false);
        companion.DisplayObject = model;
        companion.PrepareForCull();

        Assert.Equal((DisplayLayer, DisplayLayer), (LayerOf("body"), LayerOf("sword")));
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, palette.MipMapBias);

        // A renderer off on first sight is never taken in, even once it is on; a child inactive itself is skipped.
        Renderer("cape").Enabled = true;
        companion.PrepareForCull();
        Assert.Equal((WorldLayer, WorldLayer, WorldLayer), (LayerOf("cape"), LayerOf("hidden"), LayerOf("gem")));
        Assert.Null(Renderer("cape").GetComponent<UI3DDisplayRecord>());

        // Both records hold the bias the texture had in the world, not the one the first record left behind.
        var records = new[] { "body", "sword" }.Select(name => Renderer(name).GetComponent<UI3DDisplayRecord>()!).ToArray();
        Assert.All(records, record => Assert.Equal((WorldLayer, true, WorldBias, HideFlags.HideAndDontSave), (record.Layer, record.Visible, record.OldMipMapBias, record.HideFlags)));

        // The same object again keeps its records.
        companion.DisplayObject = model;
        companion.PrepareForCull();
        Assert.Same(records[0], Renderer("body").GetComponent<UI3DDisplayRecord>());
    }

    /// <summary>
    /// Run in both orders, so that the bias comes back no matter which of the two records was made
    /// first.
    /// </summary>
    [Theory]
    [InlineData("body", "sword")]
    [InlineData("sword", "body")]
    public void A_texture_shared_by_displayed_renderers_gets_its_own_bias_back_when_the_last_record_goes(string first, string last)
    {
        companion.DisplayObject = model;
        companion.PrepareForCull();

        // Leaving the camera's hierarchy ends a record at once.
        var outside = new GameObject("world").Transform;
        Renderer(first).Transform.SetParent(outside, true);
        // No cull or engine step has run since the reparenting, so the record itself must have
        // reacted. The bias stays sharpened because the other renderer still shows the texture.
        Assert.Equal(WorldLayer, Renderer(first).GameObject.Layer);
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, palette.MipMapBias);

        // A further cull must drop the departed renderer from the cache and not move it to the
        // display layer again.
        companion.PrepareForCull();
        Assert.Equal(WorldLayer, Renderer(first).GameObject.Layer);
        Assert.DoesNotContain(Renderer(first).Transform, companion.Cache.Keys);

        // A null object ends the remaining record at once, without waiting for another cull.
        companion.DisplayObject = null;
        Assert.Equal((WorldLayer, WorldBias), (Renderer(last).GameObject.Layer, palette.MipMapBias));
        Assert.Empty(companion.Cache);
    }

    [Fact]
    public void Destroying_the_displayed_model_gives_the_shared_texture_its_bias_back()
    {
        companion.DisplayObject = model;
        companion.PrepareForCull();

        EngineObject.Destroy(model);
        TestEngine.Step();

        Assert.Equal(WorldBias, palette.MipMapBias);
        // The companion still has the destroyed model as its object. Neither a cull nor the later
        // null assignment may throw or put the display's bias back on the texture.
        companion.PrepareForCull();
        companion.DisplayObject = null;
        Assert.Equal(WorldBias, palette.MipMapBias);
    }

    [Fact]
    public void Disabling_the_companion_puts_the_hierarchy_back_and_enabling_it_takes_it_in_again()
    {
        // Without a material the sword has no texture to sharpen. Its record must still move and
        // restore the layer, holding a null Texture.
        Renderer("sword").SharedMaterial = null;
        companion.DisplayObject = model;
        companion.PrepareForCull();
        var body = Renderer("body");
        // Switched off after it was taken in: the record noted the renderer as enabled, so ending
        // the record turns it on again.
        body.Enabled = false;

        companion.Enabled = false;
        Assert.Equal((WorldLayer, WorldLayer, true, WorldBias), (LayerOf("body"), LayerOf("sword"), body.Enabled, palette.MipMapBias));

        companion.Enabled = true;
        // The companion kept its object while disabled, so a cull is enough to take the hierarchy
        // in again without a new assignment.
        companion.PrepareForCull();
        Assert.Equal((DisplayLayer, DisplayLayer), (LayerOf("body"), LayerOf("sword")));
        Assert.Null(Renderer("sword").GetComponent<UI3DDisplayRecord>()!.Texture);
    }
}
