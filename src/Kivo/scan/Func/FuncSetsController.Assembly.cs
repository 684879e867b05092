using System.Collections;
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Physics;

namespace Kivo.Func;

/// <summary>Disassembly and assembly (letter K): pieces travel slot by slot, one slot per second of real time.</summary>
public partial class FuncSetsController
{
    public const string DisassembleLabel = "拆卸";
    public const string AssembleLabel = "安装";

    private void Disassemble(SceneObject part, SceneObject n)
    {
        MarkPressed();
        HideWholeModel(part);
        functionNameRecord = null;
        overallModel(part, false);
        Show(sectionView, false);
        kaiguan = false;
        if (installAndRemoveSwitch)
        {
            SetLabel(_pressed, AssembleLabel);
            Show(componentDrawing, false);
            installAndRemoveSwitch = false;
            StartCoroutine(RemoveTheOrder(n));
            ResetRotation(n);
        }
        foreach (var piece in Pieces(n))
        {
            var box = piece.GetComponent<BoxCollider>() ?? piece.AddComponent<BoxCollider>();
            box.isTrigger = true;
            FitToMesh(box, piece);
            if (piece.GetComponent<Outline>() is null) piece.AddComponent<Outline>();
        }
    }

    private void Assemble(SceneObject part, SceneObject n)
    {
        functionNameRecord = null;
        MarkPressed();
        HideWholeModel(part);
        overallModel(part, false);
        Show(sectionView, false);
        kaiguan = false;
        if (installAndRemoveSwitch)
        {
            SetLabel(_pressed, DisassembleLabel);
            Show(componentDrawing, false);
            installAndRemoveSwitch = false;
            StartCoroutine(ErectionSequence(n));
            ResetRotation(n);
        }
        foreach (var piece in Pieces(n)) piece.SetActive(true);
    }

    /// <summary>The piece of every slot that holds one (child 0 of the slot), group by group.</summary>
    private static List<SceneObject> Pieces(SceneObject n)
    {
        var pieces = new List<SceneObject>();
        var k = n.transform;
        for (var j = 0; j < k.childCount; j++)
        {
            var group = k.GetChild(j);
            for (var g = 0; g < group.childCount; g++)
            {
                if (group.GetChild(g).childCount > 0) pieces.Add(group.GetChild(g).GetChild(0).sceneObject);
            }
        }
        return pieces;
    }

    private static void FitToMesh(BoxCollider box, SceneObject piece)
    {
        if (piece.GetComponent<Engine.Rendering.MeshFilter>()?.sharedMesh is not { } mesh) return;
        var b = mesh.bounds;
        box.center = b.center;
        box.size = b.size;
    }

    /// <summary>
    /// Carries each group's piece from slot to slot towards the group's last slot, groups in order. The button is
    /// free again when the task ends, whatever there was to move.
    /// </summary>
    public IEnumerator RemoveTheOrder(SceneObject n)
    {
        try
        {
            var k = n.transform;
            for (var j = 0; j < k.childCount; j++)
            {
                var group = k.GetChild(j);
                for (var g = 0; g < group.childCount; g++)
                {
                    var slot = group.GetChild(g);
                    if (slot.childCount == 0 || g + 1 > group.childCount - 1) continue;
                    var next = group.GetChild(g + 1);
                    slot.GetChild(0).SetParent(next, true);
                    StartCoroutine(MovingParts(next));
                    if (k.childCount == j + 1) installAndRemoveSwitch = true;
                    yield return _waifangfanhuileixing;
                    if (EngineObject.IsNull(group)) yield break;
                }
            }
        }
        finally
        {
            installAndRemoveSwitch = true;
        }
    }

    /// <summary>Carries each piece back towards slot 0, the last group first; the button is free again at the end.</summary>
    public IEnumerator ErectionSequence(SceneObject n)
    {
        try
        {
            var k = n.transform;
            for (var j = k.childCount - 1; j >= 0; j--)
            {
                if (j >= k.childCount) continue;
                var group = k.GetChild(j);
                for (var g = group.childCount - 1; g >= 0; g--)
                {
                    if (EngineObject.IsNull(group) || g >= group.childCount) break;
                    var slot = group.GetChild(g);
                    if (slot.childCount == 0 || g < 1) continue;
                    var previous = group.GetChild(g - 1);
                    slot.GetChild(0).SetParent(previous, true);
                    StartCoroutine(MovingParts(previous));
                    yield return _waifangfanhuileixing;
                }
            }
        }
        finally
        {
            installAndRemoveSwitch = true;
        }
    }

    /// <summary>
    /// Eases the slot's piece to the slot's origin (one unit a second) and turns it towards the slot's own local
    /// rotation. Ends when the piece is at rest, or once the slot no longer holds the piece it started with.
    /// </summary>
    public IEnumerator MovingParts(Transform slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var piece = slot.childCount > 0 ? slot.GetChild(0) : null;
        while (true)
        {
            if (EngineObject.IsNull(slot) || slot.childCount == 0) yield break;
            var c = slot.GetChild(0);
            if (!ReferenceEquals(c, piece)) yield break;
            if (AtRest(c.localPosition, c.localRotation, slot.localRotation)) yield break;
            var dt = Time.deltaTime;
            c.localPosition = MoveTowards(c.localPosition, Vector3.Zero, dt);
            c.localRotation = Quaternion.Slerp(c.localRotation, slot.localRotation, Math.Clamp(10f * dt, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>The engine's approximate equality: positions within 1e-5, rotations with a dot product of about 1.</summary>
    public static bool AtRest(Vector3 position, Quaternion rotation, Quaternion target) =>
        position.LengthSquared() < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, target)) > 1f - 1e-6f;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDistanceDelta || len == 0f ? target : current + d / len * maxDistanceDelta;
    }
}
