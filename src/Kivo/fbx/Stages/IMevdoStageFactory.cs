/// <summary>
/// Makes and starts the builders of the stages beyond models and geometries for one document. A stage whose
/// builder is null is skipped by the import.
/// </summary>
public interface IMevdoStageFactory
{
    IMevdoAnimations? CreateAnimations(Mevdo document);

    IMevdoMaterials? CreateMaterials(Mevdo document);

    /// <summary>The texture side; made only when textures are imported, after the materials.</summary>
    IMevdoTextures? CreateTextures(Mevdo document);

    IMevdoLights? CreateLights(Mevdo document);

    IMevdoCameras? CreateCameras(Mevdo document);
}
