using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Touches made from the mouse, for the app's touch gestures: a left drag is one finger; a right drag,
/// or a left drag with Ctrl held, is two fingers mirrored about the press point (a pinch whose spread is
/// twice the drag); a wheel step with no button held is a short pinch about the pointer (out for wheel up),
/// three frames long: both fingers go down, move apart or together by <see cref="PinchStep"/> pixels per
/// notch, and lift. Positions are engine pixels (origin bottom-left).
/// </summary>
internal sealed class TouchEmulator
{
    public const float PinchStep = 20f;
    private const float PinchRadius = 100f;

    private bool _one;
    private bool _two;
    private Vector2 _press;
    private int _wheelFrame;
    private float _wheelSpread;
    private Vector2 _wheelCentre;

    /// <summary>Feeds the touches for this frame.</summary>
    public void Update(InputState input, Vector2 mouse, bool left, bool right, bool ctrl, float wheel)
    {
        var wantTwo = right || (left && ctrl);
        var wantOne = left && !wantTwo;
        if (_one && !wantOne)
        {
            input.ReleaseTouch(0);
            _one = false;
        }
        if (_two && !wantTwo)
        {
            input.ReleaseTouch(0);
            input.ReleaseTouch(1);
            _two = false;
        }
        if (wantOne)
        {
            _one = true;
            input.SetTouch(0, mouse);
        }
        else if (wantTwo)
        {
            if (!_two) _press = mouse;
            _two = true;
            input.SetTouch(0, mouse);
            input.SetTouch(1, _press * 2f - mouse);
        }
        WheelPinch(input, mouse, wheel, wantOne || wantTwo);
    }

    private void WheelPinch(InputState input, Vector2 mouse, float wheel, bool busy)
    {
        switch (_wheelFrame)
        {
            case 0 when wheel != 0f && !busy:
                _wheelCentre = mouse;
                _wheelSpread = PinchRadius + wheel * PinchStep;
                Fingers(input, PinchRadius);
                _wheelFrame = 1;
                break;
            case 1:
                _wheelSpread += wheel * PinchStep;
                Fingers(input, Math.Max(1f, _wheelSpread));
                _wheelFrame = 2;
                break;
            case 2:
                input.ReleaseTouch(0);
                input.ReleaseTouch(1);
                _wheelFrame = 0;
                break;
        }
    }

    private void Fingers(InputState input, float radius)
    {
        input.SetTouch(0, _wheelCentre - new Vector2(radius, 0f));
        input.SetTouch(1, _wheelCentre + new Vector2(radius, 0f));
    }
}
