using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Feeds the window's input into the engine between frames: pointer (window pixels scaled to render
/// pixels, origin bottom-left), mouse buttons, wheel (as scroll and, through <see cref="TouchEmulator"/>,
/// as a pinch), keys, typed characters, dropped files (<see cref="WindowNotices.filesDropped"/>), and
/// focus and minimise changes as the application's focus and pause notices. <see cref="Poll"/> tells whether any
/// input or window event arrived, so the host draws that frame.
/// </summary>
internal sealed class RaylibInput
{
    private readonly EngineContext _ctx;
    private readonly InputState _input;
    private readonly TouchEmulator _touch = new();
    private readonly List<KeyboardKey> _pressed = new();
    private readonly List<int> _chars = new();
    private readonly Func<KeyboardKey, bool> _isDown;
    private readonly Func<KeyboardKey, bool> _scriptDown;
    private bool _focused;
    private bool _minimised;
    private bool _keysDown;
    private bool _keysWereDown;
    private bool _buttonsWereDown;
    private Vector2 _lastPointer = new(float.NaN);

    public RaylibInput(EngineContext ctx)
    {
        _ctx = ctx;
        _input = InputState.For(ctx);
        _input.clipboard = new RaylibClipboard();
        _input.touchSupported = true;
        _input.mousePresent = true;
        _focused = Raylib.IsWindowFocused();
        _isDown = k =>
        {
            var down = Raylib.IsKeyDown(k);
            _keysDown |= down;
            return down;
        };
        _scriptDown = k =>
        {
            var down = script?.IsDown(k) == true;
            _keysDown |= down;
            return down;
        };
    }

    /// <summary>When set, the mouse, keys, typed text and dropped files are read from it instead of the window.</summary>
    public WindowInputScript? script { get; set; }

    /// <summary>
    /// Feeds the window's input into the engine; true when anything arrived or is held: the pointer moved, a button or
    /// key is down or was released, the wheel turned, text was typed, files were dropped, focus or minimising changed
    /// or the window was resized.
    /// </summary>
    public bool Poll()
    {
        // From the window's bottom edge, so the app's screen below a status strip keeps its origin.
        var logicalW = Math.Max(1, Raylib.GetScreenWidth());
        var scale = Raylib.GetRenderWidth() / (float)logicalW;
        var s = script;
        var m = s?.mouse ?? Raylib.GetMousePosition();
        var pointer = new Vector2(m.X * scale, Raylib.GetRenderHeight() - m.Y * scale);
        _input.SetPointer(pointer);
        var left = s?.left ?? Raylib.IsMouseButtonDown(MouseButton.Left);
        var right = s?.right ?? Raylib.IsMouseButtonDown(MouseButton.Right);
        var middle = s?.middle ?? Raylib.IsMouseButtonDown(MouseButton.Middle);
        _input.SetMouseButton(0, left);
        _input.SetMouseButton(1, right);
        _input.SetMouseButton(2, middle);
        var wheel = s?.wheel ?? Raylib.GetMouseWheelMoveV();
        if (s is not null) s.wheel = Vector2.Zero;
        if (wheel != Vector2.Zero) _input.Scroll(wheel);
        var buttons = left || right || middle;
        var active = pointer != _lastPointer || buttons || _buttonsWereDown || wheel != Vector2.Zero || Raylib.IsWindowResized();
        _lastPointer = pointer;
        _buttonsWereDown = buttons;
        _pressed.Clear();
        _chars.Clear();
        if (s is not null)
        {
            s.Take(_pressed, _chars);
        }
        else
        {
            for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
            for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _chars.Add(c);
        }
        _keysDown = false;
        KeyMap.Feed(_input, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pressed), s is null ? _isDown : _scriptDown);
        active |= _pressed.Count > 0 || _keysDown || _keysWereDown;
        _keysWereDown = _keysDown;
        var ctrl = s is null
            ? Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            : s.IsDown(KeyboardKey.LeftControl) || s.IsDown(KeyboardKey.RightControl);
        _touch.Update(_input, pointer, left, right, ctrl, wheel.Y);
        foreach (var c in _chars)
        {
            active = true;
            if (c is >= 0x20 and <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF)) _input.TypeText(char.ConvertFromUtf32(c));
        }
        if (s?.TakeDropped() is { } scripted)
        {
            active = true;
            WindowNotices.For(_ctx).RaiseFilesDropped(scripted);
        }
        else if (s is null && Raylib.IsFileDropped())
        {
            active = true;
            DroppedFiles();
        }
        return Notices() || active;
    }

    private unsafe void DroppedFiles()
    {
        var list = Raylib.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var p = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]);
            if (p is not null) paths.Add(p);
        }
        Raylib.UnloadDroppedFiles(list);
        WindowNotices.For(_ctx).RaiseFilesDropped(paths);
    }

    /// <summary>Raises focus and pause changes; true when either changed.</summary>
    private bool Notices()
    {
        var changed = false;
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _ctx.SetFocus(focused);
            changed = true;
        }
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _ctx.SetPaused(minimised);
            changed = true;
        }
        return changed;
    }
}
