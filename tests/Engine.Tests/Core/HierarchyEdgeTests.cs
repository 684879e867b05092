/*
 * Tests three cases that are easy to break when the hierarchy or the scheduler changes: world and
 * local rotation across a change of parent, enable and disable callbacks caused by a move, and the
 * long-run rate of a repeating call. Each test makes its own host and drives it by hand.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Where a parent's state must reach its children: world rotation, activation on a move, repeating calls.</summary>
public class HierarchyEdgeTests
{
    [Fact]
    public void A_childs_world_rotation_composes_with_its_parents_and_survives_a_move()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p").transform;
        parent.localRotation = Rotations.Euler(0, 90, 0);
        var child = new SceneObject("c").transform;
        child.SetParent(parent, false);
        child.localRotation = Rotations.Euler(90, 0, 0);

        // Pitch down, then yaw right: the child's forward points down, its right along the world's -z.
        Near(-Vector3.UnitY, child.forward);
        Near(-Vector3.UnitZ, child.right);
        Assert.True(Rotations.Angle(parent.rotation * child.localRotation, child.rotation) < 0.01f);

        var world = child.rotation;
        // With true, SetParent keeps the world rotation and recomputes the local one. Detaching
        // and attaching again must therefore end at the local rotation set at the start.
        child.SetParent(null, true);
        Assert.True(Rotations.Angle(world, child.rotation) < 0.01f);
        child.SetParent(parent, true);
        Assert.True(Rotations.Angle(world, child.rotation) < 0.01f);
        Assert.True(Rotations.Angle(Rotations.Euler(90, 0, 0), child.localRotation) < 0.01f);
    }

    [Fact]
    public void Moving_an_active_behaviour_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        using var host = new HeadlessHost();
        var asleep = new SceneObject("asleep");
        asleep.SetActive(false);
        var awake = new SceneObject("awake");
        var node = new SceneObject("node");
        node.transform.SetParent(awake.transform, false);
        var r = node.AddComponent<Recorder>();
        host.RunFrame();
        // Drops the entries from start-up, so the log holds only what the moves cause.
        r.log.Clear();

        // The callback fires inside SetParent, before a frame runs, and the node's own active flag
        // is not touched: being under an inactive parent is enough.
        node.transform.SetParent(asleep.transform, false);
        Assert.Equal(["r.OnDisable"], r.log);
        Assert.False(node.activeInHierarchy);
        host.RunFrame();
        Assert.DoesNotContain("r.Update", r.log);

        node.transform.SetParent(awake.transform, false);
        Assert.Equal(["r.OnDisable", "r.OnEnable"], r.log);
        host.RunFrame();
        Assert.Contains("r.Update", r.log);
    }

    [Fact]
    public void A_repeating_call_keeps_its_rate_when_the_frame_step_does_not_divide_it()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("t").AddComponent<Ticker>();
        // At 60 frames per second 0.11 s is 6.6 frames. The next due time must come from the
        // previous due time; counted from the frame that made the call, the interval would grow to
        // 7 frames.
        r.InvokeRepeating(r.Tick, 0f, 0.11f);

        host.Advance(11.0);

        // 0, 0.11, …, 11.0: 101 calls on time; a rate that drifts to the next frame would give about 95.
        Assert.InRange(r.ticks, 100, 102);
    }

    /// <summary>
    /// Compares with a small tolerance, since composed rotations leave rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Ticker : ScriptBehaviour
    {
        public int ticks;

        public void Tick() => ticks++;
    }
}
