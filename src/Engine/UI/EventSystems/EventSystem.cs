using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Routes pointer and keyboard input to the UI, once per frame in the Input phase (one event
/// system per engine: the last one enabled). The mouse (left button, wheel) routes while it is in
/// use or no finger is down; else the fingers do. A press goes to the topmost raycast target under the pointer and its
/// parents (<see cref="ExecuteEvents.ExecuteHierarchy{T}"/>); a drag begins once the pointer moved
/// <see cref="pixelDragThreshold"/> pixels from the press and then cancels the click. The selected
/// object gets <see cref="IUpdateSelectedHandler"/> every frame (input fields read keys there);
/// unless it used the keys, Return submits it and Escape (the device back key) cancels it and
/// raises <see cref="onBackKey"/>.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private readonly Dictionary<int, PointerEventData> _touches = new();
    private readonly List<int> _activeTouches = new();
    private PointerEventData? _mouse;
    private BaseEventData? _baseData;
    private SceneObject? _selected;
    private bool _selecting;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    public bool sendNavigationEvents = true;

    public SceneObject? firstSelectedGameObject;

    /// <summary>Raised when the back key (Escape) goes down.</summary>
    public EngineEvent onBackKey = new();

    /// <summary>The event system of the engine running on this thread.</summary>
    public static EventSystem? current => UISystem.For(EngineContext.Current).eventSystem;

    public SceneObject? currentSelectedGameObject => EngineObject.IsNull(_selected) ? null : _selected;

    public bool alreadySelecting => _selecting;

    /// <summary>Whether the mouse (or, with <paramref name="pointerId"/> -1 while fingers are down, any finger) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId >= 0) return _touches.TryGetValue(pointerId, out var t) && !EngineObject.IsNull(t.pointerEnter);
        if (_mouse is not null && !EngineObject.IsNull(_mouse.pointerEnter)) return true;
        foreach (var id in _activeTouches)
        {
            if (!EngineObject.IsNull(_touches[id].pointerEnter)) return true;
        }
        return false;
    }

    public void SetSelectedGameObject(SceneObject? selected) => SetSelectedGameObject(selected, BaseData());

    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? eventData)
    {
        if (_selecting)
        {
            Debug.LogError("SetSelectedGameObject was called while a selection change was running.");
            return;
        }
        if (EngineObject.IsNull(selected)) selected = null;
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var data = eventData ?? BaseData();
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every raycast target under the pointer's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ui.Refresh();
        ui.Raycast(eventData.position, raycastResults);
    }

    protected override void OnEnable()
    {
        ui.eventSystem = this;
        if (!EngineObject.IsNull(firstSelectedGameObject) && currentSelectedGameObject is null) SetSelectedGameObject(firstSelectedGameObject);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(ui.eventSystem, this)) ui.eventSystem = null;
    }

    /// <summary>One frame of routing (run by the UI system in the Input phase).</summary>
    internal void Process()
    {
        var data = BaseData();
        if (currentSelectedGameObject is { } sel) ExecuteEvents.Execute(sel, data, ExecuteEvents.updateSelectedHandler);
        // A selected object that used this frame's keys (a focused field) gets no submit or cancel, and the back key is its own.
        if (!data.used)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                ExecuteEvents.Execute(currentSelectedGameObject, BaseData(), ExecuteEvents.cancelHandler);
                onBackKey.Invoke();
            }
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            {
                ExecuteEvents.Execute(currentSelectedGameObject, BaseData(), ExecuteEvents.submitHandler);
            }
        }
        if (UseMouse()) ProcessMouse();
        else ProcessTouches();
    }

    /// <summary>
    /// The mouse routes while it is in use (a button held or changing, or the wheel turning) or no finger
    /// is down; else the fingers do. So emulated touches that shadow the mouse are not routed twice.
    /// </summary>
    private static bool UseMouse()
    {
        if (Input.touchCount == 0) return true;
        if (!Input.mousePresent) return false;
        if (Input.mouseScrollDelta != Vector2.Zero) return true;
        for (var b = 0; b < 3; b++)
        {
            if (Input.GetMouseButton(b) || Input.GetMouseButtonDown(b) || Input.GetMouseButtonUp(b)) return true;
        }
        return false;
    }

    private BaseEventData BaseData()
    {
        _baseData ??= new BaseEventData(this);
        _baseData.Reset();
        return _baseData;
    }

    private void ProcessMouse()
    {
        var p = _mouse ??= new PointerEventData(this) { pointerId = -1 };
        p.Reset();
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        p.delta = pos - p.position;
        p.position = pos;
        p.scrollDelta = Input.mouseScrollDelta;
        p.button = PointerEventData.InputButton.Left;
        Raycast(p);
        ProcessPress(p, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), false);
        HandlePointerExitAndEnter(p, p.pointerCurrentRaycast.sceneObject);
        ProcessDrag(p);
        if (p.IsScrolling())
        {
            p.Reset();
            ExecuteEvents.ExecuteHierarchy(p.pointerCurrentRaycast.sceneObject, p, ExecuteEvents.scrollHandler);
        }
    }

    private void ProcessTouches()
    {
        _activeTouches.Clear();
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (!_touches.TryGetValue(touch.fingerId, out var p))
            {
                p = new PointerEventData(this) { pointerId = touch.fingerId };
                _touches.Add(touch.fingerId, p);
            }
            p.Reset();
            var pressed = touch.phase == TouchPhase.Began;
            var released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            p.delta = pressed ? Vector2.Zero : touch.position - p.position;
            p.position = touch.position;
            p.scrollDelta = Vector2.Zero;
            p.button = PointerEventData.InputButton.Left;
            Raycast(p);
            ProcessPress(p, pressed, released, true);
            if (released) continue;
            _activeTouches.Add(touch.fingerId);
            HandlePointerExitAndEnter(p, p.pointerCurrentRaycast.sceneObject);
            ProcessDrag(p);
        }
    }

    private void Raycast(PointerEventData p)
    {
        var g = ui.Raycast(p.position, null);
        p.pointerCurrentRaycast = g is null
            ? default
            : new RaycastResult { sceneObject = g.sceneObject, graphic = g, screenPosition = p.position };
        p.enterEventCamera = CameraOf(g);
    }

    private static Camera? CameraOf(Graphic? g)
    {
        var root = g?.canvas?.rootCanvas;
        return root is { renderMode: RenderMode.WorldSpace } ? root.worldCamera ?? Camera.main : null;
    }

    private void ProcessPress(PointerEventData p, bool pressed, bool released, bool isTouch)
    {
        var over = p.pointerCurrentRaycast.sceneObject;
        if (pressed)
        {
            p.eligibleForClick = true;
            p.delta = Vector2.Zero;
            p.dragging = false;
            p.useDragThreshold = true;
            p.pressPosition = p.position;
            p.pointerPressRaycast = p.pointerCurrentRaycast;
            p.pressEventCamera = p.enterEventCamera;
            // A press outside the selected object's handlers clears the selection.
            if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(over), currentSelectedGameObject))
            {
                SetSelectedGameObject(null, p);
            }
            if (!ReferenceEquals(p.pointerEnter, over)) HandlePointerExitAndEnter(p, over);
            var newPressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler);
            var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            newPressed ??= newClick;
            var now = sceneObject.context.unscaledTime;
            if (ReferenceEquals(newPressed, p.lastPress) && newPressed is not null)
            {
                p.clickCount = now - p.clickTime < 0.3f ? p.clickCount + 1 : 1;
            }
            else
            {
                p.clickCount = 1;
            }
            p.clickTime = (float)now;
            p.pointerPress = newPressed;
            p.rawPointerPress = over;
            p.pointerClick = newClick;
            p.lastPress = newPressed;
            p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            if (p.pointerDrag is not null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
        }
        if (!released) return;
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerClick is not null && ReferenceEquals(p.pointerClick, clickHandler) && p.eligibleForClick)
        {
            ExecuteEvents.Execute(p.pointerClick, p, ExecuteEvents.pointerClickHandler);
        }
        if (p.pointerDrag is not null && p.dragging) ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerClick = null;
        if (p.pointerDrag is not null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.dragging = false;
        p.pointerDrag = null;
        if (isTouch) HandlePointerExitAndEnter(p, null);
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (!p.IsPointerMoving() || EngineObject.IsNull(p.pointerDrag)) return;
        if (!p.dragging && (!p.useDragThreshold ||
                            (p.pressPosition - p.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
        }
        if (!p.dragging) return;
        // Dragging takes the press away from a pressed object that is not the dragged one: no click follows.
        if (!ReferenceEquals(p.pointerPress, p.pointerDrag))
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    /// <summary>Exit for the objects no longer under the pointer, enter for the new ones, up to their common parent.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData p, SceneObject? target)
    {
        if (target is null || EngineObject.IsNull(p.pointerEnter))
        {
            var hovered = p.hovered;
            for (var i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], p, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            if (target is null)
            {
                p.pointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(p.pointerEnter, target)) return;
        var common = CommonRoot(p.pointerEnter, target);
        if (!EngineObject.IsNull(p.pointerEnter))
        {
            for (var t = p.pointerEnter!.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute(t.sceneObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.sceneObject);
            }
        }
        p.pointerEnter = target;
        for (var t = target.transform; t is not null && !ReferenceEquals(t.sceneObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.sceneObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.sceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (EngineObject.IsNull(a) || EngineObject.IsNull(b)) return null;
        for (var t1 = a!.transform; t1 is not null; t1 = t1.parent)
        {
            for (var t2 = b!.transform; t2 is not null; t2 = t2.parent)
            {
                if (ReferenceEquals(t1, t2)) return t1.sceneObject;
            }
        }
        return null;
    }
}
