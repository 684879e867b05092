/*
 * Maps a pointer position along an area to a value between two limits and shows it with a fill and
 * a handle. Pressing and dragging both go through UpdateDrag, which sets normalizedValue; that
 * ends in Set, where every change of the stored value is clamped, rounded if asked, drawn and
 * reported. UpdateVisuals works back from the value to anchors. Press state, selection and tint
 * come from Selectable.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the control.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private Direction _direction = Direction.LeftToRight;

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public sealed class SliderEvent : EngineEvent<float>
    {
    }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value; its parent is the area pressed along.</summary>
    public RectTransform? handleRect;

    public SliderEvent onValueChanged { get; set; } = new();

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Applies the stored value again so the new limit takes hold: with a value of 3,
            // raising the minimum to 5 moves it to 5 and raises the event.
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits leave no range to divide by, so the position is given as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call comes first, for selection and the pressed state; then the value jumps to
        // the pressed point without waiting for a drag.
        if (eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a serialized value within the limits without raising the event. Set returns early
        // when the value is already valid, so the visuals need their own call.
        Set(_value, false);
        UpdateVisuals();
    }

    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        // Sorting the limits lets the minimum be larger than the maximum, which makes the value
        // fall along the direction of the slider.
        var v = Mathf.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        if (_wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event, so a drag with whole numbers notifies just when it
        // reaches another number.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // The handle's parent is preferred as the area; the fill's parent serves a slider without
        // a handle. With neither, input has no effect.
        var area = (handleRect?.parent ?? fillRect?.parent) as RectTransform;
        if (area is null) return;
        var r = area.rect;
        if (r.size[axis] <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local)) return;
        // Positions beyond the area count as its ends. In an area from -100 to 100, a pointer at
        // 50 gives 150 / 200 = 0.75, or 0.25 when reversed.
        var t = Mathf.Clamp01((local[axis] - r.min[axis]) / r.size[axis]);
        normalizedValue = reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var a = axis;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the slider's start: at 0.3 it spans 0 to 0.3, or 0.7 to 1 when
            // reversed.
            if (reversed) RectTransform.Set(ref min, a, 1f - n);
            else RectTransform.Set(ref max, a, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors get the same point on this axis, so the handle is placed by the value
            // but not stretched by it.
            RectTransform.Set(ref min, a, reversed ? 1f - n : n);
            RectTransform.Set(ref max, a, reversed ? 1f - n : n);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }
}
