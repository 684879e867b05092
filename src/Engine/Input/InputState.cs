using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The input devices of one engine. The host (the window, or a test) feeds it between frames
/// with <see cref="SetPointer"/>, <see cref="SetMouseButton"/>, <see cref="Scroll"/>,
/// <see cref="PressKey"/>/<see cref="ReleaseKey"/>, <see cref="TypeText"/> and
/// <see cref="SetTouch"/>/<see cref="ReleaseTouch"/>; at the start of the next frame (the Input
/// phase) what was fed becomes the frame's state that <see cref="Input"/> reads. A key pressed
/// and released between two frames is down and up (but not held) in the next one.
/// Positions are window pixels with the origin at the bottom-left corner, y up.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = 512;
    private readonly bool[] _pendingHeld = new bool[KeySlots];
    private readonly bool[] _pendingDown = new bool[KeySlots];
    private readonly bool[] _pendingUp = new bool[KeySlots];
    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private readonly StringBuilder _pendingText = new();
    private readonly List<(int Id, Vector2 Position, bool Released)> _pendingTouches = new();
    private Touch[] _touches = new Touch[4];
    private Touch[] _previous = new Touch[4];
    private int _touchCount;
    private Vector2 _pendingPointer;
    private bool _pointerSeen;
    private Vector2 _pendingScroll;
    private bool _anyDown;
    private readonly EngineContext _ctx;

    private InputState(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Input, Commit);
    }

    /// <summary>The input state of an engine; made (and hooked into the Input phase) on first use.</summary>
    public static InputState For(EngineContext ctx) => ContextStore<InputState>.Get(ctx, static c => new InputState(c));

    public bool touchSupported { get; set; }

    public bool mousePresent { get; set; } = true;

    public IClipboard clipboard { get; set; } = new MemoryClipboard();

    internal Vector2 mousePosition { get; private set; }

    internal Vector2 mouseScrollDelta { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in window pixels (zero in the first frame).</summary>
    internal Vector2 mouseDelta { get; private set; }

    internal string inputString { get; private set; } = "";

    internal int touchCount => _touchCount;

    internal ReadOnlySpan<Touch> touches => new(_touches, 0, _touchCount);

    internal bool anyKey { get; private set; }

    internal bool anyKeyDown => _anyDown;

    public void SetPointer(Vector2 position) => _pendingPointer = position;

    /// <param name="button">0 left, 1 right, 2 middle.</param>
    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or > 6) throw new ArgumentOutOfRangeException(nameof(button));
        var key = (int)KeyCode.Mouse0 + button;
        if (down) PressSlot(key);
        else ReleaseSlot(key);
    }

    /// <summary>Adds wheel movement (y positive: away from the user).</summary>
    public void Scroll(Vector2 delta) => _pendingScroll += delta;

    public void PressKey(KeyCode key) => PressSlot(Slot(key));

    public void ReleaseKey(KeyCode key) => ReleaseSlot(Slot(key));

    /// <summary>Characters typed (any Unicode text, including Chinese from an input method).</summary>
    public void TypeText(string text) => _pendingText.Append(text);

    /// <summary>A finger touches (or keeps touching) the screen at <paramref name="position"/>.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        var i = FindPending(fingerId);
        if (i >= 0) _pendingTouches[i] = (fingerId, position, false);
        else _pendingTouches.Add((fingerId, position, false));
    }

    /// <summary>The finger leaves the screen (its touch ends in the next frame).</summary>
    public void ReleaseTouch(int fingerId)
    {
        var i = FindPending(fingerId);
        if (i >= 0) _pendingTouches[i] = (fingerId, _pendingTouches[i].Position, true);
    }

    internal bool GetKey(KeyCode key) => _held[Slot(key)];

    internal bool GetKeyDown(KeyCode key) => _down[Slot(key)];

    internal bool GetKeyUp(KeyCode key) => _up[Slot(key)];

    internal Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    private void PressSlot(int slot)
    {
        if (!_pendingHeld[slot]) _pendingDown[slot] = true;
        _pendingHeld[slot] = true;
    }

    private void ReleaseSlot(int slot)
    {
        if (_pendingHeld[slot] || _pendingDown[slot]) _pendingUp[slot] = true;
        _pendingHeld[slot] = false;
    }

    private static int Slot(KeyCode key) => (uint)key < KeySlots ? (int)key : 0;

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    private void Commit()
    {
        mouseDelta = _pointerSeen ? _pendingPointer - mousePosition : Vector2.Zero;
        _pointerSeen = true;
        mousePosition = _pendingPointer;
        mouseScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        inputString = _pendingText.Length == 0 ? "" : _pendingText.ToString();
        _pendingText.Clear();
        var any = false;
        _anyDown = false;
        for (var i = 1; i < KeySlots; i++)
        {
            _down[i] = _pendingDown[i];
            _up[i] = _pendingUp[i];
            _held[i] = _pendingHeld[i];
            _pendingDown[i] = false;
            _pendingUp[i] = false;
            any |= _held[i];
            _anyDown |= _down[i];
        }
        anyKey = any;
        CommitTouches();
    }

    private void CommitTouches()
    {
        (_previous, _touches) = (_touches, _previous);
        var previousCount = _touchCount;
        _touchCount = 0;
        var dt = _ctx.unscaledDeltaTime;
        for (var i = 0; i < previousCount; i++)
        {
            var old = _previous[i];
            if (old.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var p = FindPending(old.fingerId);
            var pos = p >= 0 ? _pendingTouches[p].Position : old.position;
            var ended = p < 0 || _pendingTouches[p].Released;
            if (ended && p >= 0) _pendingTouches.RemoveAt(p);
            var phase = ended ? TouchPhase.Ended : pos == old.position ? TouchPhase.Stationary : TouchPhase.Moved;
            AddTouch(new Touch { fingerId = old.fingerId, position = pos, deltaPosition = pos - old.position, deltaTime = dt, tapCount = 1, phase = phase });
        }
        // New fingers begin now; one already released ends in the next frame.
        foreach (var (id, pos, _) in _pendingTouches)
        {
            if (!Seen(id, previousCount)) AddTouch(new Touch { fingerId = id, position = pos, deltaTime = dt, tapCount = 1, phase = TouchPhase.Began });
        }
    }

    private int FindPending(int id)
    {
        for (var i = 0; i < _pendingTouches.Count; i++)
        {
            if (_pendingTouches[i].Id == id) return i;
        }
        return -1;
    }

    private bool Seen(int id, int previousCount)
    {
        for (var i = 0; i < previousCount; i++)
        {
            if (_previous[i].fingerId == id && _previous[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        }
        return false;
    }

    private void AddTouch(Touch t)
    {
        if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[_touchCount++] = t;
    }
}
