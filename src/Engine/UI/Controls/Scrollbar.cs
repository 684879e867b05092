/*
 * Turns a drag of the handle into a value from 0 to 1 and places the handle on its track through
 * its anchors. OnBeginDrag notes where the handle was grabbed, UpdateDrag converts the pointer
 * position, and Set stores the value, redraws and raises the event. ScrollRect sets the size and
 * value from outside without raising it. Press, selection and tint come from Selectable.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A handle of relative <see cref="size"/> moved along a track; <see cref="value"/> is 0..1.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// The position before rounding to steps; the value property gives the rounded one.
    /// </summary>
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    /// <summary>
    /// Where the handle was grabbed, relative to its center. Subtracted during the whole drag so
    /// the handle does not jump to center itself on the pointer.
    /// </summary>
    private Vector2 _offset;

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public sealed class ScrollEvent : EngineEvent<float>
    {
    }

    public RectTransform? handleRect;

    public ScrollEvent onValueChanged { get; set; } = new();

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float value
    {
        get
        {
            if (_numberOfSteps <= 1) return _value;
            // Five steps allow 0, 0.25, 0.5, 0.75 and 1: a stored 0.6 becomes round(2.4) / 4 =
            // 0.5. One step or fewer means no rounding, which also avoids dividing by zero.
            return MathF.Round(_value * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        }
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float size
    {
        get => _size;
        set
        {
            var v = Mathf.Clamp01(value);
            if (_size == v) return;
            _size = v;
            UpdateVisuals();
        }
    }

    public int numberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, true);
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _offset = Vector2.Zero;
        if (handleRect is null || !IsActive() || !IsInteractable()) return;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, eventData.pressEventCamera, out var local))
        {
            _offset = local - handleRect.rect.center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        var v = Mathf.Clamp01(input);
        // Stepped values are compared, so a drag within one step stores the new position but
        // neither redraws nor notifies.
        var old = value;
        _value = v;
        if (old == value) return;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(value);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        if (handleRect?.parent is not RectTransform track) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var local)) return;
        var r = track.rect;
        var handleCorner = local - _offset - r.position - (handleRect.rect.size - handleRect.sizeDelta) * 0.5f;
        var a = axis;
        // The value runs over the track length the handle leaves free. On a track of 200 with size
        // 0.25 the handle takes 50, so a handle center 100 from the start gives (100 - 25) / 150 =
        // 0.5. A handle that fills the track cannot move.
        var remaining = r.size[a] * (1 - _size);
        if (remaining <= 0) return;
        var v = handleCorner[a] / remaining;
        Set(reversed ? 1f - v : v, true);
    }

    private void UpdateVisuals()
    {
        if (handleRect is null) return;
        var a = axis;
        var v = value;
        // Scaling by 1 - size keeps the handle's far end on the track: value 0.5 with size 0.2
        // spans 0.4 to 0.6.
        var start = reversed ? (1f - v) * (1f - _size) : v * (1f - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        RectTransform.Set(ref min, a, start);
        RectTransform.Set(ref max, a, start + _size);
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }
}
