using Engine;

namespace Qorn_lookCamera;

/// <summary>Turns its node to the model camera's rotation every frame, so a label always faces the reader.</summary>
public class FacingTheCamera : ScriptBehaviour
{
    public const string CameraName = "ModelCamera";

    /// <summary>The model camera's object.</summary>
    public SceneObject? xiangji;

    protected override void Start() => xiangji = SceneObject.Find(CameraName);

    protected override void Update()
    {
        // The camera may appear or come back after this label started: look it up again while it is missing.
        if (EngineObject.IsNull(xiangji) || !xiangji!.activeInHierarchy) xiangji = SceneObject.Find(CameraName);
        if (xiangji is null || xiangji.GetComponent<Engine.Rendering.Camera>() is null) return;
        transform.rotation = xiangji.transform.rotation;
    }
}
