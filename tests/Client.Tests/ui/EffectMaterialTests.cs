/*
 * Checks how UI effects share materials: a UIEffectMaterialKey describes a set of effects, and
 * UIEffectMaterials hands out one counted material for equal keys. Some tests go through
 * components such as UIGrayscale and ButtonTransition and step the engine so that their changes
 * reach the graphics; others use keys and the cache directly. The counts are static and some tests
 * end with references still held, so each one starts from an engine reset.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

public sealed class EffectMaterialTests : IDisposable
{
    private readonly Canvas canvas;

    public EffectMaterialTests()
    {
        TestEngine.Reset();
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        // Any error that a test did not announce with Expect fails it here; the check has to come
        // before the reset.
        TestEngine.Log.AssertNoUnexpectedErrors();
        TestEngine.Reset(start: false);
    }

    private Image Image(string name = "image")
    {
        var image = new GameObject(name).AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform, false);
        return image;
    }

    /// <summary>
    /// Equal to the key a greyed image uses, which lets a test look up that image's reference
    /// count.
    /// </summary>
    private static UIEffectMaterialKey Gray(byte value) => new() { GrayScale = value };

    [Fact]
    public void Greyed_images_share_one_counted_material_and_return_to_their_own_when_cleared()
    {
        var a = Image("a").GameObject.AddComponent<UIGrayscale>();
        var b = Image("b").GameObject.AddComponent<UIGrayscale>();
        a.GrayScale = 255;
        b.GrayScale = 255;
        TestEngine.Step();

        var shared = a.GameObject.GetComponent<Graphic>()!.MaterialForRendering;
        Assert.Same(shared, b.GameObject.GetComponent<Graphic>()!.MaterialForRendering);
        Assert.True(shared.IsKeywordEnabled("UIEFFECT_GRAYSCALE"));
        Assert.Equal(2, UIEffectMaterials.RefCountOf(Gray(255)));

        // Zero means no effect, so the component gives its reference back: the count falls from 2
        // to 1 and the other image keeps the shared material.
        b.GrayScale = 0;
        TestEngine.Step();
        Assert.Equal(1, UIEffectMaterials.RefCountOf(Gray(255)));
        Assert.Same(UIDefaults.Material, b.GameObject.GetComponent<Graphic>()!.MaterialForRendering);
        // Checks what the renderer was really handed, not just what the graphic would choose.
        Assert.Same(UIDefaults.Material, b.GameObject.GetComponent<Graphic>()!.CanvasRenderer.GetMaterial(0));

        EngineObject.Destroy(a.GameObject);
        TestEngine.Step();
        Assert.Equal(0, UIEffectMaterials.Count);
        // The last reference is gone and the material is destroyed with it. The engine's == treats
        // a destroyed object as null, whereas Assert.Null would see a live reference.
        Assert.True(shared == null);
    }

    [Fact]
    public void Keys_make_the_keywords_and_values_of_their_effects()
    {
        var overlay = new Texture2D(4, 4);
        // A grey between 0 and 255 takes the blending keyword instead of the full one; 128 gives a
        // blend value of 1 - 128/255, about 0.498.
        var partial = Gray(128).CreateMaterial()!;
        Assert.True(partial.IsKeywordEnabled("UIEFFECT_GRAYSCALE_LERP"));
        Assert.Equal(1f - (128f / 255f), partial.GetFloat("_GrayLerp"), 6);

        var key = new UIEffectMaterialKey
        {
            BlurDistance = 2f,
            OverlayTexture = overlay,
            OverlaySpeed = 0.5f,
            OverlayColorMode = ColorModeEnum.Screen,
            EnableInnerBevel = true,
            HighlightOffset = new Vector2(3f, -1f),
        };
        var material = key.CreateMaterial()!;
        // Sorted, so the check does not depend on the order in which keywords were enabled. With a
        // speed of 0.5 the overlay appears under its animation keyword.
        Assert.Equal(["UIEFFECT_BLUR", "UIEFFECT_INNER_BEVEL", "UIEFFECT_OVERLAY_ANIMATION"], material.ShaderKeywords.Order());
        Assert.Equal(2f, material.GetFloat("_BlurDistance"));
        Assert.Equal(2f, material.GetFloat("_OverlayColorMode"));
        Assert.Same(overlay, material.GetTexture("_OverlayTex"));
        Assert.Equal(new Vector4(3f, -1f, 0f, 0f), material.GetVector("_HighlightOffset"));

        // A key without effects makes no material, and asking the cache for it returns null
        // without leaving an entry.
        Assert.Null(default(UIEffectMaterialKey).CreateMaterial());
        Assert.Null(UIEffectMaterials.Get(default));
        Assert.Equal(0, UIEffectMaterials.Count);
    }

    [Fact]
    public void Colours_within_the_tolerance_are_one_key_with_one_hash()
    {
        var a = new UIEffectMaterialKey { EnableInnerBevel = true, HighlightColor = new Color(0.5f, 0.5f, 0.5f, 1f) };
        var b = a;
        b.HighlightColor = new Color(0.500001f, 0.5f, 0.5f, 1f);
        var c = a;
        c.HighlightColor = new Color(0.6f, 0.5f, 0.5f, 1f);

        Assert.Equal(a, b);
        // Keys that compare equal must hash alike, or a lookup by one would miss the entry stored
        // under the other.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
        Assert.Same(UIEffectMaterials.Get(a), UIEffectMaterials.Get(b));
        // Both requests count on the same entry although their colours differ by 0.000001.
        Assert.Equal(2, UIEffectMaterials.RefCountOf(a));
    }

    [Fact]
    public void Freeing_an_unknown_material_is_an_error_that_changes_nothing()
    {
        var known = UIEffectMaterials.Get(Gray(255))!;
        TestEngine.Log.Expect(LogType.Error, "Can not find the material key.");
        // It has the shader of a known material but never came from the cache, so the shader alone
        // must not be enough to match an entry and lower its count.
        UIEffectMaterials.Free(new Material(known.Shader));

        Assert.True(TestEngine.Log.Contains(LogType.Error, "Can not find the material key."));
        Assert.Equal(1, UIEffectMaterials.RefCountOf(Gray(255)));
    }

    [Fact]
    public void A_button_greys_per_state_and_ends_disabled_without_a_shared_material()
    {
        var image = Image();
        var button = image.GameObject.AddComponent<ButtonEx>();
        var gray = image.GameObject.AddComponent<UIGrayscale>();
        var transition = image.GameObject.AddComponent<ButtonTransition>();
        transition.Grayscale = gray;
        // Switching it off and on makes the transition apply its state again, now that it has the
        // grayscale component to act on.
        transition.Enabled = false;
        transition.Enabled = true;
        Assert.Equal(255, gray.GrayScale);

        transition.ToPressedHandler();
        Assert.Equal(255, gray.GrayScale);
        // With the transition's initial settings the grey is on in the normal and pressed states
        // and off in the disabled one, so the reference is released and the cache ends up empty.
        button.Interactable = false;
        TestEngine.Step();

        Assert.Equal(0, gray.GrayScale);
        Assert.Equal(0, UIEffectMaterials.Count);
        Assert.Same(UIDefaults.Material, image.MaterialForRendering);
    }
}
