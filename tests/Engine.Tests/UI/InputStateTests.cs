/*
 * Feeds keys, text, mouse and touches into a headless host's input state and checks what the
 * static Input class reports after each frame. Whatever is fed between two RunFrame calls shows up
 * together in the next frame. Down and up flags, typed text and wheel movement last for one frame,
 * while held keys and buttons stay until released. Touches move through phases instead, one per
 * finger and frame.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class InputStateTests
{
    [Fact]
    public void Keys_fed_between_frames_are_seen_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var input = InputState.For(host.Context);
        input.PressKey(KeyCode.A);
        host.RunFrame();
        Assert.True(Input.GetKeyDown(KeyCode.A) && Input.GetKey(KeyCode.A) && !Input.GetKeyUp(KeyCode.A));
        // Nothing new is fed before this frame, so the down flag clears while the held state
        // stays.
        host.RunFrame();
        Assert.True(!Input.GetKeyDown(KeyCode.A) && Input.GetKey(KeyCode.A));
        // A tap between two frames: down and up in the next one, never held.
        input.ReleaseKey(KeyCode.A);
        input.PressKey(KeyCode.B);
        input.ReleaseKey(KeyCode.B);
        input.TypeText("你好");
        input.SetMouseButton(0, true);
        input.SetPointer(new Vector2(3, 4));
        input.Scroll(new Vector2(0, 1));
        host.RunFrame();
        Assert.True(Input.GetKeyUp(KeyCode.A) && !Input.GetKey(KeyCode.A));
        // Both flags have to be recorded as the calls arrive; comparing the held state of one
        // frame with the next would miss this tap entirely.
        Assert.True(Input.GetKeyDown(KeyCode.B) && Input.GetKeyUp(KeyCode.B) && !Input.GetKey(KeyCode.B));
        Assert.Equal("你好", Input.inputString);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(3, 4, 0), Input.mousePosition);
        Assert.Equal(new Vector2(0, 1), Input.mouseScrollDelta);
        // A frame without input empties the text and the wheel movement. The mouse button was
        // never released, so it stays held and loses only its down flag.
        host.RunFrame();
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.True(Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Touches_go_through_their_phases()
    {
        using var host = new HeadlessHost();
        var input = InputState.For(host.Context);
        var phases = new List<string>();
        // Logs one string per frame, each touch as finger id and phase, for example
        // "0Moved,1Began"; a frame without touches logs an empty string.
        void Frame()
        {
            host.RunFrame();
            phases.Add(string.Join(",", Input.touches.Select(t => $"{t.fingerId}{t.phase}")));
        }
        input.SetTouch(0, new Vector2(10, 10));
        Frame();
        input.SetTouch(0, new Vector2(15, 10));
        input.SetTouch(1, new Vector2(50, 50));
        Frame();
        // The delta is the movement since the previous frame: 15 - 10 = 5 in x.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);
        // No position is fed here, yet both fingers remain listed, as Stationary, until they are
        // released.
        Frame();
        input.ReleaseTouch(0);
        input.ReleaseTouch(1);
        Frame();
        // An ended touch is listed for one frame only, so this frame logs an empty string.
        Frame();
        // A finger down and up between two frames still begins, then ends.
        input.SetTouch(2, new Vector2(1, 1));
        input.ReleaseTouch(2);
        // A touch carries one phase per frame, so the end waits for the second frame and the third
        // is empty, unlike a key tap, whose two flags share a frame.
        Frame();
        Frame();
        Frame();
        Assert.Equal(["0Began", "0Moved,1Began", "0Stationary,1Stationary", "0Ended,1Ended", "", "2Began", "2Ended", ""], phases);
    }
}
