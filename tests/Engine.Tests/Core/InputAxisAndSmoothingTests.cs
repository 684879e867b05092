/*
 * Tests the mouse axes, which report movement within one frame, and the smoothing functions, which
 * carry their speed between calls in a ref argument.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class InputAxisAndSmoothingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MouseAxesAreThePointerAndWheelMovementOfTheFrame()
    {
        var input = InputState.For(EngineContext.Current);
        input.SetPointer(new Vector2(100, 100));
        // This frame takes in the starting position, which does not count as movement. The next
        // move of (30, -20) and a scroll of 2 are scaled by 0.1 to 3, -2 and 0.2, and fall back to
        // zero a frame later.
        _host.RunFrame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        input.SetPointer(new Vector2(130, 80));
        input.Scroll(new Vector2(0, 2));
        _host.RunFrame();
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 4);
        _host.RunFrame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Horizontal2"));
    }

    [Fact]
    public void SmoothDampArrivesWithoutOvershoot()
    {
        float v = 0f, x = 0f;
        var max = 0f;
        for (var i = 0; i < 120; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.1f, float.PositiveInfinity, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 3);
        Assert.True(max <= 10f);
        // About the smooth time to cover most of the way.
        v = 0f;
        x = 0f;
        for (var i = 0; i < 6; i++) x = Mathf.SmoothDamp(x, 10f, ref v, 0.1f, float.PositiveInfinity, 1f / 60f);
        Assert.InRange(x, 4f, 8f);
        // The speed limit holds.
        v = 0f;
        // At most 5 units per second for 0.1 s allows a step of 0.5, however far the target is.
        x = Mathf.SmoothDamp(0f, 100f, ref v, 1f, 5f, 0.1f);
        Assert.True(x <= 0.5f + 1e-4f);
    }

    [Fact]
    public void SmoothDampAngleTakesTheShortWayRound()
    {
        float v = 0f, a = 350f;
        for (var i = 0; i < 200; i++) a = Mathf.SmoothDampAngle(a, 10f, ref v, 0.1f, float.PositiveInfinity, 1f / 60f);
        // From 350 the short way to 10 is 20 degrees upwards, and the result is not wrapped, so it
        // ends at 370.
        Assert.Equal(370f, a, 2);
    }
}
