/*
 * Runs the input step of a frame and owns the selection. Enabled systems join a static list, and
 * one shared frame hook calls TickCurrent, which lets the first entry run the active input module
 * on its object. Input modules call back into RaycastAll to learn what lies under a pointer, and
 * into SetSelectedGameObject to move the selection. RaycastAll gathers hits from the active
 * raycasters and orders them with CompareResults. A selection change sends deselect and then
 * select through ExecuteEvents, under a guard that refuses nested changes.
 */
namespace Orrin;

/// <summary>
/// Sends input to the UI: once per frame, in the input step, its input module turns pointers and keys into
/// events on the objects they hit. It also keeps the one selected object.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> Live = [];
    private static readonly Comparison<RaycastResult> FrontFirst = CompareResults;
    /// <summary>
    /// Shared by all event systems. The reset handler sets it to null so that the next OnEnable
    /// registers the tick again.
    /// </summary>
    private static IDisposable? hook;

    [Serialized]
    private GameObject? firstSelectedGameObject;

    [Serialized]
    private bool sendNavigationEvents = true;

    [Serialized]
    private int pixelDragThreshold = 10;

    private GameObject? currentSelected;
    private bool selectionGuard;
    private BaseEventData? dummyData;

    static EventSystem() => Engine.AddResetHandler(static () =>
    {
        Live.Clear();
        hook = null;
    });

    /// <summary>The event system that processes input: the first live one.</summary>
    public static EventSystem? Current => Live.Count > 0 ? Live[0] : null;

    public GameObject? FirstSelectedGameObject { get => firstSelectedGameObject; set => firstSelectedGameObject = value; }

    public bool SendNavigationEvents { get => sendNavigationEvents; set => sendNavigationEvents = value; }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get => pixelDragThreshold; set => pixelDragThreshold = value; }

    public GameObject? CurrentSelectedGameObject => currentSelected;

    public bool AlreadySelecting => selectionGuard;

    public BaseInputModule? CurrentInputModule => GameObject.GetComponent<BaseInputModule>();

    /// <summary>Makes <paramref name="selected"/> the selected object, telling the old one it was deselected.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        // A select or deselect handler that tries to change the selection lands here: the request
        // is logged and dropped, and the outer change carries on.
        if (selectionGuard)
        {
            Log.Error($"Attempting to select {(selected == null ? "nothing" : selected!.Name)} while already selecting an object.");
            return;
        }

        if (selected == currentSelected)
        {
            return;
        }

        eventData ??= dummyData ??= new BaseEventData(this);
        selectionGuard = true;
        try
        {
            // The field changes between the two events, so a deselect handler still reads the old
            // object from CurrentSelectedGameObject and a select handler reads the new one.
            // Execute ignores a null target, which covers selecting from or to nothing.
            ExecuteEvents.Execute(currentSelected, eventData, ExecuteEvents.DeselectHandler);
            currentSelected = selected;
            ExecuteEvents.Execute(currentSelected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selectionGuard = false;
        }
    }

    /// <summary>Every hit of every live raycaster at the pointer, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var raycaster in BaseRaycaster.All)
        {
            if (raycaster.IsActive())
            {
                raycaster.Raycast(eventData, results);
            }
        }

        results.Sort(FrontFirst);
    }

    /// <summary>Whether the pointer (-1 the left mouse button, or a finger id) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        var module = CurrentInputModule;
        return module != null && module!.IsPointerOverGameObject(pointerId);
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        // Registers once however many systems are enabled, since a second hook would run the
        // current module twice a frame.
        hook ??= FrameHooks.Add(FramePhase.Input, 0, TickCurrent);
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void Start()
    {
        // A selection made before Start wins over the serialized first choice.
        if (firstSelectedGameObject != null && currentSelected == null)
        {
            SetSelectedGameObject(firstSelectedGameObject);
        }
    }

    /// <summary>
    /// Each key decides only when the earlier ones tie. Comparing b with a puts higher values
    /// first; distance and index compare a with b, so lower values come first.
    /// </summary>
    private static int CompareResults(RaycastResult a, RaycastResult b)
    {
        if (a.Module != b.Module)
        {
            var aCamera = a.Module!.EventCamera;
            var bCamera = b.Module!.EventCamera;
            // Camera depth counts only when both raycasters have a camera. An overlay canvas has
            // none, so against a camera canvas its SortOrderPriority decides: sorting order 0
            // beats int.MinValue and the overlay is in front.
            if (aCamera != null && bCamera != null && aCamera!.Depth != bCamera!.Depth)
            {
                return bCamera.Depth.CompareTo(aCamera.Depth);
            }

            if (a.Module.SortOrderPriority != b.Module.SortOrderPriority)
            {
                return b.Module.SortOrderPriority.CompareTo(a.Module.SortOrderPriority);
            }

            if (a.Module.RenderOrderPriority != b.Module.RenderOrderPriority)
            {
                return b.Module.RenderOrderPriority.CompareTo(a.Module.RenderOrderPriority);
            }
        }

        if (a.SortingLayer != b.SortingLayer)
        {
            return b.SortingLayer.CompareTo(a.SortingLayer);
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return b.SortingOrder.CompareTo(a.SortingOrder);
        }

        // Graphic depths are comparable only under one root canvas. Two raycasters that are not
        // canvas raycasters both give null here, so their depths are compared too.
        if (a.Depth != b.Depth && a.Module!.Canvas() == b.Module!.Canvas())
        {
            return b.Depth.CompareTo(a.Depth);
        }

        if (a.Distance != b.Distance)
        {
            return a.Distance.CompareTo(b.Distance);
        }

        // List.Sort is not stable, so the index, when raycasters number their hits, keeps full
        // ties in the order they were found.
        return a.Index.CompareTo(b.Index);
    }

    private static void TickCurrent()
    {
        var current = Current;
        if (current != null)
        {
            current.Tick();
        }
    }

    private void Tick()
    {
        var module = CurrentInputModule;
        if (module != null && module!.IsActive())
        {
            module.Process();
        }
    }
}
