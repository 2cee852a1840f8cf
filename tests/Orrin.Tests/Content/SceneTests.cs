/*
 * Loads scenes from packed bundles and from a content folder, at once and over frames, and checks
 * the objects, references, settings and logged errors that result. Bundles are packed by
 * ContentTest's helpers, so scene text goes through the packer before it is loaded. Loading over
 * frames needs two steps in order: the workers finish reading, then a frame makes the result
 * visible, which NextFrame does together.
 */
namespace Orrin.Tests.Content;

public sealed class SceneTests : ContentTest
{
    /// <summary>
    /// The references run both ways: fire names tent before tent is defined, and tent points back
    /// to the guard component. The banner finds maps/flag.txt by its bare name.
    /// </summary>
    private const string Camp = """
        {
          "objects": [
            { "name": "fire", "components": [{ "$type": "Soldier", "$id": "guard", "buddy": { "$ref": "tent" } }] },
            { "name": "tent", "$id": "tent", "children": [{ "name": "bed" }],
              "components": [{ "$type": "Squad", "captain": { "$ref": "guard" }, "banner": { "$asset": "flag" } }] }
          ]
        }
        """;

    public SceneTests()
    {
        // The record of calls is static, so entries left by an earlier test would show up in the
        // first Take.
        Seen.Calls.Clear();
    }

