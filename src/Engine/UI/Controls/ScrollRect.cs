/*
 * Moves a content rectangle inside a view in answer to drags, the wheel, scrollbars and code.
 * UpdateBounds records both rectangles in the view's local coordinates, and the limit, position
 * and handle-size sums read those fields, so it has to run before them. A drag sets the position
 * from where it began; LateUpdate does what needs time: spring-back, gliding and measuring the
 * drag's speed, and then reports changes to scrollbars and listeners. Scrollbars act on the
 * content through SetNormalizedPosition and are set without notification, so the two do not drive
 * each other in a loop.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging and the mouse wheel.
/// Content smaller than the view does not scroll. <see cref="MovementType.Elastic"/> lets the
/// content be pulled past its ends and springs back; <see cref="MovementType.Clamped"/> never lets
/// it leave. With <see cref="inertia"/> a released drag glides on, slowing by
/// <see cref="decelerationRate"/> per second. <see cref="normalizedPosition"/> is 0..1 on each
/// axis, y = 1 at the top of the content; <see cref="onValueChanged"/> reports it whenever the
/// content moves, in the LateUpdate phase.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler
{
    /// <summary>
    /// Units per second of the content's anchored position. Measured while dragging, then used up
    /// by the glide or the spring.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate, so it softens the spring just for
    /// that frame.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// Pointer and content positions when the drag began. OnDrag works from these and not from the
    /// previous event, so limits and rounding do not add up over a long drag.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Edges in the view's local coordinates. They go stale when the view or the content moves or
    /// changes size, until UpdateBounds runs again.
    /// </summary>
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    /// <summary>
    /// State at the last notification. LateUpdate compares against it to decide whether to notify,
    /// and takes the drag speed from _prevPosition.
    /// </summary>
    private Vector2 _prevPosition;
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax;
    /// <summary>
    /// False until LateUpdate has run once with content after enabling; that run then refreshes the
    /// scrollbars and raises onValueChanged even if nothing moved.
    /// </summary>
    private bool _hasPrev;
    /// <summary>
    /// Buffer reused by ContentBounds, so that measuring allocates no array.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public sealed class ScrollRectEvent : EngineEvent<Vector2>
    {
    }

    public sealed class DragNoticeEvent : EngineEvent<PointerEventData>
    {
    }

    public RectTransform? content;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Spring-back time (seconds) of elastic movement.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units the content moves per wheel step.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public Scrollbar? horizontalScrollbar;

    public Scrollbar? verticalScrollbar;

    public ScrollRectEvent onValueChanged { get; set; } = new();

    /// <summary>Raised when a drag of the content begins.</summary>
    public DragNoticeEvent onBeginDrag { get; set; } = new();

    /// <summary>Raised when a drag of the content ends.</summary>
    public DragNoticeEvent onEndDrag { get; set; } = new();

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 with the top of the content at the top of the view, 0 with its bottom at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // A press stops a glide at once, before it is known whether a drag will follow.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        UpdateBounds();
        _pointerStartLocal = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocal);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
        onBeginDrag.Invoke(eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // The _dragging test keeps a drag that OnBeginDrag refused, or that OnDisable cut short,
        // from raising an end event.
        if (eventData.button != PointerEventData.InputButton.Left || !_dragging) return;
        _dragging = false;
        onEndDrag.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The recorded bounds describe the content where it is now, so the limits are tested with
        // the difference between the wanted and the current position.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        // Adding the offset has put the content exactly at its limit. Elastic movement then gives
        // back part of the excess: pulled 100 past the end of a view 200 wide, the content shows
        // about 43 past it.
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewMax.X - _viewMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewMax.Y - _viewMin.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content is null) return;
        ui.Layout.Rebuild();
        UpdateBounds();
        var delta = data.scrollDelta;
        // Wheel away from the user (positive) shows what is above: the content moves down.
        delta.Y *= -1;
        // With a single axis enabled, the stronger wheel direction drives it: on a vertical rect,
        // a sideways delta of 3 beats a vertical delta of 1 and becomes the vertical movement.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling()) _scrolling = true;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may pass its end here; LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnEnable()
    {
        // Named methods, not lambdas, so that OnDisable can remove the same listeners. A bar has
        // to be assigned before this runs for its changes to reach the content.
        horizontalScrollbar?.onValueChanged.AddListener(SetHorizontalFromBar);
        verticalScrollbar?.onValueChanged.AddListener(SetVerticalFromBar);
    }

    protected override void OnDisable()
    {
        horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
        verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromBar);
        // State must not carry over to the next enable: a leftover _dragging, for one, would hold
        // back the spring and the glide in LateUpdate.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
        _hasPrev = false;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        ui.Layout.Rebuild();
        UpdateBounds();
        var dt = sceneObject.context.unscaledDeltaTime;
        // Distance back to the limits before this frame's move. It steers the spring and also
        // shortens the scrollbar handles below.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = _velocity[axis];
                var p = position[axis];
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    // A spring three times slower during wheel input keeps it from cancelling the
                    // wheel step straight away.
                    var smoothTime = _scrolling ? elasticity * 3f : elasticity;
                    p = Mathf.SmoothDamp(p, p + offset[axis], ref speed, smoothTime, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt ties the loss to time and not to the number of
                    // frames. At 0.135, a frame of 0.02 s keeps about 96% of the speed: 1000 falls
                    // to about 961 and the content moves about 19 units.
                    speed *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would never reach zero, so slow motion is cut off and this
                    // block can stop running.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                RectTransform.Set(ref _velocity, axis, speed);
                RectTransform.Set(ref position, axis, p);
            }
            // The glide may have carried the content past its end within this frame; this brings
            // it back.
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            // Has to run before _prevPosition is updated below. The blend weight is 0.2 for a
            // frame of 0.02 s, so one jerky frame does not decide the glide after release, and
            // holding the pointer still lets the speed fade.
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Size changes count as well as movement, since they alter the normalized position and the
        // handle lengths.
        if (!_hasPrev || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin ||
            _contentMax != _prevContentMax || content.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged.Invoke(normalizedPosition);
            _prevPosition = content.anchoredPosition;
            _prevViewMin = _viewMin;
            _prevViewMax = _viewMax;
            _prevContentMin = _contentMin;
            _prevContentMax = _contentMax;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    private void SetHorizontalFromBar(float v) => SetNormalizedPosition(v, 0);

    private void SetVerticalFromBar(float v) => SetNormalizedPosition(v, 1);

    private float NormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = _contentMax[axis] - _contentMin[axis];
        var viewSize = _viewMax[axis] - _viewMin[axis];
        // With no hidden length there is nothing to divide by, so the result is one of the two
        // ends.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return _viewMin[axis] > _contentMin[axis] ? 1f : 0f;
        // The share of the hidden length that lies before the view's lower edge. Content from -200
        // to 100 in a view from 0 to 100 gives 200 / 200 = 1, the top.
        return (_viewMin[axis] - _contentMin[axis]) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        ui.Layout.Rebuild();
        UpdateBounds();
        // Reverses NormalizedPosition. With 200 hidden, a view starting at 0 and a value of 0.25,
        // the content's lower edge belongs at -50; the anchored position then moves by the
        // distance from the present edge. The value is not clamped here, so one outside 0..1 asks
        // for a place beyond an end.
        var hidden = _contentMax[axis] - _contentMin[axis] - (_viewMax[axis] - _viewMin[axis]);
        var contentMinWanted = _viewMin[axis] - value * hidden;
        var pos = content.anchoredPosition;
        var target = pos[axis] + contentMinWanted - _contentMin[axis];
        // Differences up to 0.01 are dropped and leave the velocity alone. A real move clears it
        // on this axis, or the old glide would run on from the new place.
        if (MathF.Abs(pos[axis] - target) <= 0.01f) return;
        RectTransform.Set(ref pos, axis, target);
        content.anchoredPosition = pos;
        RectTransform.Set(ref _velocity, axis, 0);
        UpdateBounds();
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        // A disabled axis keeps its current coordinate, so callers can pass a movement on both
        // axes.
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar is not null)
        {
            var cw = _contentMax.X - _contentMin.X;
            // Pulling past an end shortens the handle: view 100, content 400 and offset 20 give 80
            // / 400 = 0.2 where 0.25 is the resting size.
            horizontalScrollbar.size = cw > 0 ? Mathf.Clamp01((_viewMax.X - _viewMin.X - MathF.Abs(offset.X)) / cw) : 1;
            // A notifying set would come back through SetHorizontalFromBar with a value clamped to
            // 0..1, which would cut off an elastic pull and stop the glide.
            horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalScrollbar is not null)
        {
            var ch = _contentMax.Y - _contentMin.Y;
            verticalScrollbar.size = ch > 0 ? Mathf.Clamp01((_viewMax.Y - _viewMin.Y - MathF.Abs(offset.Y)) / ch) : 1;
            verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>View and content bounds in the view's local coordinates; content smaller than the view is padded to it by its pivot.</summary>
    private void UpdateBounds()
    {
        var view = viewRect.rect;
        _viewMin = view.min;
        _viewMax = view.max;
        if (content is null)
        {
            _contentMin = _contentMax = Vector2.Zero;
            return;
        }
        ContentBounds(out var min, out var max);
        var size = max - min;
        var center = (min + max) * 0.5f;
        var pivot = content.pivot;
        AdjustBounds(ref pivot, ref size, ref center);
        _contentMin = center - size * 0.5f;
        _contentMax = center + size * 0.5f;
        if (movementType != MovementType.Clamped) return;
        // Clamped: keep the content edges outside the view edges (content smaller than the view sits by its pivot).
        var delta = Vector2.Zero;
        // Shift that closes a gap at one edge, limited so that it opens none at the other. View
        // 0..100 with content -250..50 gives min(250, 50) = 50, so the recorded bounds become
        // -200..100.
        if (_viewMax.X > _contentMax.X) delta.X = MathF.Min(_viewMin.X - _contentMin.X, _viewMax.X - _contentMax.X);
        else if (_viewMin.X < _contentMin.X) delta.X = MathF.Max(_viewMin.X - _contentMin.X, _viewMax.X - _contentMax.X);
        if (_viewMin.Y < _contentMin.Y) delta.Y = MathF.Max(_viewMin.Y - _contentMin.Y, _viewMax.Y - _contentMax.Y);
        else if (_viewMax.Y > _contentMax.Y) delta.Y = MathF.Min(_viewMin.Y - _contentMin.Y, _viewMax.Y - _contentMax.Y);
        if (delta.LengthSquared() <= float.Epsilon) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        center += delta;
        AdjustBounds(ref pivot, ref size, ref center);
        _contentMin = center - size * 0.5f;
        _contentMax = center + size * 0.5f;
    }

    /// <summary>
    /// Stretches a side shorter than the view to the view's length while the pivot keeps its
    /// relative place, which leaves no range to scroll. For a view 0..100, content 0..40 and pivot
    /// 0, the excess of 60 moves the center from 20 to 50 and the result is 0..100.
    /// </summary>
    private void AdjustBounds(ref Vector2 pivot, ref Vector2 size, ref Vector2 center)
    {
        var excess = _viewMax - _viewMin - size;
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewMax.X - _viewMin.X;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewMax.Y - _viewMin.Y;
        }
    }

    /// <summary>
    /// Takes the box around the four corners after carrying them from world space into the view's
    /// space, so scale or rotation between the two is accounted for. A view matrix without an
    /// inverse, such as one scaled to zero, yields empty bounds.
    /// </summary>
    private void ContentBounds(out Vector2 min, out Vector2 max)
    {
        content!.GetWorldCorners(_corners);
        if (!Matrix4x4.Invert(viewRect.localToWorldMatrix, out var toView))
        {
            min = max = Vector2.Zero;
            return;
        }
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(_corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) would have to move back to sit within its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentMin;
        var max = _contentMax;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewMax.X - max.X;
            var minOffset = _viewMin.X - min.X;
            // A gap at the left edge gives a negative offset, one at the right a positive offset.
            // View 0..100 with content 20..320 gives -20. The margin of 0.001 keeps rounding
            // errors from starting the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewMax.Y - max.Y;
            var minOffset = _viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller pull that grows ever more slowly and stays below the view
    /// size. For 100 over in a view of 200: 100 * 0.55 / 200 + 1 = 1.275, and (1 - 1 / 1.275) * 200
    /// is about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
}
