/*
 * Binds a CharacterGhost to an animated two-bone model from Lua, moves the model about and looks
 * for its ghosts in the rendered picture. The test counts on frame timing: Frames steps the engine
 * by sixtieths of a second, and the moves fall between those steps. It then lets the ghosts run
 * out and destroys the hero to see that they go with it.
 */
using Client.Tests.Render;
using Orrin;
using Orrin.Lua;
using Orrin.Tests.Animation;

namespace Client.Tests.World.Actor;

/// <summary>
/// The ghost trail of a skinned actor, started from a script and drawn through the client's pipeline. A class of its
/// own, with a window of its own: the ghosts' additive, depth-less state is not left to the next test.
/// </summary>
public sealed class ActorGhostLuaTests : RenderTest, IDisposable
{
    private readonly LuaState lua;
    private readonly Camera camera;

    public ActorGhostLuaTests(RenderWindow window)
        : base(window)
    {
        lua = new LuaState();
        lua.OpenStandardModules();
        MakeSun(new Vector3(0.3f, -0.6f, 1f));
        camera = MakeCamera("main", new Vector3(2.5f, 2.5f, -4f), new Vector3(0f, 0.5f, 0f));
    }

    [Fact]
    public void Ghosts_trail_a_skinned_actor_and_fade_away()
    {
        var model = TwoBoneModel.Load<Model>();
        var skin = Colored(Lit, Color.White);
        skin.SetFloat("_Cull", 0f);
        var hero = model.Instantiate(skin);
        hero.Name = "Skinned";
        lua.SetGlobal("hero", hero);
        lua.SetGlobal("ghostMaterial", new Material(Orrin.Resources.Load<Shader>("shaders/ghost")!));
        // One second of frames passes before the trail starts.
        Frames(60);

        lua.DoString("""
            ghost = CharacterGhost.Bind(hero)
            ghost.Material = ghostMaterial
            ghost:ShowGhost(0, 5, 5, 0.1)
            """);
        // One frame at the starting place is enough to leave the first ghost there. The moves to
        // 1.2 and then -1.2 take the actor off that spot, so what is drawn there later is the
        // ghost.
        Frames(1);
        hero.Transform.Position = new Vector3(1.2f, 0f, 0f);
        Frames(7);
        hero.Transform.Position = new Vector3(-1.2f, 0f, 0f);
        Frames(8);
        var image = Shot();
        Save(image, "actor-ghosts");
        // Three ghosts are out after 1 + 7 + 8 = 16 frames.
        Assert.Equal(3, lua.DoString<int>("return ghost.ShownGhostCount"));
        var first = At(image, camera.WorldToScreenPoint(new Vector3(0f, 1.5f, 0f)));
        Assert.True(first.b > 20 && first.b > first.r + 10, $"the first ghost stands where the actor was: {first}");

        // Twenty more frames end the trail: the type reads -1 and the first ghost's place is black
        // again.
        Frames(20);
        Assert.Equal(-1, lua.DoString<int>("return ghost.CurGhostType"));
        AssertColor(new Color32(0, 0, 0, 255), At(Shot(), camera.WorldToScreenPoint(new Vector3(0f, 1.5f, 0f))));
        lua.DoString("hero:SetActive(false)");
        Destroy(hero);
        // Destroy takes effect in the next step, so the search for ghost0 has to wait for it.
        TestEngine.Step();
        Assert.Null(GameObject.Find("ghost0"));
    }

    void IDisposable.Dispose()
    {
        lua.Dispose();
        try
        {
            AssertNoGlErrors();
        }
        finally
        {
            Dispose();
        }
    }

    private static void Frames(int count) => TestEngine.Step(count, 1.0 / 60.0);

    private static void Destroy(GameObject gameObject) => EngineObject.Destroy(gameObject);

    private PixelImage Shot()
    {
        RenderFrame();
        return ReadScreen();
    }
}
