/*
 * Delivers UI events by handler interface. A caller passes one of the static functors, whose
 * interface type selects the components to look for. Execute collects the live handlers of one
 * object into a pooled list and calls them in turn, while ExecuteHierarchy first climbs the
 * parents with GetEventHandler to choose that object. CanHandleEvent applies the same
 * GetLiveHandlers filter, so the search and the delivery agree on what counts as a handler.
 */
namespace Orrin;

/// <summary>
/// Sends an event to the handlers on an object: every enabled component on it that implements the handler
/// interface is called. A handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>
    /// The functors from here on are static and capture nothing, so sending an event allocates no
    /// delegate. Those that cast need the matching data type: passing a plain BaseEventData to a
    /// pointer functor throws InvalidCastException, which Execute logs for each handler.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> DropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISelectHandler, BaseEventData> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IMoveHandler, BaseEventData> MoveHandler = static (h, d) => h.OnMove((AxisEventData)d);
    public static readonly Action<ISubmitHandler, BaseEventData> SubmitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> CancelHandler = static (h, d) => h.OnCancel(d);

    /// <summary>Calls the <typeparamref name="T"/> handlers on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        if (target == null)
        {
            return false;
        }

        var handlers = ListPool<T>.Rent();
        // The list is a snapshot taken before the first call, so a component that an earlier
        // handler disables still receives this event. The list stays rented while handlers run, so
        // an event sent from inside a handler works on a different one.
        GetLiveHandlers(target!, handlers);
        foreach (var handler in handlers)
        {
            try
            {
                functor(handler, eventData);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }

        // Counts the handlers found, not those that succeeded, so the result is true even if each
        // of them threw. It must be read before the list goes back to the pool.
        var any = handlers.Count > 0;
        ListPool<T>.Return(handlers);
        return any;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        // Only the nearest handling object is told; its ancestors are not, whether or not the
        // event was used. Callers rely on the returned object, for example to remember what took a
        // press.
        var handler = GetEventHandler<T>(root);
        if (handler != null)
        {
            Execute(handler, eventData, functor);
        }

        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with a live <typeparamref name="T"/> handler.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        if (root == null)
        {
            return null;
        }

        // The search starts at the root itself and goes upwards. An object whose handlers are all
        // disabled is passed over in favour of an ancestor.
        for (var current = root!.Transform; current != null; current = current.Parent)
        {
            if (CanHandleEvent<T>(current.GameObject))
            {
                return current.GameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Unlike Execute, this throws on a null object. An inactive object gives false because no
    /// handlers are collected for it.
    /// </summary>
    public static bool CanHandleEvent<T>(GameObject gameObject)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var handlers = ListPool<T>.Rent();
        GetLiveHandlers(gameObject, handlers);
        var any = handlers.Count > 0;
        ListPool<T>.Return(handlers);
        return any;
    }

    private static void GetLiveHandlers<T>(GameObject target, List<T> results)
        where T : class
    {
        // Leaves the rented list as it came, so the callers count no handlers on an inactive
        // object.
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        target.GetComponents(results);
        // Removes disabled behaviours. A handler that is not a Behaviour has no enabled state to
        // test and stays in the list.
        results.RemoveAll(static handler => handler is Behaviour { IsActiveAndEnabled: false });
    }
}