    [Fact]
    public void A_scene_in_a_loaded_bundle_loads_by_name_with_its_references_and_wakes_in_file_order()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("maps", ("maps/camp.scene.json", Camp), ("maps/flag.txt", "flag")))!;

        SceneManager.LoadScene("camp");

        var scene = SceneManager.GetActiveScene();
        Assert.Equal("camp", scene.Name);
        Assert.Equal(["maps/camp.scene.json"], bundle.GetAllScenePaths());
        Assert.Equal(["fire", "tent"], scene.GetRootGameObjects().Select(root => root.Name));
        var tent = GameObject.Find("tent")!;
        var guard = GameObject.Find("fire")!.GetComponent<Soldier>()!;
        Assert.Same(tent, guard.buddy);
        Assert.Same(guard, tent.GetComponent<Squad>()!.captain);
        // The same object, not an equal one: the scene and a direct load share the bundle's single
        // instance of the asset.
        Assert.Same(bundle.LoadAsset<TextAsset>("flag"), tent.GetComponent<Squad>()!.banner);
        Assert.NotNull(GameObject.Find("tent/bed"));
        Assert.Equal(["fire.Soldier.Awake squad=False", "tent.Squad.Awake members=0"], Seen.Take());
        // Awake runs within LoadScene, but Start waits for the next frame; Take empties the
        // record, so the second list holds just the Start calls.
        TestEngine.Step();
        Assert.Equal(["fire.Soldier.Start", "tent.Squad.Start"], Seen.Take());
    }

    [Fact]
    public void A_scene_sets_the_fog_it_writes_a_scene_without_one_leaves_it_and_pack_refuses_a_wrong_field()
    {
        const string Foggy = """
            { "renderSettings": { "fog": true, "fogColor": [1, 0, 0, 1], "fogMode": "Linear", "fogStartDistance": 2, "fogEndDistance": 12 },
              "objects": [{ "name": "moor" }] }
            """;
        const string Unknown = """{ "renderSettings": { "fogg": true }, "objects": [] }""";
        AssetBundle.LoadFromFile(WriteBundle("maps", ("maps/moor.scene.json", Foggy), ("maps/plain.scene.json", """{ "objects": [] }""")));

        SceneManager.LoadScene("moor");

        // The density of 0.01 is not in the scene text, so a field left out keeps the value it
        // had.
        Assert.Equal((true, FogMode.Linear, 2f, 12f, 0.01f), (RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), RenderSettings.FogColor);
        SceneManager.LoadScene("plain");
        // The plain scene has no renderSettings, so the fog of the scene before it stays on.
        Assert.True(RenderSettings.Fog);
        // WriteBundle asserts that packing succeeded and puts the packer's errors in the message,
        // so the exception is the test library's own; hence ThrowsAny.
        var refused = Assert.ThrowsAny<Exception>(() => WriteBundle("typo", ("maps/typo.scene.json", Unknown)));
        Assert.Contains("SceneFog has no field 'fogg'", refused.Message);
    }

    [Fact]
    public void A_scene_loaded_over_frames_is_read_on_a_worker()
    {
        AssetBundle.LoadFromFile(WriteBundle("maps", ("maps/camp.scene.json", Camp), ("maps/flag.txt", "flag")));

        // Uses the full path in another case, while the loaded scene is still called camp, as it
        // was packed.
        var load = SceneManager.LoadSceneAsync("MAPS/CAMP.scene.json")!;
        Assert.False(load.IsDone);
        NextFrame();

        Assert.True(load.IsDone);
        Assert.Equal("camp", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("tent"));
    }

    [Fact]
    public void A_scene_whose_bundle_went_away_fails_with_the_reason()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("maps", ("maps/camp.scene.json", Camp), ("maps/flag.txt", "flag")))!;
        var load = SceneManager.LoadSceneAsync("camp")!;
        // Lets the reading finish without running a frame, so that the bundle is unloaded between
        // the reading and the making of the scene.
        ContentWorkers.WaitUntilIdle();
        bundle.Unload(true);
        Log.Expect(LogType.Exception, "was unloaded before the scene could be made");

        TestEngine.Step();

        // The failed load still counts as done, so code waiting for it does not hang.
        Assert.True(load.IsDone);
        Assert.Null(GameObject.Find("tent"));
    }

    [Fact]
    public void The_build_scenes_and_the_built_in_resources_come_from_the_content_folder()
    {
        // Names one scene without its ending and one with it; both must resolve, and their order
        // here gives the build indices 0 and 1.
        Folder.Write("content/scenes.json", """{ "scenes": ["scenes/start", "scenes/empty.scene.json"] }""");
        Folder.Write("content/scenes/start.scene.json", """{ "objects": [{ "name": "boot", "components": [{ "$type": "Squad", "banner": { "$resource": "text/welcome" } }] }] }""");
        Folder.Write("content/scenes/empty.scene.json", """{ "objects": [] }""");
        Folder.Write("content/text/welcome.txt", "welcome");
        Folder.Write("content/text/notes.unknown", "no importer: not a resource");
        // Set after the files are written and before Install, which looks for scenes.json below
        // this folder.
        Application.PackagedDataPath = Folder.File("content");

        Assert.True(BuiltInScenes.Install());
        SceneManager.LoadScene(0);

        Assert.Equal(["start", "empty"], SceneManager.BuildScenes.Select(entry => entry.Name));
        Assert.Equal("scenes/start.scene.json", SceneManager.BuildScenes[0].Path);
        var welcome = Resources.Load<TextAsset>("text/welcome")!;
        Assert.Same(welcome, GameObject.Find("boot")!.GetComponent<Squad>()!.banner);
        // Case and the file ending make no difference to the lookup, and both spellings give the
        // same object.
        Assert.Same(welcome, Resources.Load("TEXT/welcome.txt", typeof(TextAsset)));
        // The paths come sorted and without notes.unknown, for which no importer exists.
        Assert.Equal(["scenes.json", "scenes/empty.scene.json", "scenes/start.scene.json", "text/welcome.txt"], Resources.GetAllPaths());
        Assert.Equal("start", Resources.Load<SceneAsset>("start")!.Name);
        SceneManager.LoadScene(1);
        Assert.Equal("empty", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_bad_scene_list_leaves_the_build_scenes_as_they_were()
    {
        Folder.Write("content/scenes.json", """{ "scenes": ["scenes/missing"] }""");
        Resources.RootFolder = Folder.File("content");
        Log.Expect(LogType.Error, "The build scenes cannot be installed");

        Assert.False(BuiltInScenes.Install());

        Assert.Empty(SceneManager.BuildScenes);
        // The message leads from the list file to the position in it and then to the missing
        // asset, so a wrong entry can be found directly.
        Assert.Equal(["The build scenes cannot be installed: scenes.json: scenes[0]: there is no asset 'scenes/missing' of type SceneAsset"], Errors);
    }

    [Fact]
    public void Built_in_resources_load_over_frames_and_unload_one_by_one()
    {
        Folder.Write("content/text/welcome.txt", "welcome");
        Resources.RootFolder = Folder.File("content");

        var load = Resources.LoadAsync<TextAsset>("welcome");
        Assert.False(load.IsDone);
        NextFrame();
        var welcome = (TextAsset)load.Asset!;
        Resources.UnloadAsset(welcome);

        Assert.Equal("welcome", welcome.Text);
        // The variable still holds an object, as reading its Text just showed; the engine's own
        // equality treats an unloaded object as null.
        Assert.True(welcome == null);
        // A new object shows that unloading also removed the old one from the loaded resources.
        Assert.NotSame(welcome, Resources.Load<TextAsset>("welcome"));
    }
}
