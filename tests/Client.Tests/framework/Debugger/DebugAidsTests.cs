/*
 * Exercises three debug components by attaching each to a fresh game object and checking what it
 * logs, writes or loads. The table writer is called directly, while the harness and the pointer
 * logger are driven by injected input and stepped frames. The successful load needs a packed
 * bundle on disk that the resource manager already knows, so that test builds the bundle,
 * registers it and writes it before any key is pressed.
 */
using System.Text;
using Orrin;
using WebGL;

namespace Client.Tests.Framework.Debugger;

/// <summary>The small debug aids: the position table writer, the pointer logger and the playable harness's keys.</summary>
public sealed class DebugAidsTests : DebuggerTest
{
    [Fact]
    public void The_position_table_lists_every_child_numbered_from_one_and_an_unset_id_writes_nothing()
    {
        // The engine's reset puts the data folder back after the test.
        Application.PackagedDataPath = Path.Combine(Folder, "content");
        var table = new GameObject("table").AddComponent<GenGongFaPos>();
        foreach (var position in new[] { new Vector3(1.5f, -2f, 0f), new Vector3(0f, 3.25f, 9f) })
        {
            var child = new GameObject("point");
            child.Transform.SetParent(table.Transform, false);
            child.Transform.LocalPosition = position;
        }

        // No id has been set yet, so this call must only log its message and leave the file
        // absent.
        table.Generate();
        Assert.False(File.Exists(GenGongFaPos.FilePath));
        Assert.Contains("功法id错误", Messages(LogType.Log));

        table.GongFaId = 12;
        table.Grade = 3;
        table.Generate();

        Assert.Equal(Path.Combine(Folder, GenGongFaPos.FileName), GenGongFaPos.FilePath);
        // Each row is id, grade, child number from 1, then x and y joined by a bar. The z value is
        // dropped, so (0, 3.25, 9) becomes 0|3.25.
        Assert.Equal("gongfa_id,grade,jingmai,pos\n12,3,1,1.5|-2\n12,3,2,0|3.25\n", File.ReadAllText(GenGongFaPos.FilePath));
        Assert.Contains("  生成完毕 !", Messages(LogType.Log));
    }

    [Fact]
    public void The_playable_harness_loads_on_y_and_releases_on_u_and_i()
    {
        Log.Expect(LogType.Error, "测试加载PlayableAnimationAsset失败");
        var harness = new GameObject("harness").AddComponent<TestLoadPlayable>();
        harness.BundleName = "actors/none";
        harness.AssetName = "none.asset";

        Input.Press(KeyCode.Y).Press(KeyCode.U, atFrame: 2).Press(KeyCode.I, atFrame: 4);
        Step(6);

        Assert.True(Log.Contains(LogType.Error, "assetBundleName:actors/none，assetName:none.asset"));
        Assert.True(harness.Asset == null);
    }

    [Fact]
    public void The_playable_harness_logs_each_animation_entry_of_the_loaded_asset_and_refuses_an_asset_of_another_type()
    {
        const string bundle = "actors/hero_anim";
        var manager = (ResourceManager)GameModules.GetModule<IResourceManager>()!;
        // Set before the bundle is registered, because the storage path further down is built from
        // this folder.
        manager.ResourceReadWritePath = Path.Combine(Folder, "cache");
        var packer = new ContentPacker();
        packer.AddFile(bundle, "hero_anim.settings.json", Encoding.UTF8.GetBytes("""
            {
              "$type": "PlayableAnimationAsset",
              "animationDataList": [
                { "stateName": "idle", "animationAssetID": { "bundleName": "actors/clips", "assetName": "hero/idle" } },
                { "stateName": "run", "animationAssetID": { "bundleName": "actors/clips", "assetName": "hero/run" } }
              ]
            }
            """), "hero_anim.settings.json");
        // A second entry of another kind in the same bundle, used at the end to make a load find
        // an asset of the wrong type.
        packer.AddFile(bundle, "hero.template.json", """{ "name": "hero" }"""u8.ToArray(), "hero.template.json");
        var bytes = packer.Pack().Bundles.Single().Bytes;
        // The checksums and the length are computed from the packed bytes, so the record agrees
        // with the file written below.
        var info = new AssetBundleInfo(WebGL.Utility.Verifier.GetCrc32(bundle), WebGL.Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI) { AssetBundleName = bundle };
        info.SetDependencyAssetBundleInfos([]);
        manager.AddAssetBundleInfo(info);
        // WriteAllBytes does not create missing folders, so the cache folder has to exist first.
        Directory.CreateDirectory(manager.ResourceReadWritePath);
        File.WriteAllBytes(info.GetStorageFullPath(manager.ResourceReadOnlyPath, manager.ResourceReadWritePath), bytes);
        var harness = new GameObject("harness").AddComponent<TestLoadPlayable>();
        harness.BundleName = bundle;
        // The entry is asked for without the .settings.json ending it was packed under.
        harness.AssetName = "hero_anim";

        Input.Press(KeyCode.Y);
        Step(3);

        Assert.Equal(["idle", "run"], harness.Asset!.animationDataList.Select(data => data.stateName));
        Assert.Contains("测试加载PlayableAnimationAsset成功.  assetBundleName:actors/hero_anim，assetName:hero_anim", Messages(LogType.Log));
        Assert.Contains("测试打印animation data, stateName:idle, assetBundleName:actors/clips, assetName:hero/idle", Messages(LogType.Log));
        Assert.Contains("测试打印animation data, stateName:run, assetBundleName:actors/clips, assetName:hero/run", Messages(LogType.Log));

        Log.Expect(LogType.Error, "测试加载PlayableAnimationAsset失败");
        // Drops the first asset before the name changes, so the null check below speaks for the
        // second load and not for a leftover.
        harness.ReleaseAsset();
        harness.AssetName = "hero";
        harness.LoadAsset();
        Step(3);
        Assert.True(harness.Asset == null);
        Assert.True(Log.Contains(LogType.Error, "assetBundleName:actors/hero_anim，assetName:hero"));
    }

    [Fact]
    public void The_pointer_logger_writes_the_world_point_and_position_each_frame_once_it_has_a_camera()
    {
        Log.Expect(LogType.Error, "[Mouse]");
        var logger = new GameObject("mouse").AddComponent<WebGL.Mouse>();
        // Two frames without a camera must pass without a line, even though the expectation above
        // would tolerate one.
        Step(2);
        Assert.False(Log.Contains(LogType.Error, "[Mouse]"));

        logger.Cam = new GameObject("camera").AddComponent<Camera>();
        Input.MoveMouse(new Vector2(200, 300));
        Step(3);

        // Three frames ran with a camera; asking for at least two lines shows that logging repeats
        // without fixing the exact frame on which it starts.
        Assert.True(Log.Lines.Count(line => line.Message.StartsWith("[Mouse] world point", StringComparison.Ordinal)) >= 2);
        Assert.True(Log.Contains(LogType.Error, "mouse position (200.00, 300.00)"));
    }
}
