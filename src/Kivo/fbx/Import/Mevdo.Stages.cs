public sealed partial class Mevdo
{
    /// <summary>Starts the animation builder (when the stage factory has one).</summary>
    public void GetAnimations() => uanimations = Stages?.CreateAnimations(this);

    /// <summary>Starts the material builder (when the stage factory has one).</summary>
    public void GetMaterials() => umaterials = Stages?.CreateMaterials(this);

    /// <summary>Starts the texture side: layered textures, textures and embedded images (when the stage factory has it).</summary>
    public void GetTextures() => utextures = Stages?.CreateTextures(this);

    /// <summary>Starts the light builder (when the stage factory has one).</summary>
    public void GetLights() => ulights = Stages?.CreateLights(this);

    /// <summary>Starts the camera builder (when the stage factory has one).</summary>
    public void GetCameras() => ucameras = Stages?.CreateCameras(this);

    public bool IsMaterialsReady() => IsReady(umaterials);

    /// <summary>True when there is no texture side, or both its builders are done.</summary>
    public bool IsTexturesReady() => IsReady(utextures);

    public bool IsLightsReady() => IsReady(ulights);

    public bool IsCamerasReady() => IsReady(ucameras);

    /// <summary>True once the animation builder's parse has ended, with or without curve nodes.</summary>
    public bool IsAnimationsFinished() => uanimations == null || uanimations.Finished;

    public bool IsAnimationsReady() => IsReady(uanimations);

    /// <summary>The animation builder found a curve node; ask only after <see cref="IsAnimationsFinished"/>.</summary>
    public bool AnimationsExist() => uanimations?.AnimationExists == true;

    /// <summary>True when a started stage builder ended with an error.</summary>
    public bool IsStageFailed() =>
        umodels?.Failed == true || IsGeometriesFailed() || umaterials?.Failed == true || utextures?.Failed == true
        || ulights?.Failed == true || ucameras?.Failed == true || uanimations?.Failed == true;

    public void ClearMaterials() => umaterials?.Clear();

    public void ClearTextures() => utextures?.Clear();

    public void ClearLights() => ulights?.Clear();

    public void ClearCameras() => ucameras?.Clear();

    public void ClearAnimations() => uanimations?.Clear();

    private static bool IsReady(IMevdoStage? stage) => stage == null || stage.IsDone;
}
