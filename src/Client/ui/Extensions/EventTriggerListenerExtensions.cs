using Orrin;

namespace Pellucor;

/// <summary>Lua's adders of pointer and drag handlers; handlers accumulate.</summary>
public static class EventTriggerListenerExtensions
{
    public static void AddBeginDragListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).BeginDragEvent += data => call(data);

    public static void AddDragListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).DragEvent += data => call(data);

    public static void AddEndDragListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).EndDragEvent += data => call(data);

    public static void AddPointerClickListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).PointerClickEvent += data => call(data);

    public static void AddPointerDownListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).PointerDownEvent += data => call(data);

    public static void AddPointerEnterListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).PointerEnterEvent += data => call(data);

    public static void AddPointerExitListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).PointerExitEvent += data => call(data);

    public static void AddPointerUpListener(this EventTriggerListener listener, Action<PointerEventData> call) => Checked(listener).PointerUpEvent += data => call(data);

    private static EventTriggerListener Checked(EventTriggerListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return listener;
    }
}
