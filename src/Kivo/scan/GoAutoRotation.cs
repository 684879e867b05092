using System.Numerics;
using Engine;

namespace Kivo.Equipment.BasicAction;

/// <summary>
/// The slow steady spin of a part of a placed model: every physics step (0.02 s of game time) the local Euler
/// angle about <see cref="XYZ"/> grows by <see cref="RotationSpeed"/> and the other two become 0; about "y" it turns
/// the other way. Any other axis name does nothing.
/// </summary>
public class GoAutoRotation : ScriptBehaviour
{
    /// <summary>Game time of one physics step.</summary>
    public const float Step = 0.02f;

    public float RotationSpeed = 0.6f;

    public string XYZ = "z";

    private float _due;

    /// <summary>One physics step of the spin.</summary>
    public void Turn()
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

    protected override void Update()
    {
        _due += Time.deltaTime;
        while (_due >= Step)
        {
            _due -= Step;
            Turn();
        }
    }
}
