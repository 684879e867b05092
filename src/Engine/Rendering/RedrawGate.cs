namespace Engine.Rendering;

/// <summary>
/// Decides for a window host whether a frame is drawn. The engine steps every frame at its rate; drawing is
/// skipped while nothing moves: no input or window event reached the frame, what goes to drawing equals the last
/// drawn frame's (<see cref="FrameSignature"/>), nobody asked for a redraw and nobody keeps drawing on. Even then a
/// frame is drawn every <see cref="heartbeatSeconds"/> (real time), so a window uncovered by another shows its
/// picture again soon. With <see cref="idleSkipping"/> off every frame is drawn.
/// </summary>
public sealed class RedrawGate
{
    private readonly HashSet<object> _keepers = new(ReferenceEqualityComparer.Instance);
    private bool _requested = true;
    private double _lastDrawn = double.NegativeInfinity;

    /// <summary>The gate of an engine.</summary>
    public static RedrawGate For(EngineContext ctx) => ContextStore<RedrawGate>.Get(ctx, static _ => new RedrawGate());

    /// <summary>Whether idle frames may go undrawn (the host sets it from its settings).</summary>
    public bool idleSkipping { get; set; } = true;

    /// <summary>The longest time between two drawn frames while idle, in seconds.</summary>
    public double heartbeatSeconds { get; set; } = 1.0;

    /// <summary>Whether the last decided frame was drawn.</summary>
    public bool drewLastFrame { get; private set; }

    /// <summary>Frames decided and frames drawn since the gate was made.</summary>
    public long framesDecided { get; private set; }

    public long framesDrawn { get; private set; }

    /// <summary>Makes the next frame draw, for what changes the picture out of the engine's sight.</summary>
    public void RequestRedraw() => _requested = true;

    /// <summary>While <paramref name="owner"/> keeps drawing (<paramref name="on"/>), every frame is drawn.</summary>
    public void KeepDrawing(object owner, bool on)
    {
        if (on) _keepers.Add(owner);
        else _keepers.Remove(owner);
    }

    /// <summary>
    /// Whether this frame is drawn: <paramref name="input"/> when input or a window event reached it,
    /// <paramref name="changed"/> when its picture's inputs differ from the last one's, <paramref name="now"/> the real time.
    /// </summary>
    public bool Decide(bool input, bool changed, double now)
    {
        framesDecided++;
        var draw = !idleSkipping || input || changed || _requested || _keepers.Count > 0 || now - _lastDrawn >= heartbeatSeconds;
        drewLastFrame = draw;
        if (!draw) return false;
        framesDrawn++;
        _requested = false;
        _lastDrawn = now;
        return true;
    }
}
