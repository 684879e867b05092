using System.Numerics;

namespace Engine.Device;

/// <summary>
/// Touch gestures read from the engine's touches (the window turns the mouse into a touch) once per frame,
/// in the input phase: <see cref="current"/> is this frame's gesture; the events fire as they are recognised.
/// A swipe is a one-finger stroke of at least <see cref="swipeMinDistance"/> of the shorter screen side within
/// <see cref="swipeMaxTime"/> seconds.
/// </summary>
public sealed class Gestures
{
    private readonly EngineContext _ctx;
    private int _activeBefore;
    private Vector2 _last;
    private Vector2 _start;
    private float _startTime;
    private bool _multi;
    private (int A, int B) _pair = (-1, -1);
    private float _pairDistance;

    private Gestures(EngineContext ctx)
    {
        _ctx = ctx;
        InputState.For(ctx);
        ctx.AddSystem(FramePhase.Input, Recognise);
    }

    public static Gestures For(EngineContext ctx) => ContextStore<Gestures>.Get(ctx, static c => new Gestures(c));

    /// <summary>This frame's gesture of the engine on this thread.</summary>
    public static Gesture current => For(EngineContext.Current).gesture;

    public Gesture gesture { get; private set; }

    /// <summary>Shortest swipe as a share of the shorter screen side.</summary>
    public float swipeMinDistance { get; set; } = 0.08f;

    public float swipeMaxTime { get; set; } = 0.6f;

    public event Action<Gesture>? touchStart;

    public event Action<Gesture>? touchDown;

    public event Action<Gesture>? touchUp;

    public event Action<Gesture>? swiped;

    public event Action<Gesture>? pinched;

    private void Recognise()
    {
        var touches = Input.touches.Where(t => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)).ToArray();
        var now = (float)_ctx.unscaledTime;
        if (touches.Length == 0)
        {
            if (_activeBefore > 0)
            {
                var up = new Gesture(GestureType.TouchUp, _last, Vector2.Zero, 0, 0f, _last - _start, now - _startTime);
                gesture = up;
                var screen = ScreenState.For(_ctx);
                var min = swipeMinDistance * Math.Min(screen.width, screen.height);
                if (!_multi && (_last - _start).Length() >= min && now - _startTime <= swipeMaxTime)
                {
                    swiped?.Invoke(up with { type = GestureType.Swipe });
                }
                touchUp?.Invoke(up);
            }
            else
            {
                gesture = default;
            }
            _activeBefore = 0;
            _pair = (-1, -1);
            return;
        }
        if (_activeBefore == 0)
        {
            _start = touches[0].position;
            _startTime = now;
            _multi = false;
        }
        if (touches.Length == 1)
        {
            var t = touches[0];
            _last = t.position;
            var type = _activeBefore == 0 ? GestureType.TouchStart : GestureType.TouchDown;
            gesture = new Gesture(type, t.position, t.deltaPosition, 1, 0f, Vector2.Zero, now - _startTime);
            _pair = (-1, -1);
            (type == GestureType.TouchStart ? touchStart : touchDown)?.Invoke(gesture);
        }
        else
        {
            _multi = true;
            var a = touches[0];
            var b = touches[1];
            var mid = (a.position + b.position) / 2f;
            var distance = Vector2.Distance(a.position, b.position);
            var delta = _pair == (a.fingerId, b.fingerId) ? distance - _pairDistance : 0f;
            _pair = (a.fingerId, b.fingerId);
            _pairDistance = distance;
            _last = mid;
            var type = delta != 0f ? GestureType.Pinch : GestureType.TouchDown;
            gesture = new Gesture(type, mid, (a.deltaPosition + b.deltaPosition) / 2f, touches.Length, delta, Vector2.Zero, now - _startTime);
            (type == GestureType.Pinch ? pinched : touchDown)?.Invoke(gesture);
        }
        _activeBefore = touches.Length;
    }
}
