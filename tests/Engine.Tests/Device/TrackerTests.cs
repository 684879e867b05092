/*
 * Tests image tracking from camera picture to found and lost calls, and how targets are made and
 * refused. Most tests share a Rig, which wires a scripted camera, a tracker and two loaded pages
 * to one host. Show feeds one picture per frame, so the tracker's frame counts can be followed as
 * picture counts. Each page logs its own calls, which gives their order as well as their number.
 */
using System.Numerics;
using Engine.Device;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class TrackerTests
{
    /// <summary>
    /// Hides no fixture: Page(...) with arguments still calls the DeviceFixtures method that makes
    /// pixels, while Page as a type is this class.
    /// </summary>
    private sealed class Page : ImageTargetBehaviour
    {
        public readonly List<string> log = new();

        public override void OnFound() => log.Add("found");

        public override void OnLost() => log.Add("lost");
    }

    /// <summary>A tracker (k = 3, m = 4) fed by a scripted camera, with pages 1 and 2 loaded.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly ScriptedCameraSource camera = new();
        public readonly ImageTracker tracker;
        public readonly Page a;
        public readonly Page b;

        public Rig()
        {
            (host, var devices) = Host(new DeviceSettings { TrackerFoundFrames = 3, TrackerLostFrames = 4 });
            // The scripted source has to be set before the camera plays, so that the pictures come
            // from it.
            devices.cameras = camera;
            var cam = new DeviceCamera();
            cam.Play();
            tracker = new SceneObject("tracker").AddComponent<ImageTracker>();
            tracker.camera = cam;
            a = MakeTarget("page-1", 1);
            b = MakeTarget("page-2", 2);
            // Loading finishes in a frame, so this one leaves both pages searching before a test
            // shows its first picture. The loading order also gives them the keys 1 and 2.
            host.RunFrame();
        }

        /// <summary>
        /// Only requests the load; the target can be found after a later frame has run.
        /// </summary>
        public Page MakeTarget(string name, int seed)
        {
            var p = new SceneObject(name).AddComponent<Page>();
            p.target = ImageTarget.Create(new ImageTargetParameters(PagePicture(seed), name, 0.2f));
            tracker.LoadTarget(p);
            return p;
        }

        /// <summary>Runs one frame per picture (0: a blank grey picture).</summary>
        public void Show(params int[] seeds)
        {
            foreach (var s in seeds)
            {
                camera.Enqueue(s != 0 ? PagePicture(s) : Picture.Solid(60, 84, new Color32(128, 128, 128, 255)));
                host.RunFrame();
            }
        }

        public void Press(KeyCode key)
        {
            var input = InputState.For(host.Context);
            input.PressKey(key);
            input.ReleaseKey(key);
            host.RunFrame();
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Found_after_k_frames_lost_after_m_and_one_target_at_a_time()
    {
        using var rig = new Rig();
        rig.Show(1, 1);
        Assert.Empty(rig.a.log);
        rig.Show(1);
        Assert.Equal(["found"], rig.a.log);
        Assert.Same(rig.a, rig.tracker.foundTarget);

        // Page 2 in view while page 1 is found: after 3 pictures page 2 takes over, page 1 lost in the same frame.
        rig.Show(2, 2);
        Assert.Equal(["found"], rig.a.log);
        Assert.Empty(rig.b.log);
        rig.Show(2);
        // Page 1 has missed just three pictures, one short of m = 4, so the takeover loses it and
        // not its own count.
        Assert.Equal(["found", "lost"], rig.a.log);
        Assert.Equal(["found"], rig.b.log);
        Assert.Same(rig.b, rig.tracker.foundTarget);

        // A picture that matches now and then does not keep a lost count from running out.
        rig.Show(0, 0, 2, 0, 0, 0);
        // Two misses, a match and three more misses leave page 2 found, as only three follow the
        // match. The next blank is the fourth in a row and loses it.
        Assert.Equal(["found"], rig.b.log);
        rig.Show(0);
        Assert.Equal(["found", "lost"], rig.b.log);
        Assert.Null(rig.tracker.foundTarget);
    }

    [Fact]
    public void A_letterboxed_camera_picture_still_matches_its_page()
    {
        using var rig = new Rig();
        // A 60 by 84 page fits 320 by 180 at scale 180/84, about 129 wide, so bars fill some 60 %
        // of the frame. The score has to stay high in spite of them.
        rig.tracker.camera!.requestedWidth = 320;
        rig.tracker.camera.requestedHeight = 180;
        rig.Show(1, 1, 1);
        Assert.Equal(["found"], rig.a.log);
        Assert.Equal(320, rig.tracker.camera.width);
        Assert.True(rig.tracker.ScoreOf(rig.a) > 0.9f);
        Assert.True(rig.tracker.ScoreOf(rig.b) < rig.tracker.threshold);
    }

    [Fact]
    public void Keys_force_a_target_until_zero_loses_all()
    {
        using var rig = new Rig();
        // A key finds its target in one frame, without any picture and without the three-frame
        // count.
        rig.Press(KeyCode.Alpha2);
        Assert.Equal(["found"], rig.b.log);
        Assert.True(rig.tracker.isForced);
        Assert.Contains(TrackerSystem.For(rig.host.Context).overlay, l => l is { key: 2, state: TargetState.Found, forced: true });
        rig.host.RunFrame();
        var lines = Devices.For(rig.host.Context).panels.overlayText!.Split('\n');
        Assert.Equal(DevicePanels.OverlayHeading, lines[0]);
        // Each target has a line under the heading in loading order. Checking only the start
        // leaves the rest of a searching line open.
        Assert.StartsWith("1 page-1: searching", lines[1], StringComparison.Ordinal);
        Assert.Equal("2 page-2: found (forced)", lines[2]);

        // Five blanks exceed m = 4 and three views of page 1 reach k = 3, yet neither has any
        // effect while page 2 is forced.
        rig.Show(0, 0, 0, 0, 0, 1, 1, 1);
        Assert.Equal(["found"], rig.b.log);
        Assert.Empty(rig.a.log);

        // Forcing another target moves the force, so page 2 is lost in the same step.
        rig.Press(KeyCode.Alpha1);
        Assert.Equal(["found", "lost"], rig.b.log);
        Assert.Equal(["found"], rig.a.log);

        rig.Press(KeyCode.Alpha0);
        Assert.Equal(["found", "lost"], rig.a.log);
        Assert.False(rig.tracker.isForced);
        // With the force gone, pictures count again and three of them find page 2.
        rig.Show(2, 2, 2);
        Assert.Equal(["found", "lost", "found"], rig.b.log);

        // No ninth target is loaded, so the key changes nothing.
        rig.Press(KeyCode.Alpha9);
        Assert.Same(rig.b, rig.tracker.foundTarget);
    }

    [Fact]
    public void Loading_answers_in_a_later_frame_and_a_found_target_gets_poses()
    {
        using var rig = new Rig();
        var answers = new List<(string, bool)>();
        var c = rig.MakeTarget("page-3", 3);
        // The unload is requested while page-3 is still loading, and it succeeds all the same.
        rig.tracker.UnloadTarget(c, (t, ok) => answers.Add(("unload " + t.name, ok)));
        var d = new SceneObject("page-4").AddComponent<Page>();
        d.target = ImageTarget.Create(new ImageTargetParameters(PagePicture(4), "page-4", 0.5f));
        rig.tracker.LoadTarget(d, (t, ok) => answers.Add(("load " + t.name, ok)));
        // A second load of the same target is answered with false. Answers come in the order of
        // the requests, and none during the calls.
        rig.tracker.LoadTarget(d, (t, ok) => answers.Add(("again " + t.name, ok)));
        Assert.Empty(answers);
        Assert.Equal(TargetState.Loading, rig.tracker.StateOf(d));
        rig.host.RunFrame();
        Assert.Equal([("unload page-3", true), ("load page-4", true), ("again page-4", false)], answers);
        Assert.Equal(TargetState.Searching, rig.tracker.StateOf(d));

        var camNode = new SceneObject("ar camera").transform;
        camNode.position = new Vector3(1f, 2f, 3f);
        rig.tracker.cameraTransform = camNode;
        var poses = new List<Matrix4x4>();
        d.targetTracking += (_, pose) => poses.Add(pose);
        rig.Show(4, 4, 4);
        rig.host.RunFrames(2);
        // One pose comes with the third picture, which finds the page, and one with each of the
        // two frames without a new picture: poses follow frames, not pictures.
        Assert.Equal(3, poses.Count);
        // The camera is not rotated, so the target lies straight ahead along z, at FixedDistance
        // times its scale of 0.5.
        Assert.Equal(new Vector3(1f, 2f, 3f + TargetPose.FixedDistance * 0.5f), poses[^1].Translation);
        var node = new SceneObject("pose").transform;
        TargetPose.ApplyTo(node, poses[^1]);
        Assert.Equal(poses[^1].Translation, node.position);

        // Stopping loses the found target at once, with no frame in between.
        rig.tracker.StopTracking();
        Assert.Equal(["found", "lost"], ((Page)d).log);
    }

    [Fact]
    public void Pictures_that_are_not_pages_or_not_targets_are_refused_with_the_tracker_texts()
    {
        // Both files are valid PNGs, so they pass decoding and fail later: one has no contrast at
        // 40 by 40, the other has many colours but only 6 by 6 pixels.
        var flat = Png(Picture.Solid(40, 40, new Color32(200, 200, 200, 255)).pixels, 40, 40);
        var tiny = Png(Page(5, 6, 6), 6, 6);
        var good = ImageTarget.FromImageFile(Png(Page(5), 60, 84), "page-5", 0.3f);
        var data = good.ToTargetData();

        Assert.Equal(ImageTargetErrors.DecodeFailed, Assert.Throws<ImageTargetException>(() => ImageTarget.FromImageFile([1, 2, 3, 4], "x", 1f)).Message);
        Assert.Equal(ImageTargetErrors.ParametersFailed, Assert.Throws<ImageTargetException>(() => ImageTarget.FromImageFile(flat, "x", 1f)).Message);
        Assert.Equal(ImageTargetErrors.ParametersFailed, Assert.Throws<ImageTargetException>(() => ImageTarget.FromImageFile(tiny, "x", 1f)).Message);
        Assert.Equal(ImageTargetErrors.TargetDataFailed, Assert.Throws<ImageTargetException>(() => ImageTarget.FromTargetData(data[..^10])).Message);
        // A good picture of the same page is still not target data.
        Assert.Equal(ImageTargetErrors.TargetDataFailed, Assert.Throws<ImageTargetException>(() => ImageTarget.FromTargetData(Png(Page(5), 60, 84))).Message);

        var back = ImageTarget.FromTargetData(data);
        Assert.Equal(("page-5", 0.3f, 60, 84), (back.name, back.scale, back.image.width, back.image.height));
        // The pixels come back exactly equal, so target data must store the image without loss.
        Assert.Equal(good.image.pixels, back.image.pixels);
    }
}
