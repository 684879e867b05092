using Engine;

/// <summary>
/// The app's registry of shown models, which the end of an import fills: the image target waiting for the
/// model, the shown models and their targets, and how a model is put on its target.
/// </summary>
public interface IMevdoModelRegistry
{
    /// <summary>The image target (page) waiting for the next import's model, or null; an import takes it when it starts.</summary>
    Transform? ImageTarget { get; set; }

    List<SceneObject> ModList { get; }

    List<Transform> ImgTargetList { get; }

    bool IsModLoaded { get; set; }

    /// <summary>Adds the common part functions to a model placed on its target.</summary>
    void AddCommonFun(SceneObject model);

    /// <summary>Puts a finished model on the target its import started for.</summary>
    void Place(SceneObject root, Transform target);
}
