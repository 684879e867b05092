/*
 * Presses the view's disassembly and assembly buttons and follows the pieces through their slots.
 * A piece is given to its next slot at once and then travels to that slot's origin, so the parent
 * tells which step is running and the local position tells whether it has arrived. The tests
 * advance simulated time by a little over a second per step. installAndRemoveSwitch is false while
 * a sequence runs and true when a new one may start.
 */
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Physics;
using Kivo.Equipment.BasicAction;
using Kivo.Func;

namespace Kivo.Tests.Scan;

/// <summary>Disassembly and assembly in sequence, the moving pieces, the button's release and the steady spin.</summary>
[Collection("App")]
public sealed class DisassemblyTests : FunctionViewTestBase
{
    /// <summary>
    /// Finds slots and pieces alike by name, inactive ones included; the first match wins and an
    /// unknown name throws.
    /// </summary>
    private Transform Slot(string name) => Part.transform.Find("K-explode")!.GetComponentsInChildren<Transform>(true).First(t => t.name == name);

    private string Label(int i) => Labels()[i];

    [Fact]
    public void PiecesTravelSlotBySlotOneSecondApartAndComeBackTheSameWay()
    {
        Open();
        var piece = Slot("g1piece");
        Press("拆卸");
        Assert.Equal("安装", Labels()[10]);
        Assert.Same(Slot("g1s1"), piece.parent);
        Assert.False(Fs.installAndRemoveSwitch);
        Assert.True(piece.sceneObject.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(piece.sceneObject.GetComponent<Outline>());
        // 1.05 s is just past one step. The order is g1piece to g1s1, then to g1s2, and only then
        // g2piece to g2s1; the way back starts with g2piece.
        Host.Advance(1.05);
        Assert.Same(Slot("g1s2"), piece.parent);
        Host.Advance(1.05);
        Assert.Same(Slot("g2s1"), Slot("g2piece").parent);
        Host.Advance(3);
        Assert.True(Fs.installAndRemoveSwitch);
        Assert.True(piece.localPosition.Length() < 1e-4f, "the piece comes to rest at its slot");
        Assert.True(MathF.Abs(Quaternion.Dot(piece.localRotation, Slot("g1s2").localRotation)) > 0.9999f);

        Press("安装");
        Assert.Equal("拆卸", Labels()[10]);
        Assert.Same(Slot("g2s0"), Slot("g2piece").parent);
        Assert.Same(Slot("g1s2"), piece.parent);
        Host.Advance(1.05);
        Assert.Same(Slot("g1s1"), piece.parent);
        Host.Advance(1.05);
        Assert.Same(Slot("g1s0"), piece.parent);
        Host.Advance(2);
        Assert.True(Fs.installAndRemoveSwitch);
    }

    [Fact]
    public void APressWhileASequenceRunsMovesNothing()
    {
        Open();
        Press("拆卸");
        Press("安装");
        // The label would read 拆卸 again if the second press had been taken.
        Assert.Equal("安装", Labels()[10]);
        Assert.Same(Slot("g1s1"), Slot("g1piece").parent);
    }

    [Fact]
    public void WithNothingToMoveTheButtonIsReleased()
    {
        Open();
        var piece = Slot("g1piece");
        // Both pieces are put in their last slots beforehand, so the sequence finds no next slot
        // to fill.
        piece.SetParent(Slot("g1s2"), false);
        Slot("g2piece").SetParent(Slot("g2s1"), false);
        Press("拆卸");
        Assert.Same(Slot("g1s2"), piece.parent);
        Assert.True(Fs.installAndRemoveSwitch, "the switch is free again when the sequence ends");
    }

    [Fact]
    public void OnlyTheSlotsFirstChildMovesAndAPieceAtRestEndsItsTaskAtOnce()
    {
        Open();
        var extra = new SceneObject("extra");
        extra.transform.SetParent(Slot("g1s0"), false);
        Press("拆卸");
        Assert.Same(Slot("g1s0"), extra.transform.parent);
        var slot = Slot("g2s0");
        var task = Fs.StartCoroutine(Fs.MovingParts(slot));
        // No frame runs between the start and this check, so the coroutine must finish in its
        // first step.
        Assert.True(task.isDone, "a piece at rest at the slot's origin with its rotation is done in the first step");
    }

    [Fact]
    public void TheSpinTurnsAboutOneAxisAndYRunsBackwards()
    {
        var o = new SceneObject("spin");
        o.transform.localEulerAngles = new Vector3(10f, 20f, 30f);
        var spin = o.AddComponent<GoAutoRotation>();
        spin.XYZ = "y";
        spin.Step();
        // One step takes 0.6 degrees off y, 20 to 19.4, and sets the other two angles to 0.
        Assert.Equal(0f, o.transform.localEulerAngles.X, 3);
        Assert.Equal(19.4f, o.transform.localEulerAngles.Y, 3);
        Assert.Equal(0f, o.transform.localEulerAngles.Z, 3);
        spin.XYZ = "z";
        o.transform.localEulerAngles = Vector3.Zero;
        Host.RunFrame();
        Host.Advance(1.0);
        // One step per 0.02 s physics step: 50 steps of 0.6° in a second.
        Assert.InRange(o.transform.localEulerAngles.Z, 29.4f, 31.2f);
    }
}
