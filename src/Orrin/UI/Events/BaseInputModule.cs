namespace Orrin;

/// <summary>Turns one kind of input into UI events; the event system runs its module once per frame.</summary>
[RequireComponent(typeof(EventSystem))]
public abstract class BaseInputModule : UIBehaviour
{
    private readonly List<RaycastResult> raycastResults = [];

    protected EventSystem EventSystem => GameObject.GetComponent<EventSystem>()!;

    /// <summary>Reads input and sends the events of this frame.</summary>
    public abstract void Process();

    public abstract bool IsPointerOverGameObject(int pointerId);

    /// <summary>The front-most hit at <paramref name="eventData"/>'s position.</summary>
    protected RaycastResult RaycastFirst(PointerEventData eventData)
    {
        EventSystem.RaycastAll(eventData, raycastResults);
        var first = raycastResults.Count > 0 ? raycastResults[0] : default;
        raycastResults.Clear();
        return first;
    }

    /// <summary>
    /// Sends pointer-exit to what the pointer leaves and pointer-enter to what it comes over, up to the nearest
    /// object both share, so that moving between children of one parent does not leave the parent.
    /// </summary>
    protected static void HandlePointerExitAndEnter(PointerEventData eventData, GameObject? newEnterTarget)
    {
        if (newEnterTarget == null || eventData.PointerEnter == null)
        {
            foreach (var hovered in eventData.Hovered)
            {
                ExecuteEvents.Execute(hovered, eventData, ExecuteEvents.PointerExitHandler);
            }

            eventData.Hovered.Clear();
            if (newEnterTarget == null)
            {
                eventData.PointerEnter = null;
                return;
            }
        }

        if (eventData.PointerEnter == newEnterTarget)
        {
            return;
        }

        var commonRoot = FindCommonRoot(eventData.PointerEnter, newEnterTarget);
        if (eventData.PointerEnter != null)
        {
            for (var t = eventData.PointerEnter!.Transform; t != null && t.GameObject != commonRoot; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, eventData, ExecuteEvents.PointerExitHandler);
                eventData.Hovered.Remove(t.GameObject);
            }
        }

        eventData.PointerEnter = newEnterTarget;
        for (var t = newEnterTarget!.Transform; t != null && t.GameObject != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, eventData, ExecuteEvents.PointerEnterHandler);
            eventData.Hovered.Add(t.GameObject);
        }
    }

    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (var x = a!.Transform; x != null; x = x.Parent)
        {
            for (var y = b!.Transform; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x.GameObject;
                }
            }
        }

        return null;
    }

    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone = 0.6f)
    {
        if (new Vector2(x, y).SqrMagnitude < deadZone * deadZone)
        {
            return MoveDirection.None;
        }

        if (MathF.Abs(x) > MathF.Abs(y))
        {
            return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        }

        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
