using Orrin;

namespace WebGL;

/// <summary>
/// A debug aid: with its camera set, it logs each frame (as errors, so that they show in any build) the world
/// point under the pointer and the pointer's position, and while the pointer is over its object, the pointer's
/// offset from the object's screen position.
/// </summary>
internal sealed class Mouse : Behaviour
{
    [Serialized]
    private Camera? cam;

    private bool isMouseDown;
    private bool wasOver;

    public Camera? Cam
    {
        get => cam;
        set => cam = value;
    }

    /// <summary>Set by a press over the object, cleared when the pointer leaves it.</summary>
    public bool IsMouseDown => isMouseDown;

    protected override void Update()
    {
        if (cam == null)
        {
            return;
        }

        var pointer = new Vector3(Input.MousePosition.x, Input.MousePosition.y, cam.NearClipPlane);
        Log.Error("[Mouse] world point {0}, mouse position {1}", cam.ScreenToWorldPoint(pointer), Input.MousePosition);
        var over = IsOverObject(pointer);
        if (over)
        {
            var screen = cam.WorldToScreenPoint(Transform.Position);
            Log.Error("[Mouse] offset {0}", new Vector2(Input.MousePosition.x - screen.x, Input.MousePosition.y - screen.y));
            isMouseDown |= Input.GetMouseButtonDown(0);
        }
        else if (wasOver)
        {
            isMouseDown = false;
        }

        wasOver = over;
    }

    private bool IsOverObject(Vector3 pointer) =>
        Physics.Raycast(cam!.ScreenPointToRay(pointer), out var hit) && hit.Transform != null && hit.Transform == Transform;
}
