/*
 * Feeds touch positions to the input state and checks which gesture each frame reports, with one
 * finger and with two. Touches are set first and read by the next frame, so the number of frames
 * between two changes is part of each case. The swipe and pinch events are collected in lists,
 * which shows how often they were raised as well as their values.
 */
using System.Numerics;
using Engine.Device;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class GestureTests
{
    [Fact]
    public void One_finger_gives_start_down_up_and_a_quick_stroke_is_a_swipe()
    {
        using var host = new HeadlessHost();
        var gestures = Gestures.For(host.Context);
        var input = InputState.For(host.Context);
        var swipes = new List<Gesture>();
        gestures.swiped += swipes.Add;

        input.SetTouch(0, new Vector2(100, 500));
        host.RunFrame();
        Assert.Equal(GestureType.TouchStart, gestures.gesture.type);
        input.SetTouch(0, new Vector2(250, 510));
        host.RunFrame();
        // The delta is the move since the last frame: 250 - 100 = 150 and 510 - 500 = 10.
        Assert.Equal((GestureType.TouchDown, new Vector2(250, 510), new Vector2(150, 10)), (gestures.gesture.type, gestures.gesture.position, gestures.gesture.deltaPosition));
        input.ReleaseTouch(0);
        host.RunFrame();
        Assert.Equal(GestureType.TouchUp, Gestures.current.type);
        var swipe = Assert.Single(swipes);
        Assert.Equal((GestureType.Swipe, new Vector2(150, 10)), (swipe.type, swipe.swipe));
        // TouchUp lasts a single frame.
        host.RunFrame();
        Assert.Equal(GestureType.None, gestures.gesture.type);

        input.SetTouch(1, new Vector2(100, 500));
        host.RunFrame();
        // This stroke is longer than the first, 200 against 150, but the second that passes makes
        // it too slow for a swipe, so the list still holds one entry.
        host.Advance(1.0);
        input.SetTouch(1, new Vector2(300, 500));
        host.RunFrame();
        input.ReleaseTouch(1);
        host.RunFrame();
        Assert.Single(swipes);
    }

    [Fact]
    public void Two_fingers_changing_their_distance_pinch()
    {
        using var host = new HeadlessHost();
        var gestures = Gestures.For(host.Context);
        var input = InputState.For(host.Context);
        var pinches = new List<float>();
        gestures.pinched += g => pinches.Add(g.pinchDelta);
        input.SetTouch(0, new Vector2(300, 600));
        input.SetTouch(1, new Vector2(400, 600));
        host.RunFrame();
        // Two fingers landing together report TouchDown at once, placed midway: (300 + 400) / 2 =
        // 350.
        Assert.Equal((GestureType.TouchDown, 2, new Vector2(350, 600)), (gestures.gesture.type, gestures.gesture.fingerCount, gestures.gesture.position));
        input.SetTouch(1, new Vector2(450, 600));
        host.RunFrame();
        Assert.Equal(GestureType.Pinch, gestures.gesture.type);
        host.RunFrame();
        Assert.Equal(GestureType.TouchDown, gestures.gesture.type);
        input.SetTouch(0, new Vector2(330, 600));
        input.SetTouch(1, new Vector2(420, 600));
        host.RunFrame();
        // The distance goes from 100 to 150, then to 90 when both fingers move in one frame: +50
        // and -60. The frame without movement adds nothing.
        Assert.Equal([50f, -60f], pinches);
        input.ReleaseTouch(0);
        input.ReleaseTouch(1);
        host.RunFrame();
        Assert.Equal(GestureType.TouchUp, gestures.gesture.type);
    }
}
