using Orrin;

namespace WebGL;

#pragma warning disable IDE1006, CS8981 // Scenes name the component by its lower-case class name.

/// <summary>
/// A label at the top left of the screen with the process's proportional set size in kilobytes, read from the
/// system about once a second.
/// </summary>
internal sealed class pss : Behaviour
#pragma warning restore IDE1006, CS8981
{
    private static readonly Color LabelColor = new(0f, 0f, 0.5f, 1f);
    private long usedMemory = -1;
    private float gathered;
    private IDisposable? guiPass;
    private GuiLook? look;

    internal long UsedMemory => usedMemory;

    protected override void OnEnable() => guiPass ??= Gui.AddPass(100, Draw);

    protected override void OnDisable()
    {
        guiPass?.Dispose();
        guiPass = null;
    }

    private void Draw()
    {
        gathered += Time.UnscaledDeltaTime;
        if (gathered > 1f)
        {
            usedMemory = ProcessMemory.ProportionalSetKilobytes();
            gathered = 0f;
        }

        var screen = Gui.ScreenSize;
        look ??= new GuiLook { TextColor = LabelColor, Padding = new RectOffset(), Margin = new RectOffset(), Alignment = TextAnchor.UpperLeft };
        look.FontSize = Math.Max(1, (int)(screen.y / 15f));
        Gui.Label(new Rect(0f, 0f, screen.x, screen.y / 50f), Utility.StringHelper.Format("pss is {0}", usedMemory), look);
    }
}
