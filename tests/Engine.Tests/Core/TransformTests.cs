/*
 * Checks rotation conventions, the composition of parent and child transforms, LookAt and sibling
 * order. The pure rotation tests need no engine; the others make a HeadlessHost before creating
 * objects. Vectors are compared through Near, because rotations leave small rounding errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_rotations_follow_the_left_handed_convention()
    {
        // Yaw 90 turns forward (z) to right (x); pitch 90 turns forward down; roll 90 turns right up.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 180, 90)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares the rotations and not the angles, since different Euler angles can describe the
        // same rotation.
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void World_values_compose_through_parents_and_survive_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p").transform;
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localRotation = Rotations.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").transform;
        // With false the child keeps its local values and moves in the world; with true, as below,
        // it keeps its world values and the local ones are recomputed.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0)
        // and shifted by (1, 2, 3) to (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.position);
        // The child's own position is the origin of its local space, so the sum must equal the
        // added offset.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.position) + new Vector3(0, 0, 1));
        Near(new Vector3(2, 2, 2), child.lossyScale);

        var before = child.position;
        child.SetParent(null, true);
        Near(before, child.position);
        // Without a parent, the scale of 2 it had inherited has to be held in the local scale.
        Near(new Vector3(2, 2, 2), child.localScale);
        child.SetParent(parent, true);
        Near(before, child.position);
        Near(new Vector3(0, 0, 1), child.localPosition);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("cam").transform;
        t.position = new Vector3(0, 1, -10);
        // The target differs only in z, so forward becomes +z; the next target differs only in x.
        t.LookAt(new Vector3(0, 1, 0));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(5, 1, -10));
        Near(Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);
    }

    [Fact]
    public void Sibling_order_is_kept_and_changed()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).transform.SetParent(p);
        var a = p.GetChild(0);
        // Attaching appended a, b, c in that order, so moving the first to the end gives b, c, a.
        // Index 1 then puts it between b and c.
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, p.Select(t => t.name));
        a.SetSiblingIndex(1);
        Assert.Equal(1, a.GetSiblingIndex());
        // Hanging a parent under its own child would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }
}
