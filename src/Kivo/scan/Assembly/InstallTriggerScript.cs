using Engine;
using Engine.Physics;

/// <summary>An install slot: a collider entering its trigger is taken in (the slot moves to it and hides it).</summary>
public class InstallTriggerScript : ScriptBehaviour
{
    public const long Mark = 11111111111111;

    protected override void OnTriggerEnter(Collider other)
    {
        transform.position = other.transform.position;
        other.sceneObject.SetActive(false);
        Debug.Log(Mark);
    }
}
