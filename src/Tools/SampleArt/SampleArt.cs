using Orrin;

namespace Ardune.Tools.SampleArt;

/// <summary>
/// Makes the sample game's models, textures, pictures and sounds into a folder laid out like sample/, so that
/// the two together form the source of <c>ardune-tools pack</c>. The output depends on nothing but this code:
/// the same build writes the same bytes.
/// </summary>
public static class SampleArt
{
    /// <summary>Writes every file under <paramref name="folder"/>; returns their paths relative to it, sorted.</summary>
    public static IReadOnlyList<string> Generate(string folder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        files["common/palette.png"] = ImageCodec.EncodePng(Palette.Image());
        AddCharacters(files);
        AddTown(files);
        AddPictures(files);
        files["ui/switch.model.glb"] = SwitchClips();
        files["ui/models/stage.glb"] = Mesh("stage", StagePedestal());
        files["ui/models/stage_shadow.glb"] = Mesh("stage_shadow", StageShadowDisc());
        files["sound/click.wav"] = WavWriter.Encode(Sounds.Click(), 1, Sounds.Rate);
        files["sound/ambient.wav"] = WavWriter.Encode(Sounds.Ambient(), 1, Sounds.Rate);
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        return [.. files.Keys];
    }

    private static void AddCharacters(SortedDictionary<string, byte[]> files)
    {
        foreach (var style in (ReadOnlySpan<Humanoid.Style>)[Humanoid.Hero, Humanoid.Guard, Humanoid.Villager])
        {
            files[$"actors/{style.Name}.model.glb"] = Humanoid.Build(style);
            files[$"actors/{style.Name}.template.json"] = System.Text.Encoding.UTF8.GetBytes(Humanoid.Template(style));
        }

        files["actors/wanderer.glb"] = Humanoid.BuildDressed(Humanoid.Wanderer);
        files["actors/hero_graph.template.json"] = System.Text.Encoding.UTF8.GetBytes(Humanoid.GraphTemplate());
        foreach (var (path, bytes) in StagingArt.All())
        {
            files[path] = bytes;
        }
    }

    private static void AddTown(SortedDictionary<string, byte[]> files)
    {
        var (grass, cobble, wall, roofs) = Town.Ground();
        files["town/models/town.glb"] = Mesh("town", grass, cobble, wall, roofs);
        files["town/models/water.glb"] = Mesh("water", Town.Water());
        foreach (var (name, part) in Props.All())
        {
            files[$"town/models/{name}.glb"] = Mesh(name, part);
        }

        files["lua/town_walkmask.lua"] = System.Text.Encoding.UTF8.GetBytes(WalkMask.LuaModule());
        files["town/textures/grass.png"] = ImageCodec.EncodePng(Textures.Grass());
        files["town/textures/cobble.png"] = ImageCodec.EncodePng(Textures.Cobble());
        files["town/textures/wall.png"] = ImageCodec.EncodePng(Textures.Wall());
        files["town/textures/water.png"] = ImageCodec.EncodePng(Textures.Water());
        files["town/models/dome.glb"] = Mesh("dome", SkyArt.Dome());
        files["town/textures/clouds.png"] = ImageCodec.EncodePng(SkyArt.Clouds());
        files["town/models/fardome.glb"] = Mesh("fardome", SkyArt.FarDome());
        files["town/textures/hills.png"] = ImageCodec.EncodePng(SkyArt.Hills(dusk: false));
        files["town/textures/hills_dusk.png"] = ImageCodec.EncodePng(SkyArt.Hills(dusk: true));
        files["town/textures/flare.png"] = ImageCodec.EncodePng(SkyArt.Spark());
        files["actors/textures/spark.png"] = ImageCodec.EncodePng(SkyArt.Spark());
        foreach (var (path, bytes) in Outskirts.Files())
        {
            files[path] = bytes;
        }
    }

