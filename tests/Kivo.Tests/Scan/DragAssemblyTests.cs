/*
 * Tests the touch gestures and trigger components of drag assembly on small hand-built scenes.
 * TouchController picks a gesture from how far two fingers have moved since they touched, and
 * keeps it until they lift. Install adds up the time a finger rests, while Kcoller and
 * InstallTriggerScript react to a collider entering their trigger. Touch tests therefore go frame
 * by frame through Fingers and Lift, and trigger tests advance time so that physics steps run.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kivo.Tests.Scan;

/// <summary>The drag-assembly prototype: the two-finger state machine, the held-still time, the trigger components.</summary>
[Collection("App")]
public sealed class DragAssemblyTests : AppTestBase
{
    private InputState In => InputState.For(Host.Context);

    /// <summary>
    /// The camera is tagged MainCamera and exists before the controller's first frame, so it can be
    /// found by its tag from the start.
    /// </summary>
    private TouchController Controller()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Engine.Rendering.Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var c = new SceneObject("target").AddComponent<TouchController>();
        Host.RunFrame();
        return c;
    }

    /// <summary>
    /// Both fingers are set before the frame runs, so the controller sees them move together and
    /// not one after the other.
    /// </summary>
    private void Fingers(Vector2 a, Vector2 b)
    {
        In.SetTouch(0, a);
        In.SetTouch(1, b);
        Host.RunFrame();
    }

    /// <summary>
    /// Also releases the third finger, which may not be down, and runs a few frames so that the
    /// gesture returns to NoTouch.
    /// </summary>
    private void Lift()
    {
        In.ReleaseTouch(0);
        In.ReleaseTouch(1);
        In.ReleaseTouch(2);
        Host.RunFrames(3);
    }

    [Fact]
    public void FingersApartScaleAndTogetherSidewaysRotateOnceBothPassTenPixels()
    {
        var c = Controller();
        Fingers(new Vector2(400, 400), new Vector2(600, 400));
        Assert.Equal(TouchController.GestureControl.TwoWait, c.m_CurGesture);
        // The fingers have moved 5 and 40 pixels from their start. One of them is under ten, so no
        // gesture is chosen yet; the next positions, 20 and 50 away in opposite directions, choose
        // scaling.
        Fingers(new Vector2(395, 400), new Vector2(640, 400));
        Assert.Equal(TouchController.GestureControl.TwoWait, c.m_CurGesture);
        Fingers(new Vector2(380, 400), new Vector2(650, 400));
        Assert.Equal(TouchController.GestureControl.TwoScale, c.m_CurGesture);
        Fingers(new Vector2(360, 400), new Vector2(700, 400));
        Assert.True(c.transform.localScale.X > 1.2f, "the scale follows the fingers' spread");
        Lift();
        Assert.Equal(TouchController.GestureControl.NoTouch, c.m_CurGesture);

        Fingers(new Vector2(400, 400), new Vector2(600, 400));
        // Both fingers go about 30 pixels to the right, which means rotate; the same distance
        // vertically, further down, means move.
        Fingers(new Vector2(430, 402), new Vector2(630, 401));
        Assert.Equal(TouchController.GestureControl.TwoRotate, c.m_CurGesture);
        Lift();
        Fingers(new Vector2(400, 400), new Vector2(600, 400));
        Fingers(new Vector2(401, 430), new Vector2(602, 430));
        Assert.Equal(TouchController.GestureControl.TwoMove, c.m_CurGesture);
    }

    [Fact]
    public void AThirdFingerStopsTheGestureUntilAllLift()
    {
        var c = Controller();
        Fingers(new Vector2(400, 400), new Vector2(600, 400));
        In.SetTouch(2, new Vector2(500, 200));
        Host.RunFrame();
        Assert.Equal(TouchController.GestureControl.OutOfControl, c.m_CurGesture);
        In.ReleaseTouch(2);
        Host.RunFrames(2);
        // Two fingers spreading by 100 pixels each would normally scale, but the state holds until
        // the last finger has lifted.
        Fingers(new Vector2(300, 400), new Vector2(700, 400));
        Assert.Equal(TouchController.GestureControl.OutOfControl, c.m_CurGesture);
        Lift();
        Assert.Equal(TouchController.GestureControl.NoTouch, c.m_CurGesture);
    }

    [Fact]
    public void TheStillTimeIsSummedAndNeverReset()
    {
        var install = new SceneObject("piece").AddComponent<Install>();
        install.status = 1;
        Host.RunFrame();
        In.SetTouch(0, new Vector2(100, 100));
        Host.Advance(0.6);
        In.SetTouch(0, new Vector2(140, 100));
        Host.RunFrame();
        In.ReleaseTouch(0);
        Host.RunFrames(2);
        var held = install.TouchTime;
        Assert.InRange(held, 0.5f, 0.65f);
        Assert.Equal(1, install.status);
        In.SetTouch(0, new Vector2(100, 100));
        // The first hold left about 0.6 s, not enough to change the status. This one brings the
        // sum to about 1.2 s and the status to 0, though the finger moved and lifted in between.
        Host.Advance(0.6);
        Assert.True(install.TouchTime > 1f);
        Assert.Equal(0, install.status);
    }

    [Fact]
    public void KcollerHidesFirstChildrenThreeLevelsDownExceptThoseNamedLikeItself()
    {
        var top = new SceneObject("top").transform;
        SceneObject Child(Transform parent, string name)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(parent, false);
            return o;
        }
        // The trigger sits at top/x/y/trigger, so top is three levels up. From there the search
        // goes through a to its first child b, then to the first child of each child of b: c1
        // gives one named trigger, which stays, c2 gives other, which is hidden, and leaf has no
        // child to take.
        var a = Child(top, "a").transform;
        var b = Child(a, "b").transform;
        var keep = Child(Child(b, "c1").transform, "trigger");
        var hide = Child(Child(b, "c2").transform, "other");
        Child(b, "leaf");
        var self = Child(Child(Child(top, "x").transform, "y").transform, "trigger");
        self.AddComponent<BoxCollider>().isTrigger = true;
        self.AddComponent<Kcoller>();
        var mover = new SceneObject("mover");
        mover.AddComponent<BoxCollider>();
        mover.transform.position = new Vector3(10, 0, 0);
        // With the mover 10 away nothing may be hidden yet, which shows that the entry causes it
        // and not the start.
        Host.Advance(0.1);
        Assert.True(keep.activeSelf && hide.activeSelf);
        mover.transform.position = new Vector3(0.2f, 0, 0);
        Host.Advance(0.1);
        Assert.True(keep.activeSelf);
        Assert.False(hide.activeSelf);
    }

    [Fact]
    public void AnInstallSlotTakesInTheColliderThatEntersIt()
    {
        var slot = new SceneObject("slot");
        slot.AddComponent<BoxCollider>().isTrigger = true;
        slot.AddComponent<InstallTriggerScript>();
        var piece = new SceneObject("piece");
        piece.AddComponent<BoxCollider>();
        piece.transform.position = new Vector3(5f, 0f, 0f);
        Host.Advance(0.1);
        Assert.True(piece.activeSelf);
        piece.transform.position = new Vector3(0.5f, 0.25f, 0f);
        Host.Advance(0.1);
        Assert.False(piece.activeSelf);
        // The slot has jumped to the position the piece had on entering, and the piece itself is
        // switched off.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), slot.transform.position);
    }
}
