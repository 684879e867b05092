/*
 * Gives the scene stages non-null access to the optional groups of an FBXSetting: an accessor
 * hands back the group the setting holds, or throws an InvalidOperationException naming the absent
 * one.
 */
using Ketro.Mevdo;

/// <summary>The settings groups the scene stages read, each required to be present.</summary>
internal static class MevdoSettingGroups
{
    public static FBXPath PathsGroup(this FBXSetting s) => s.paths ?? throw Missing(nameof(s.paths));

    public static FBXMeshes MeshesGroup(this FBXSetting s) => s.meshes ?? throw Missing(nameof(s.meshes));

    public static FBXMaterials MaterialsGroup(this FBXSetting s) => s.materials ?? throw Missing(nameof(s.materials));

    public static FBXTextures TexturesGroup(this FBXSetting s) => s.textures ?? throw Missing(nameof(s.textures));

    public static FBXAnimations AnimationsGroup(this FBXSetting s) => s.animations ?? throw Missing(nameof(s.animations));

    public static FBXLights LightsGroup(this FBXSetting s) => s.lights ?? throw Missing(nameof(s.lights));

    public static FBXCameras CamerasGroup(this FBXSetting s) => s.cameras ?? throw Missing(nameof(s.cameras));

    /// <summary>Runs <paramref name="run"/> on a worker in AsyncThread mode, else at once.</summary>
    public static void Start(this FBXSetting s, Action run)
    {
        // A setting without a paths group throws here, before the action starts; outside
        // AsyncThread mode the action runs on the caller's thread, so its exceptions reach the
        // caller.
        if (s.PathsGroup().runnningMethode == RunnningMethode.AsyncThread)
            MevdoThread.RunAsync(run);
        else
            run();
    }

    /// <summary>
    /// Builds the exception for the accessors to throw; nameof(s.paths) passes just "paths" into
    /// the message.
    /// </summary>
    private static InvalidOperationException Missing(string name) =>
        new("The import settings have no '" + name + "' group.");
}
