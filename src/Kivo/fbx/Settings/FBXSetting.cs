namespace Ketro.Mevdo;

/// <summary>
/// Settings of one importer, grouped by kind of content, plus the outcome of its last import.
/// The constructor makes no groups: the scene data (or whoever builds the record) supplies all eight.
/// </summary>
public sealed class FBXSetting
{
    public FBXPath? paths;
    public FBXMeshes? meshes;
    public FBXMaterials? materials;
    public FBXTextures? textures;
    public FBXAnimations? animations;
    public FBXLights? lights;
    public FBXCameras? cameras;
    public FBXSplines? splines;

    /// <summary>Outcome of the last import; written by whichever part of the import meets it.</summary>
    public FBXStatus Status = FBXStatus.None;

    /// <summary>A record with every group at its defaults.</summary>
    public static FBXSetting CreateDefault() => new()
    {
        paths = new FBXPath(),
        meshes = new FBXMeshes(),
        materials = new FBXMaterials(),
        textures = new FBXTextures(),
        animations = new FBXAnimations(),
        lights = new FBXLights(),
        cameras = new FBXCameras(),
        splines = new FBXSplines(),
    };

    internal FBXPath Paths => paths ?? throw MissingGroup(nameof(paths));

    internal FBXMeshes Meshes => meshes ?? throw MissingGroup(nameof(meshes));

    internal FBXMaterials Materials => materials ?? throw MissingGroup(nameof(materials));

    internal FBXTextures Textures => textures ?? throw MissingGroup(nameof(textures));

    internal FBXAnimations Animations => animations ?? throw MissingGroup(nameof(animations));

    internal FBXLights Lights => lights ?? throw MissingGroup(nameof(lights));

    internal FBXCameras Cameras => cameras ?? throw MissingGroup(nameof(cameras));

    private static InvalidOperationException MissingGroup(string name) =>
        new("The import settings have no '" + name + "' group.");
}
