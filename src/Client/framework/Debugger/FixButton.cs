using Orrin;

namespace WebGL;

/// <summary>
/// The repair button as the debug GUI draws it: while shown and given a picture, a borderless picture button of
/// the picture's own size at the top left of <see cref="Rect"/> (screen units from the top left), drawn each frame
/// over everything. A click calls the action it was made with; the boot screens' repair component asks for the
/// confirmation there. Dispose it to take the button away.
/// </summary>
internal sealed class FixButton : IDisposable
{
    private readonly Action onClick;
    private readonly IDisposable guiPass;

    public FixButton(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        this.onClick = onClick;
        guiPass = Gui.AddPass(200, Draw);
    }

    /// <summary>The button's picture; nothing is drawn without one.</summary>
    public Texture? Image { get; set; }

    /// <summary>Where the button may sit: x and y from the screen's top left, width and height.</summary>
    public Rect Rect { get; set; }

    public bool Shown { get; set; } = true;

    public void Dispose() => guiPass.Dispose();

    private void Draw()
    {
        var image = Image;
        if (!Shown || image == null)
        {
            return;
        }

        var area = Rect;
        var size = new Rect(area.x, area.y, Math.Min(area.width, image.Width), Math.Min(area.height, image.Height));
        if (Gui.Button(size, image, GuiLook.None))
        {
            onClick();
        }
    }
}
