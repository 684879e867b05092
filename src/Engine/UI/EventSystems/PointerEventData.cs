using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The state of one pointer (the mouse, or one finger) as the event system routes it. Positions are screen pixels, origin bottom-left.</summary>
public class PointerEventData : BaseEventData
{
    private readonly List<SceneObject> _hovered = new();

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>-1 the left mouse button; a finger's id for touches.</summary>
    public int pointerId { get; set; } = -1;

    public InputButton button { get; set; }

    public Vector2 position { get; set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public float clickTime { get; set; }

    public int clickCount { get; set; }

    public bool eligibleForClick { get; set; }

    /// <summary>False: a drag begins with the first movement (set by a handler of the potential-drag event).</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object that was hit by the press, whether or not it handled it.</summary>
    public SceneObject? rawPointerPress { get; set; }

    public SceneObject? pointerClick { get; set; }

    public SceneObject? pointerDrag { get; set; }

    public SceneObject? lastPress { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over, from the hit up through its parents.</summary>
    public List<SceneObject> hovered => _hovered;

    /// <summary>The camera of the canvas the pointer is over (null for overlay canvases).</summary>
    public Camera? enterEventCamera { get; set; }

    public Camera? pressEventCamera { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}
