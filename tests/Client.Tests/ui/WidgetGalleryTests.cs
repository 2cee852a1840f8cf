/*
 * Builds one screen of widgets, renders it twice about half a second apart and tests chosen
 * pixels; the rest of the picture is saved to be judged by eye. The test method sets the font and
 * canvas fields first, since the builder methods rely on them, and adds the background before the
 * other widgets. Builders with something to check step a frame and return screen points or
 * rectangles, which the assertions sample once both shots are taken. Place turns design
 * coordinates into anchored positions, and ScreenRect turns laid-out elements back into screen
 * pixels.
 */
using Client.Tests.Render;
using EmojiTextSpace;
using Orrin;
using Pellucor;

namespace Client.Tests.UI;

/// <summary>
/// One gallery panel of the widgets, drawn on a real GL context and saved for looking at: a chat line with emoji,
/// colour, a flash and a wrapping link; gradient, bevel, mirror, flip, spacing and vertical text; a circle image,
/// flow and radial layouts, an accordion, a greyed button, a guide hole, an animated skeleton and a long list.
/// </summary>
public sealed class WidgetGalleryTests(RenderWindow window) : RenderTest(window)
{
    private const int Width = 1334;
    private const int Height = 750;
    /// <summary>
    /// Null until the test method fills it, like the canvas below. Label reads the font and Place
    /// the canvas, so no builder may run earlier.
    /// </summary>
    private Font font = null!;
    private Canvas canvas = null!;

    [Fact]
    public void The_gallery_panel_draws_every_widget()
    {
        font = Font.FromFile(EmojiTextTests.FontPath)!;
        Screen.SetResolution(Width, Height, false);
        canvas = new GameObject("gallery").AddComponent<Canvas>();
        Background();
        var chat = ChatLine();
        EffectRow();
        var (grey, guideHole) = WidgetRow();
        var skeleton = Skeleton();
        List();
        var (greyShader, dissolved) = ShaderSamples();

        var first = Shoot("widget-gallery");
        // Half a second is half of the wave track, in which the arm turns from -40 to 60 degrees,
        // so it stands elsewhere in the second shot.
        TestEngine.StepSeconds(0.5);
        var later = Shoot("widget-gallery-later");

        // The chat line draws its smile (yellow) and its long emoji (cyan cells) from the emoji texture.
        Assert.True(CountNear(first, chat, new Color32(250, 210, 40, 255)) > 20, "no smile pixels");
        Assert.True(CountNear(first, chat, new Color32(40, 200, 220, 255)) > 20, "no long emoji pixels");
        // The greyed button has no colour left; the guide's hole shows the background through the mask.
        var g = At(first, grey);
        // Nearly equal channels mean grey; the margin leaves room for rounding.
        Assert.True(Math.Abs(g.r - g.g) < 6 && Math.Abs(g.g - g.b) < 6, $"grey button is {g}");
        // The target under the mask has the panel's colour. Where the 0.75 black covers it, plain
        // blending would leave about a quarter, red near 8 instead of 30, which is outside the
        // tolerance.
        AssertColor(new Color32(30, 34, 44, 255), At(first, guideHole), 8);
        var gs = At(first, greyShader);
        // The extra bound on red rules out a sample that was never drawn, since the panel's red is
        // only 30.
        Assert.True(Math.Abs(gs.r - gs.g) < 6 && Math.Abs(gs.g - gs.b) < 6 && gs.r > 60, $"grey shader drew {gs}");
        AssertColor(new Color32(30, 34, 44, 255), At(first, dissolved.Gone), 8);
        AssertColor(new Color32(230, 60, 40, 255), At(first, dissolved.Kept), 12);
        // The skeleton moved between the two shots.
        Assert.NotEqual(Region(first, skeleton), Region(later, skeleton));
    }

