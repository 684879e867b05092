using System.Numerics;
using Engine;
using Engine.Rendering;

namespace tamsik;

/// <summary>
/// A section plane object: after every frame's updates it writes its world position ("_Position") and the world
/// direction of its local −z axis ("_Normal") into the section material of the J node it sits under.
/// </summary>
public class CSection : ScriptBehaviour
{
    /// <summary>The material the plane writes into.</summary>
    public Material? mat;

    protected override void Start()
    {
        var parent = transform.parent;
        var grand = parent?.parent;
        var holder = grand is not null && Kivo.Func.FuncSetsController.Letter(grand.name) == "J" ? grand : parent;
        mat = holder?.GetComponent<MeshRenderer>()?.sharedMaterial ?? mat;
    }

    protected override void LateUpdate()
    {
        if (mat is null) return;
        var p = transform.position;
        mat.SetVector("_Position", new Vector4(p, 0f));
        var n = Vector3.TransformNormal(-Vector3.UnitZ, transform.localToWorldMatrix);
        mat.SetVector("_Normal", new Vector4(n, 0f));
    }
}
