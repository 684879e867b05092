/*
 * Finds which object should receive a UI event and calls the matching interface method on its
 * components. A caller picks one of the ready-made delegates, which fixes the handler type T, and
 * passes it to Execute for a known object or to ExecuteHierarchy to search upward first. That
 * search uses GetEventHandler and CanHandleEvent, which apply the same type and liveness test as
 * Execute, so the object found is one Execute would call at that moment.
 */
namespace Engine.UI;

/// <summary>Sends UI events to the handler components of objects. An exception from a handler is logged and the others still run.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The cast means pointer events must be raised with a PointerEventData. Another kind of event
    /// data throws InvalidCastException inside the delegate, which Execute logs for each handler
    /// while still returning true.
    /// </summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, e) => h.OnPointerEnter((PointerEventData)e);

    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, e) => h.OnPointerExit((PointerEventData)e);

    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, e) => h.OnPointerDown((PointerEventData)e);

    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, e) => h.OnPointerUp((PointerEventData)e);

    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, e) => h.OnPointerClick((PointerEventData)e);

    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } =
        static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);

    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, e) => h.OnBeginDrag((PointerEventData)e);

    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, e) => h.OnDrag((PointerEventData)e);

    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, e) => h.OnEndDrag((PointerEventData)e);

    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, e) => h.OnDrop((PointerEventData)e);

    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, e) => h.OnScroll((PointerEventData)e);

    /// <summary>
    /// Passes the event data on without a cast, so a plain BaseEventData is enough here.
    /// </summary>
    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, e) => h.OnSelect(e);

    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, e) => h.OnDeselect(e);

    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = static (h, e) => h.OnUpdateSelected(e);

    public static EventFunction<ISubmitHandler> submitHandler { get; } = static (h, e) => h.OnSubmit(e);

    public static EventFunction<ICancelHandler> cancelHandler { get; } = static (h, e) => h.OnCancel(e);

    /// <summary>Calls <paramref name="functor"/> on every active handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (EngineObject.IsNull(target)) return false;
        var components = target!.components;
        var any = false;
        // The starting count bounds the loop, so components appended by a handler don't get this
        // event; the second test, against the current Count, keeps the index valid when a handler
        // removes some.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            any = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return any;
    }

    /// <summary>Sends the event to the first object, from <paramref name="root"/> up through its parents, that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        // The result is ignored: the object is returned even when its handlers threw, and the
        // event goes no further up the parents.
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object, from <paramref name="root"/> up through its parents, with an active handler of type T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (EngineObject.IsNull(root)) return null;
        for (var t = root!.transform; t is not null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.sceneObject)) return t.sceneObject;
        }
        return null;
    }

    public static bool CanHandleEvent<T>(SceneObject so) where T : class, IEventSystemHandler
    {
        var components = so.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// The destroyed test comes first so that nothing else is read from a destroyed component. A
    /// Behaviour must be enabled as well as active; for other components the object's
    /// activeInHierarchy decides.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b ? c.sceneObject.activeInHierarchy : b.isActiveAndEnabled);
}