    /// <summary>
    /// Steps two frames, so animations move on with each call, then renders the overlay canvases
    /// into an off-screen target. The pixels are read back before the target is destroyed, so the
    /// returned image outlives it.
    /// </summary>
    private static PixelImage Shoot(string name)
    {
        TestEngine.Step(2);
        var target = new RenderTexture(Width, Height, 24);
        Orrin.Graphics.SetRenderTarget(target);
        Orrin.Graphics.Clear(true, true, new Color(0.08f, 0.08f, 0.1f, 1f));
        Canvas.RenderOverlaysInto(target);
        var screen = target.ReadPixels();
        Save(screen, name);
        EngineObject.DestroyImmediate(target);
        return screen;
    }

    /// <summary>
    /// Takes a screen point as ScreenRect yields it, with y counted from the bottom, and cuts off
    /// the fraction.
    /// </summary>
    private static Color32 At(PixelImage image, Vector2 point) => image.GetPixel((int)point.x, (int)point.y);

    /// <summary>
    /// Counts pixels whose red, green and blue each lie less than 30 from the wanted colour; alpha
    /// is ignored. The wide margin lets scaled and filtered emoji pixels count. The area is not
    /// clipped here, so it must lie inside the image.
    /// </summary>
    private static int CountNear(PixelImage image, Rect area, Color32 colour)
    {
        var count = 0;
        for (var y = (int)area.y; y < (int)(area.y + area.height); y++)
        {
            for (var x = (int)area.x; x < (int)(area.x + area.width); x++)
            {
                var p = image.GetPixel(x, y);
                count += Math.Abs(p.r - colour.r) < 30 && Math.Abs(p.g - colour.g) < 30 && Math.Abs(p.b - colour.b) < 30 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Reduces the area to one hash so that two shots can be compared as strings. HashCode is
    /// seeded per process, so the value means something only against another from the same run.
    /// </summary>
    private static string Region(PixelImage image, Rect area)
    {
        var hash = new HashCode();
        for (var y = (int)area.y; y < (int)(area.y + area.height); y++)
        {
            for (var x = (int)area.x; x < (int)(area.x + area.width); x++)
            {
                hash.Add(image.GetPixel(x, y));
            }
        }

        return hash.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Screen rectangle of an element, from its world corners (overlay: world is screen pixels).
    private static Rect ScreenRect(RectTransform rect)
    {
        // Corner 0 is the lower left and corner 2 the upper right, which holds only while the
        // element is not rotated. Its layout must be up to date, which is why the builders step a
        // frame before calling this.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// Without a parent, topLeft is measured down from the canvas's top-left corner: (20, 20)
    /// becomes anchored (20, -20), a top edge at screen y 730. With a parent the default anchors
    /// and pivot stay, and the same argument is an offset from the parent's centre with y up.
    /// </summary>
    private RectTransform Place(string name, Vector2 topLeft, Vector2 size, Transform? parent = null)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent ?? canvas.Transform, false);
        if (parent == null)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(topLeft.x, -topLeft.y);
        }
        else
        {
            rect.AnchoredPosition = topLeft;
        }

        // In both branches the two anchors share one point, so SizeDelta is the size itself and
        // not a difference from the parent's size.
        rect.SizeDelta = size;
        return rect;
    }

    private T Add<T>(string name, Vector2 topLeft, Vector2 size, Transform? parent = null)
        where T : Component => Place(name, topLeft, size, parent).GameObject.AddComponent<T>();

    private Text Label(string name, string value, Vector2 topLeft, Vector2 size, int fontSize = 22, Transform? parent = null)
    {
        var text = Add<Text>(name, topLeft, size, parent);
        text.Font = font;
        text.FontSize = fontSize;
        text.Value = value;
        text.Color = new Color(0.95f, 0.95f, 0.97f, 1f);
        return text;
    }

    /// <summary>
    /// The texture need not be one colour: paint is called once per pixel with its x and y. Apply
    /// is needed to send the pixels set here to the GPU.
    /// </summary>
    private static Texture2D Solid(int width, int height, Func<int, int, Color> paint)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, paint(x, y));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Runs before the other builders, so that they draw over it. The assertions expect this same
    /// (30, 34, 44) where a widget lets the background through, so the values must change together.
    /// </summary>
    private void Background()
    {
        var panel = Add<RawImage>("panel", Vector2.Zero, new Vector2(Width, Height));
        panel.Color = new Color(30f / 255f, 34f / 255f, 44f / 255f, 1f);
    }

    // Emoji pictures: 16 x 16 cells of 16 pixels; the smile at cell (0, 0), a three-cell banner from cell (14, 1).
    private static Texture2D EmojiAtlas() => Solid(256, 256, (x, y) =>
    {
        // cx and cy pick the cell, lx and ly the pixel inside it: pixel (230, 20) is pixel (6, 4)
        // of cell (14, 1).
        var (cx, cy, lx, ly) = (x / 16, y / 16, x % 16, y % 16);
        // A disc of radius 7 around the middle of the cell, which leaves its corners transparent.
        var round = ((lx - 7.5f) * (lx - 7.5f)) + ((ly - 7.5f) * (ly - 7.5f)) < 49f;
        if (cx == 0 && cy == 0)
        {
            return round ? new Color(250f / 255f, 210f / 255f, 40f / 255f, 1f) : new Color(0f, 0f, 0f, 0f);
        }

        // The banner runs past the end of its row: cells (14, 1) and (15, 1), then (0, 2).
        var banner = (cy == 1 && cx >= 14) || (cy == 2 && cx == 0);
        return banner ? new Color(40f / 255f, 200f / 255f, 220f / 255f, 1f) : new Color(0f, 0f, 0f, 0f);
    });

    private Rect ChatLine()
    {
        // Positions and sizes are fractions of the atlas and must match EmojiAtlas: a cell is 1 /
        // 16 = 0.0625, and x 0.875 is 14 / 16, the banner's first column. Table and texture are
        // shared through static members, so both are set before the text is made.
        EmojiTextUtil.BuildEmojiLookUp("id\tname\tcount\tx\ty\tsx\tsy\tflags\n"
            + "1\tsmile\t1\t0\t0\t0.0625\t0.0625\t1\n"
            + "2\tbanner\t3\t0.875\t0.0625\t0.0625\t0.0625\t4\n");
        EmojiText.EmojiTexture = EmojiAtlas();
        var holder = Place("chat", new Vector2(20, 20), new Vector2(420, 100));
        // Inactive during set-up, so the text wakes with its font, row widths and icon scale in
        // place.
        holder.GameObject.SetActive(false);
        var chat = holder.GameObject.AddComponent<EmojiText>();
        chat.Font = font;
        chat.FontSize = 24;
        chat.Color = new Color(0.95f, 0.95f, 0.97f, 1f);
        chat.SetRowWidths(420f, 20f);
        chat.IconScale = 1.2f;
        holder.GameObject.SetActive(true);
        chat.Value = "世界 <color=#ff8040>勇者</color>：[smile] 来组队 [banner] <flash>速来</flash> <button><1>点击这条很长的链接加入队伍吧</button>";
        chat.GameObject.AddComponent<EmojiTextShadow>();
        TestEngine.Step();
        return ScreenRect(holder);
    }

    private void EffectRow()
    {
        var gradient = Label("gradient", "渐变文字 Gradient", new Vector2(470, 20), new Vector2(260, 40), 28);
        var g = gradient.GameObject.AddComponent<UIGradient>();
        g.Color1 = new Color(1f, 0.9f, 0.2f, 1f);
        g.Color2 = new Color(1f, 0.3f, 0.1f, 1f);

        var bevel = Label("bevel", "描边 Bevel", new Vector2(760, 20), new Vector2(200, 40), 28);
        bevel.GameObject.AddComponent<UIOuterBevel>().BevelDirectionAndDepth = new Vector2(2f, 2f);

        // Red grows with x and blue with y, so the four corners differ and a mirrored or flipped
        // copy can be told apart by eye.
        var picture = Solid(32, 32, (x, y) => new Color(x / 31f, 0.4f, y / 31f, 1f));
        var sprite = new SpriteAtlas(picture).Add("corner", new Rect(0, 0, 32, 32), Vector4.Zero);
        var mirror = Add<Image>("mirror", new Vector2(990, 20), new Vector2(120, 80));
        mirror.Sprite = sprite;
        // Moving the pivot to the middle would shift the rectangle, so the position is given again
        // for the centre: 990 + 60 = 1050 across and 20 + 40 = 60 down. The circle and the radial
        // group are treated the same way.
        mirror.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        mirror.RectTransform.AnchoredPosition = new Vector2(1050, -60);
        mirror.GameObject.AddComponent<UIImageMirror>().MirrorMode = UIImageMirror.MirrorModeType.Quad;

        var flip = Add<Image>("flip", new Vector2(1140, 20), new Vector2(80, 80));
        flip.Sprite = sprite;
        var flippable = flip.GameObject.AddComponent<UIFlippable>();
        flippable.Horizontal = true;

        var spacing = Label("spacing", "字距 Spacing", new Vector2(470, 80), new Vector2(400, 40), 24);
        spacing.GameObject.AddComponent<UILetterSpacing>().Spacing = 0.4f;

        var vertical = Label("vertical", "竖排文字\n第二列", new Vector2(1240, 20), new Vector2(80, 150), 22);
        vertical.VerticalOverflow = VerticalWrapMode.Overflow;
        vertical.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        vertical.RectTransform.AnchoredPosition = new Vector2(1280, -100);
        vertical.GameObject.AddComponent<VirticalText>().Orientation = VirticalText.PosType.righTotLeft;
    }

    private (Vector2 Grey, Vector2 Hole) WidgetRow()
    {
        var circle = Add<CircleRawImage>("circle", new Vector2(20, 200), new Vector2(120, 120));
        circle.Texture = Solid(16, 16, (x, y) => new Color(0.3f + (x / 30f), 0.8f, 0.4f, 1f));
        circle.FillPercent = 75;
        circle.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        circle.RectTransform.AnchoredPosition = new Vector2(80, -260);

        var flow = Add<FlowLayoutGroup>("flow", new Vector2(170, 200), new Vector2(300, 130));
        flow.Spacing = new Vector2(8, 8);
        flow.RowPadding = [0f, 20f];
        foreach (var word in new[] { "战士", "法师", "弓箭手", "牧师", "刺客", "骑士", "召唤师" })
        {
            var tag = Add<RawImage>("tag", Vector2.Zero, Vector2.Zero, flow.Transform);
            tag.Color = new Color(0.25f, 0.35f, 0.6f, 1f);
            var element = tag.GameObject.AddComponent<LayoutElement>();
            // The tag is created with no size, so its extent comes from these preferred values: 30
            // + 2 x 22 = 74 for two characters, 96 for three. Seven tags and their gaps of 8 add
            // up to 610 against a group width of 300, which forces wrapping.
            element.PreferredWidth = 30 + (word.Length * 22);
            element.PreferredHeight = 34;
            Label("word", word, Vector2.Zero, new Vector2(element.PreferredWidth, 34), 20, tag.Transform).Alignment = TextAnchor.MiddleCenter;
        }

        var radial = Add<RadialLayoutGroup>("radial", new Vector2(500, 200), new Vector2(130, 130));
        radial.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        radial.RectTransform.AnchoredPosition = new Vector2(565, -265);
        for (var i = 0; i < 8; i++)
        {
            var dot = Add<CircleRawImage>("dot", Vector2.Zero, new Vector2(22, 22), radial.Transform);
            // The hue goes round the colour wheel in eighths, so the order of the dots can be read
            // from the picture.
            dot.Color = Color.HSVToRGB(i / 8f, 0.7f, 1f);
        }

        radial.MaxAngle = 360;
        radial.Distance = 52;

        var header = Add<RawImage>("accordion header", new Vector2(660, 200), new Vector2(220, 36));
        header.Color = new Color(0.3f, 0.3f, 0.4f, 1f);
        Label("title", "▼ 折叠面板 Accordion", new Vector2(8, 0), new Vector2(210, 36), 20, header.Transform);
        var body = Add<RawImage>("accordion body", new Vector2(660, 240), new Vector2(220, 90));
        body.Color = new Color(0.2f, 0.22f, 0.3f, 1f);
        body.GameObject.AddComponent<VerticalLayoutGroup>();
        var content = body.GameObject.AddComponent<LayoutElement>();
        Label("line", "展开的内容\nExpanded content", new Vector2(8, -8), new Vector2(200, 70), 18, body.Transform);
        // Switched off while the accordion gets its content, so that it wakes with the reference
        // set; IsOn follows once it is active. The body is a sibling of the header and is not
        // affected by this switch.
        header.GameObject.SetActive(false);
        var accordion = header.GameObject.AddComponent<AccordionElement>();
        accordion.Content = content;
        header.GameObject.SetActive(true);
        accordion.IsOn = true;

        var button = Add<RawImage>("grey button", new Vector2(910, 200), new Vector2(160, 50));
        // A strong red, so any colour left by the greyscale would break the check for equal
        // channels.
        button.Color = new Color(0.9f, 0.3f, 0.2f, 1f);
        button.GameObject.AddComponent<Button>();
        button.GameObject.AddComponent<UIGrayscale>().GrayScale = 255;
        Label("label", "灰色按钮", new Vector2(30, -10), new Vector2(120, 30), 22, button.Transform);

        var guideArea = Add<RawImage>("guide target", new Vector2(1100, 200), new Vector2(200, 130));
        guideArea.Color = new Color(30f / 255f, 34f / 255f, 44f / 255f, 1f);
        var mask = Add<Image>("guide mask", Vector2.Zero, new Vector2(200, 130), guideArea.Transform);
        mask.Color = new Color(0f, 0f, 0f, 0.75f);
        var maskMaterial = new Material(Orrin.Resources.Load<Shader>("shaders/ui/guide-mask")!);
        maskMaterial.SetFloat("_Radius", 0.22f);
        // Width over height of the mask's rectangle; it has to change along with that size.
        maskMaterial.SetFloat("_Aspect", 200f / 130f);
        mask.Material = maskMaterial;
        TestEngine.Step();
        var greyRect = ScreenRect(button.RectTransform!);
        var guideRect = ScreenRect(mask.RectTransform!);
        // Eight pixels in from the lower-left corner is clear of the label, which starts 50 pixels
        // from the button's left edge. The hole is sampled at the centre of the mask.
        return (new Vector2(greyRect.x + 8, greyRect.y + 8), guideRect.Center);
    }

    private Rect Skeleton()
    {
        // The left half is tan and the right half blue. The torso's region starts at x 16 and
        // takes the blue, the hand's starts at 0 and takes the tan.
        var data = new SkeletonDataAsset { texture = Solid(32, 32, (x, y) => x < 16 ? new Color(0.9f, 0.75f, 0.5f, 1f) : new Color(0.3f, 0.5f, 0.9f, 1f)) };
        data.bones.Add(new SkeletonBoneData { name = "body" });
        data.bones.Add(new SkeletonBoneData { name = "arm", parent = "body", x = 20, y = 60, rotation = 20 });
        data.slots.Add(new SkeletonSlotData { name = "torso", bone = "body", region = new Vector4(16, 0, 16, 32), size = new Vector2(40, 70), pivot = new Vector2(0.5f, 0f) });
        data.slots.Add(new SkeletonSlotData { name = "hand", bone = "arm", region = new Vector4(0, 0, 16, 16), size = new Vector2(50, 14), pivot = new Vector2(0f, 0.5f) });
        // The track begins and ends at -40, so one pass can follow another without a jump.
        data.animations.Add(new SkeletonAnimationData
        {
            name = "wave",
            tracks = { new SkeletonTrackData { target = "arm", property = "rotation", keys = { new SkeletonKeyData { time = 0, value = -40 }, new SkeletonKeyData { time = 0.5f, value = 60 }, new SkeletonKeyData { time = 1, value = -40 } } } },
        });
        var holder = Place("skeleton", new Vector2(20, 380), new Vector2(160, 160));
        var graphic = holder.GameObject.AddComponent<SkeletonGraphic>();
        // The bones are laid out from the bottom middle, so the pivot goes there and the position
        // follows: 20 + 80 = 100 across, 380 + 160 = 540 down.
        holder.Pivot = new Vector2(0.5f, 0f);
        holder.AnchoredPosition = new Vector2(100, -540);
        graphic.SkeletonDataAsset = data;
        graphic.Play("wave");
        TestEngine.Step();
        var area = ScreenRect(holder);
        // Widened by 60 at each side and 40 at the top to take in an arm that swings past the
        // holder. On the left that gives 20 - 60 = -40, hence the clamping to the image, which
        // Region does not do itself.
        return Rect.MinMaxRect(Math.Max(0f, area.x - 60), Math.Max(0f, area.y), Math.Min(Width, area.XMax + 60), Math.Min(Height, area.YMax + 40));
    }

    // A picture through the grey shader, and one half dissolved (its noise is 0 on the left, 1 on the right).
    private (Vector2 Grey, (Vector2 Gone, Vector2 Kept) Dissolve) ShaderSamples()
    {
        var red = Solid(8, 8, (_, _) => new Color(230f / 255f, 60f / 255f, 40f / 255f, 1f));
        var grey = Add<RawImage>("grey shader", new Vector2(560, 400), new Vector2(100, 60));
        grey.Texture = red;
        grey.Material = new Material(Orrin.Resources.Load<Shader>("shaders/ui/ui-grey")!);
        var dissolve = Add<RawImage>("dissolve", new Vector2(560, 480), new Vector2(100, 60));
        dissolve.Texture = red;
        var material = new Material(Orrin.Resources.Load<Shader>("shaders/ui/ui-dissolve")!);
        material.SetTexture("_NoiseTex", Solid(2, 1, (x, _) => x == 0 ? Color.Black : Color.White));
        material.SetFloat("_Dissolve", 0.5f);
        material.SetFloat("_EdgeWidth", 0f);
        dissolve.Material = material;
        TestEngine.Step();
        var greyRect = ScreenRect(grey.RectTransform!);
        var dissolveRect = ScreenRect(dissolve.RectTransform!);
        // Each dissolve sample lies 10 pixels in from its end, far from the middle where the two
        // noise values meet and may blend.
        return (greyRect.Center, (new Vector2(dissolveRect.x + 10, dissolveRect.Center.y), new Vector2(dissolveRect.XMax - 10, dissolveRect.Center.y)));
    }

    private void List()
    {
        var view = Place("list", new Vector2(220, 380), new Vector2(300, 330));
        view.GameObject.AddComponent<RawImage>().Color = new Color(0.15f, 0.16f, 0.2f, 1f);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = Place("content", Vector2.Zero, new Vector2(300, 330), view);
        // Naming the canvas as parent makes Place centre the row instead of using the top-left
        // corner. The position does not matter, as the row only serves as the pattern for cells
        // and is hidden below.
        var template = Add<RawImage>("row", Vector2.Zero, new Vector2(300, 40), canvas.Transform);
        template.Color = new Color(0.25f, 0.28f, 0.36f, 1f);
        Label("text", "第 0 行", new Vector2(10, 0), new Vector2(280, 36), 20, template.Transform);
        var cell = template.GameObject.AddComponent<ListViewCell>();
        template.GameObject.SetActive(false);
        // Inactive until both components have their data, so the list wakes with the prefab, the
        // row count and the refresh callback set.
        view.GameObject.SetActive(false);
        var list = view.GameObject.AddComponent<ScrollList>();
        list.Spacing = 4;
        var data = view.GameObject.AddComponent<ListViewSimpleDelegate>();
        data.CellPrefab = cell;
        // With 40 for the row and 4 for spacing, the 330-high view has room for about eight of
        // these rows at once.
        data.NumberOfCellsDel = () => 10000;
        // Writes the data index into the cell's text, so the picture shows which rows the jump
        // reached.
        data.CellRefreshDel = (c, index, _) => c.GameObject.GetComponentInChildren<Text>()!.Value = $"第 {index} 行  Row {index}";
        view.GameObject.SetActive(true);
        TestEngine.Step();
        // The jump comes after a frame in which the list has woken with its data; ShaderSamples
        // and Shoot step further frames before the picture is taken.
        list.JumpToDataIndex(4321);
    }
}
