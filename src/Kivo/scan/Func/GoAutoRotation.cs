using System.Numerics;
using Engine;

namespace Kivo.Equipment.BasicAction;

/// <summary>The slow steady spin of a placed model's part, one step per physics step about one axis (y turns the other way).</summary>
public class GoAutoRotation : ScriptBehaviour
{
    /// <summary>Degrees per physics step.</summary>
    public float RotationSpeed = 0.6f;

    /// <summary>The axis: "x", "y" or "z".</summary>
    public string XYZ = "z";

    protected override void FixedUpdate() => Step();

    /// <summary>One spin step; the other two angles are zeroed.</summary>
    public void Step()
    {
        var e = transform.localEulerAngles;
        switch (XYZ)
        {
            case "x":
                transform.localEulerAngles = new Vector3(e.X + RotationSpeed, 0f, 0f);
                break;
            case "y":
                transform.localEulerAngles = new Vector3(0f, e.Y - RotationSpeed, 0f);
                break;
            case "z":
                transform.localEulerAngles = new Vector3(0f, 0f, e.Z + RotationSpeed);
                break;
        }
    }
}
