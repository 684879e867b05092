/*
 * Drives KeyMap.Feed without a window. Each step passes the keys pressed since the last poll and a
 * test for keys held now, then runs a frame so that Input shows the result.
 */
using Engine.RaylibBackend;
using Raylib_cs;

namespace Engine.Raylib.Tests;

/// <summary>Keys from the window: a press released before the poll still counts, once; held keys stay down.</summary>
public class KeyFeedTests
{
    [Fact]
    public void A_press_shorter_than_a_frame_is_down_and_up_in_the_next_frame_and_a_held_key_stays_down()
    {
        using var host = new HeadlessHost();
        var input = InputState.For(host.Context);
        // The method group held.Contains reads this same set on each call, so editing the set is
        // how the test holds and releases keys.
        var held = new HashSet<KeyboardKey>();

        // Both keys are reported as pressed but neither is held, so each must give its down and
        // its up in a single frame.
        KeyMap.Feed(input, [KeyboardKey.A, KeyboardKey.B], held.Contains);
        host.RunFrame();
        Assert.Equal((true, true, true, true), (Input.GetKeyDown(KeyCode.A), Input.GetKeyUp(KeyCode.A), Input.GetKeyDown(KeyCode.B), Input.GetKeyUp(KeyCode.B)));

        KeyMap.Feed(input, [], held.Contains);
        host.RunFrame();
        Assert.False(Input.GetKeyDown(KeyCode.A) || Input.GetKeyUp(KeyCode.A) || Input.GetKey(KeyCode.A));

        held.Add(KeyboardKey.Right);
        KeyMap.Feed(input, [KeyboardKey.Right], held.Contains);
        host.RunFrame();
        Assert.Equal((true, true, false), (Input.GetKeyDown(KeyCode.RightArrow), Input.GetKey(KeyCode.RightArrow), Input.GetKeyUp(KeyCode.RightArrow)));
        // Right is held but not newly pressed, so it stays down without a second key-down.
        KeyMap.Feed(input, [], held.Contains);
        host.RunFrame();
        Assert.Equal((false, true), (Input.GetKeyDown(KeyCode.RightArrow), Input.GetKey(KeyCode.RightArrow)));
        held.Clear();
        KeyMap.Feed(input, [], held.Contains);
        host.RunFrame();
        Assert.Equal((true, false), (Input.GetKeyUp(KeyCode.RightArrow), Input.GetKey(KeyCode.RightArrow)));
    }
}