    private static void AddPictures(SortedDictionary<string, byte[]> files)
    {
        (string Name, PixelImage Image)[] pictures =
        [
            ("button", UiPictures.Button()),
            ("panel_status", UiPictures.Panel(420, 150)),
            ("panel_skills", UiPictures.Panel(480, 120)),
            ("panel_purse", UiPictures.Panel(220, 84)),
            ("button_attack", UiPictures.RoundButton()),
            ("portrait", UiPictures.Portrait()),
            ("bar_back", UiPictures.BarBack()),
            ("bar_health", UiPictures.Bar(0xD8434F)),
            ("bar_mana", UiPictures.Bar(0x3F8FE0)),
            ("icon_sword", UiPictures.Sword()),
            ("icon_heart", UiPictures.Heart()),
            ("icon_coin", UiPictures.Coin()),
            ("icon_potion", UiPictures.Potion()),
            ("icon_boot", UiPictures.Boot()),
            ("town_map", TownMap.Picture()),
            ("panel_chat", UiPictures.Panel(900, 470)),
            ("panel_bag", UiPictures.Panel(900, 380)),
            ("panel_gallery", UiPictures.Panel(920, 860)),
            ("slot", UiPictures.Panel(120, 120)),
            ("row", UiPictures.Panel(400, 56)),
            ("emoji", UiPictures.Emoji()),
            ("puppet", UiPictures.Puppet()),
            ("panel_settings", UiPictures.Panel(1000, 780)),
            ("veil", UiPictures.Veil()),
            ("ripple", UiPictures.Ripple()),
        ];
        foreach (var (name, image) in pictures)
        {
            files[$"ui/pictures/{name}.png"] = ImageCodec.EncodePng(image);
        }
    }

    /// <summary>
    /// The clips of the settings' switches: the node "Knob" held at the left end of its track ("off") or the right
    /// ("on"), in canvas units. The switch's controller slides between them by blending. glTF's space is mirrored on
    /// X into the engine's, so the right end is at a negative x here.
    /// </summary>
    private static byte[] SwitchClips()
    {
        var glb = new Glb();
        // A model carries a mesh: a knob's disc, which nothing shows; the clips are what the switches use.
        var disc = new MeshPart { Color = Swatch.Gold };
        disc.Prism(System.Numerics.Vector3.Zero, 0.01f, 0.5f, 0.5f, 12);
        var knob = glb.AddNode("Knob", System.Numerics.Vector3.Zero, glb.AddMesh("knob", [disc]), inScene: true);
        foreach (var (name, x) in new[] { ("on", -26f), ("off", 26f) })
        {
            var clip = new Clip(name);
            clip.Move(knob, 1f, 1, _ => new System.Numerics.Vector3(x, 0f, 0f));
            glb.AddAnimation(clip);
        }

        return glb.ToArray();
    }

    /// <summary>
    /// The round stone step a model in the model panel stands on, in metres: its top at the model's feet (y 0),
    /// a paler slab on a wider, darker base.
    /// </summary>
    private static MeshPart[] StagePedestal()
    {
        var stone = new MeshPart { Color = Swatch.Rock };
        stone.Prism(new System.Numerics.Vector3(0f, -0.16f, 0f), 0.11f, 0.8f, 0.76f, 48);
        var slab = new MeshPart { Color = Swatch.RockLight };
        slab.Prism(new System.Numerics.Vector3(0f, -0.05f, 0f), 0.05f, 0.7f, 0.68f, 48);
        return [stone, slab];
    }

    /// <summary>
    /// The disc that receives the model's blob shadow: the pedestal's top, a hair above it so that the two never
    /// fight over depth. Its colour is unused: the receiver material draws only the shadow.
    /// </summary>
    private static MeshPart StageShadowDisc()
    {
        var disc = new MeshPart { Color = Swatch.Dark };
        disc.Prism(new System.Numerics.Vector3(0f, 0.002f, 0f), 0.001f, 0.68f, 0.68f, 48, capBottom: false);
        return disc;
    }

    internal static byte[] Mesh(string name, params MeshPart[] parts)
    {
        var glb = new Glb();
        var mesh = glb.AddMesh(name, parts);
        glb.AddNode(name, System.Numerics.Vector3.Zero, mesh, inScene: true);
        return glb.ToArray();
    }
}
