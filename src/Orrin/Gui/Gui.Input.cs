namespace Orrin;

// How the GUI reads the pointer and keyboard, which control holds them, and what it keeps from the game.
public static partial class Gui
{
    private const int NoWindow = int.MinValue;
    private static int activeControl;
    private static int focusedControl;
    private static bool focusSeen;
    private static bool pressTaken;
    private static int hoverWindow = NoWindow;
    private static int dragWindow = NoWindow;
    private static Vector2 dragStartPixels;
    private static Vector2 dragStartPosition;

    private static Vector2 MousePixels => new(Input.Raw.MousePosition.x, Screen.Height - Input.Raw.MousePosition.y);

    private static bool MouseWentDown => Input.Raw.ButtonWentDown(0);

    private static bool MouseWentUp => Input.Raw.ButtonWentUp(0);

    private static bool MouseHeld => Input.Raw.IsButtonHeld(0);

    /// <summary>The pointer in GUI units under the current matrix.</summary>
    private static Vector2 MouseUnits
    {
        get
        {
            var point = Matrix.Inverse.MultiplyPoint3x4(new Vector3(MousePixels.x, MousePixels.y, 0f));
            return new Vector2(point.x, point.y);
        }
    }

    // The pointer belongs to the GUI when it is over what the GUI drew last frame, or while a press that began
    // on a control lasts; the keyboard while a text field has the focus.
    private static void ClaimInput()
    {
        var mouse = MousePixels;
        var over = false;
        foreach (var area in LastAreas)
        {
            over |= area.Pixels.Contains(mouse);
        }

        Input.PointerClaimed = over || activeControl != 0 || dragWindow != NoWindow;
        Input.KeyboardClaimed = focusedControl != 0;
    }

    private static void BeginInputFrame()
    {
        var mouse = MousePixels;
        hoverWindow = NoWindow;
        // The last window drawn is on top.
        for (var i = LastAreas.Count - 1; i >= 0; i--)
        {
            if (LastAreas[i].Window != NoWindow && LastAreas[i].Pixels.Contains(mouse))
            {
                hoverWindow = LastAreas[i].Window;
                break;
            }
        }

        pressTaken = false;
        focusSeen = false;
    }

    private static void EndInputFrame()
    {
        if (!MouseHeld)
        {
            activeControl = 0;
            dragWindow = NoWindow;
        }

        // A press anywhere else, or a field that is no longer drawn, ends the typing.
        if (focusedControl != 0 && (!focusSeen || (MouseWentDown && activeControl != focusedControl)))
        {
            focusedControl = 0;
        }

        Input.KeyboardClaimed = focusedControl != 0;
    }

    private static void ResetInput()
    {
        activeControl = 0;
        focusedControl = 0;
        hoverWindow = NoWindow;
        dragWindow = NoWindow;
        pressTaken = false;
        Input.PointerClaimed = false;
        Input.KeyboardClaimed = false;
    }

    /// <summary>Whether the pointer is over <paramref name="units"/> and free to act on it.</summary>
    private static bool IsHover(Rect units)
    {
        if (!Enabled || hoverWindow != CurrentWindowId || !units.Contains(MouseUnits))
        {
            return false;
        }

        return Clip.Contains(MousePixels);
    }

    /// <summary>
    /// The press-and-release behaviour of one control: it becomes active when the press starts over it, and
    /// is clicked when the release follows over it.
    /// </summary>
    private static (bool Hover, bool Active, bool Clicked) Press(int id, Rect units)
    {
        var hover = IsHover(units);
        if (hover && MouseWentDown && !pressTaken)
        {
            activeControl = id;
            pressTaken = true;
        }

        var active = activeControl == id && Enabled;
        // The frame of the release still counts as held, so that a drag ends where the pointer was let go.
        return (hover, active && (MouseHeld || MouseWentUp), active && MouseWentUp && hover);
    }

    /// <summary>Keeps the pointer from the game over <paramref name="units"/> from the next frame on.</summary>
    private static void AddHitArea(Rect units) => Areas.Add(new HitArea(CurrentWindowId, ToPixels(units)));
}
