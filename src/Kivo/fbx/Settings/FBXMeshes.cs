namespace Ketro.Mevdo;

/// <summary>Mesh settings.</summary>
public sealed class FBXMeshes
{
    /// <summary>Default cap on per-polygon material numbers.</summary>
    public const int DefaultMaxMaterialNumber = 255;

    public float scaleFactor = 0.01f;
    public Imported meshImport = Imported.Yes;
    public ImportMethode meshMethode = ImportMethode.Engine;
    public NormalMethode normalMethode = NormalMethode.Calculated;
    public ColliderType colliderType = ColliderType.None;
    public bool rendererOnLoad = true;

    /// <summary>Largest material number a geometry may use; a geometry beyond it is refused.</summary>
    public int maxMaterialNumber = DefaultMaxMaterialNumber;
}
