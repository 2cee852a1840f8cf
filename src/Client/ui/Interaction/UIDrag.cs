using Orrin;

namespace Pellucor;

/// <summary>
/// Drag and drop of UI items: a dragged item draws above everything and follows the pointer, goes back where it
/// started when dropped, and an item that accepts drops hands the dragged item's data to its listeners (Lua).
/// </summary>
public class UIDrag : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    private const int DragSortingOrder = 999999;

    [Serialized]
    private bool isCanDrag;

    [Serialized]
    private bool isCanDrop;

    private object? dragData;
    // Where the drag began, in the parent's space: a camera canvas moves with its camera during a drag, so a
    // world position taken at the start would no longer be the item's place.
    private Vector3 orginalPos;
    private bool dragging;
    private Canvas? dragCanvas;
    private bool ownsDragCanvas;
    private bool hadOverrideSorting;
    private int previousSortingOrder;

    public delegate void DropCallBackAction(object? dragData, GameObject draggedObject);

    private event Action? beginDragCallback;

    private event Action? endDragCallback;

    private event DropCallBackAction? dropCallback;

    public bool IsCanDrag => isCanDrag;

    public bool IsCanDrop => isCanDrop;

    public void SetDragData(object? data) => dragData = data;

    public object? GetDragData() => dragData;

    public void SetIsCanDrag(bool value) => isCanDrag = value;

    public void SetIsCanDrop(bool value) => isCanDrop = value;

    public void ListenBeginDragCallback(Action callback) => beginDragCallback += callback;

    public void UnListenBeginDragCallback(Action callback) => beginDragCallback -= callback;

    public void ListenEndDragCallback(Action callback) => endDragCallback += callback;

    public void UnListenEndDragCallback(Action callback) => endDragCallback -= callback;

    public void ListenDropCallback(DropCallBackAction callback) => dropCallback += callback;

    public void UnListenDropCallback(DropCallBackAction callback) => dropCallback -= callback;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isCanDrag)
        {
            return;
        }

        RaiseAboveAll();
        orginalPos = Transform.LocalPosition;
        dragging = true;
        beginDragCallback?.Invoke();
        Log.Info("OnBeginDrag");
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isCanDrag && RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform!, eventData.Position, eventData.PressEventCamera, out var world))
        {
            Transform.Position = world;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isCanDrag)
        {
            return;
        }

        Resume();
        endDragCallback?.Invoke();
        Log.Info("OnEndDrag");
    }

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var dragged = eventData.PointerDrag;
        var source = dragged == null ? null : dragged!.GetComponent<UIDrag>();
        if (!isCanDrop || source == null)
        {
            return;
        }

        dropCallback?.Invoke(source!.dragData, dragged!);
        Log.Info("OnDrop");
    }

    /// <summary>Puts the item back where the drag began and ends its drawing above everything.</summary>
    public void Resume()
    {
        if (dragging)
        {
            Transform.LocalPosition = orginalPos;
            dragging = false;
        }

        if (dragCanvas == null)
        {
            return;
        }

        // Only a canvas the drag added goes; one the item had keeps its own sorting.
        if (ownsDragCanvas)
        {
            Destroy(dragCanvas);
        }
        else
        {
            dragCanvas!.OverrideSorting = hadOverrideSorting;
            dragCanvas.SortingOrder = previousSortingOrder;
        }

        dragCanvas = null;
    }

    private void RaiseAboveAll()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        ownsDragCanvas = canvas == null;
        if (ownsDragCanvas)
        {
            canvas = GameObject.AddComponent<Canvas>();
        }
        else
        {
            hadOverrideSorting = canvas!.OverrideSorting;
            previousSortingOrder = canvas.SortingOrder;
        }

        dragCanvas = canvas;
        dragCanvas!.OverrideSorting = true;
        dragCanvas.SortingOrder = DragSortingOrder;
    }
}
