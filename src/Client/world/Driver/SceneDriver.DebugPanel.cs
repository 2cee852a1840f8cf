/*
 * Adds an immediate-mode debug panel to the driver: OnEnable registers DrawPanel with the GUI,
 * which calls it back until HidePanel disposes the registration. Button presses go to StartFly,
 * Land, FlyUp and FlyDown, which check the flight state again themselves, while the slider writes
 * moveSpeed directly. Nothing is drawn while moveable is null.
 */
using System.Globalization;
using Orrin;
using Pellucor;

// The driver's on-screen panel, drawn by the debug GUI each frame while the driver is enabled: the walking speed
// at the top left, taking off and landing at the bottom left, the flight height at the bottom right.
internal sealed partial class SceneDriver
{
    private const int PanelOrder = 300;
    private const int FlightWindowId = 0x5D01;
    private const int HeightWindowId = 0x5D02;
    private const float MinMoveSpeed = 5;
    private const float MaxMoveSpeed = 20;
    private const float WindowWidth = 220;
    private const float WindowHeight = 120;
    private const float Margin = 10;

    private IDisposable? panelPass;
    private Action<int>? drawFlightWindow;
    private Action<int>? drawHeightWindow;

    protected override void OnEnable()
    {
        drawFlightWindow ??= DrawFlightWindow;
        drawHeightWindow ??= DrawHeightWindow;
        panelPass ??= Gui.AddPass(PanelOrder, DrawPanel);
    }

    protected override void OnDisable() => HidePanel();

    /// <summary>
    /// Runs from both OnDisable and OnDestroy; clearing the field makes a second call do nothing
    /// and lets OnEnable register again.
    /// </summary>
    private void HidePanel()
    {
        panelPass?.Dispose();
        panelPass = null;
    }

    private void DrawPanel()
    {
        if (moveable == null)
        {
            return;
        }

        DrawSpeed();
        var screen = Gui.ScreenSize;
        var bottom = screen.y - WindowHeight - Margin;
        Gui.Window(FlightWindowId, new Rect(Margin, bottom, WindowWidth, WindowHeight), drawFlightWindow!, "飞行切换：");
        // isFly stays true until the landing tween completes, so the height window remains up
        // during the descent.
        if (isFly && !isFlyUp)
        {
            Gui.Window(HeightWindowId, new Rect(screen.x - WindowWidth - Margin, bottom, WindowWidth, WindowHeight), drawHeightWindow!, "飞行高度：");
        }
    }

    private void DrawSpeed()
    {
        Gui.Label(new Rect(Margin, Margin, 60, 24), "Speed:");
        // WalkTo hands this speed to its next MoveTo. A finished take-off sets it to 15 and a
        // finished landing to 5, replacing the slider's choice.
        moveSpeed = Gui.Slider(new Rect(Margin + 64, Margin, 160, 24), moveSpeed, MinMoveSpeed, MaxMoveSpeed);
        Gui.Label(new Rect(Margin + 232, Margin, 80, 24), moveSpeed.ToString("0.##", CultureInfo.InvariantCulture));
    }

    private void DrawFlightWindow(int id)
    {
        if (Gui.Button("关闭此面板"))
        {
            GameObject.SetActive(false);
        }

        if (!isFly && Gui.Button("飞行"))
        {
            StartFly();
        }
        else if (isFly && Gui.Button("降落"))
        {
            Land();
        }
    }

    private void DrawHeightWindow(int id)
    {
        // With a maximum of 120 the button shows below 119, the same test FlyUp makes.
        if (curFlyHeight + 1 < maxFlyHeight && Gui.Button("上升"))
        {
            FlyUp();
        }

        // Over ground at 10 with an offset of 2, descending is offered only above 13.
        if (moveable != null && curFlyHeight - 1 > moveable!.Height(GameLayers.Walkable, Vector3.Zero) + minFlyOffset && Gui.Button("下降"))
        {
            FlyDown();
        }
    }
}
