/*
 * Checks which loaded bundle assets Resources.UnloadUnusedAssets destroys and which it spares.
 * Each test ties some assets to live objects through a Holder, runs the sweep, then reads the
 * assets as bools, which give false once destroyed.
 */
namespace Orrin.Tests.Content;

public sealed class UnusedAssetsTests : ContentTest
{
    [Fact]
    public void Unused_assets_are_unloaded_and_what_scenes_and_used_assets_refer_to_is_kept()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("b",
            ("held.txt", "held"),
            ("stray.txt", "stray"),
            ("pointed.txt", "pointed"),
            ("flagged.txt", "flagged"),
            ("pointer.settings.json", """{ "$type": "Pointer", "text": { "$asset": "pointed" } }"""),
            ("unit.template.json", """{ "components": [{ "$type": "Holder", "held": { "$asset": "pointer" } }] }"""),
            ("lonely.template.json", "{}")))!;
        var held = bundle.LoadAsset<TextAsset>("held")!;
        var stray = bundle.LoadAsset<TextAsset>("stray")!;
        var flagged = bundle.LoadAsset<TextAsset>("flagged")!;
        flagged.HideFlags = HideFlags.DontUnloadUnusedAsset;
        var unit = bundle.LoadAsset<GameObject>("unit")!;
        var lonely = bundle.LoadAsset<GameObject>("lonely")!;
        // Reached only as a dependency of unit, so its survival, and that of the text it points
        // to, rests on the chain that starts at kept.
        var pointer = (Pointer)unit.GetComponent<Holder>()!.held!;
        new GameObject("in scene").AddComponent<Holder>().held = held;
        var kept = new GameObject("kept");
        // Holds just a component of unit, yet the whole GameObject must survive.
        kept.AddComponent<Holder>().held = unit.GetComponent<Holder>();
        EngineObject.DontDestroyOnLoad(kept);

        var operation = Resources.UnloadUnusedAssets();

        // The unused assets are gone as soon as the call returns, but the operation reports done
        // only after a step.
        Assert.False(operation.IsDone);
        Assert.True(held && flagged && unit);
        Assert.True(pointer && pointer.text!);
        Assert.Same(pointer, bundle.LoadAsset<Pointer>("pointer"));
        Assert.False(stray);
        Assert.False(lonely);
        TestEngine.Step();
        Assert.True(operation.IsDone);
    }

    [Fact]
    public void Assets_a_bundle_left_behind_live_until_they_are_found_unused()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("b", ("used.txt", "used"), ("left.txt", "left")))!;
        var used = bundle.LoadAsset<TextAsset>("used")!;
        var left = bundle.LoadAsset<TextAsset>("left")!;
        new GameObject("user").AddComponent<Holder>().held = used;

        // Passing false keeps the loaded assets alive without their bundle, which leaves them to
        // the sweep below.
        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.True(used && left);
        Resources.UnloadUnusedAssets();

        Assert.True(used);
        Assert.False(left);
    }
}
