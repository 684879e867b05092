/*
 * Lets a test look into the import stages after the driver has finished with them. Each Create
 * method has the real factory build the stage, keeps it in a property for the test and hands the
 * driver a thin wrapper instead. The wrappers pass the work on to the real stage but do nothing on
 * Clear. A property is null until its Create method has run, and stays null when the real factory
 * makes no such stage. A second import through the same instance would replace the kept stages.
 */
using Engine;
using Engine.Rendering;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>
/// The real stage builders, kept for the test to read after the import: the driver's clear steps leave
/// their records in place. <see cref="OnApply"/> runs before a slot is handed to the texture side.
/// </summary>
internal sealed class RecordingStages : IMevdoStageFactory
{
    private readonly MevdoStageFactory _real = new();

    public MevdoMaterials? Materials { get; private set; }

    public MevdoTextureStage? Textures { get; private set; }

    public MevdoLights? Lights { get; private set; }

    public MevdoCameras? Cameras { get; private set; }

    public MevdoAnimations? Animations { get; private set; }

    /// <summary>
    /// Looked up on each Apply and not when the stage is created, so it may be set at any time
    /// before the slots are filled.
    /// </summary>
    public Action<Material>? OnApply { get; set; }

    public IMevdoAnimations? CreateAnimations(Mevdo document)
    {
        // The cast to the class gives tests the members the interface lacks. It lets null through,
        // and null is then passed on as null, so the driver sees a missing stage just as it would
        // with the real factory.
        Animations = (MevdoAnimations?)_real.CreateAnimations(document);
        return Animations == null ? null : new KeptAnimations(Animations);
    }

    public IMevdoMaterials? CreateMaterials(Mevdo document)
    {
        Materials = (MevdoMaterials?)_real.CreateMaterials(document);
        return Materials == null ? null : new KeptMaterials(Materials);
    }

    public IMevdoTextures? CreateTextures(Mevdo document)
    {
        Textures = (MevdoTextureStage?)_real.CreateTextures(document);
        return Textures == null ? null : new KeptTextures(Textures, this);
    }

    public IMevdoLights? CreateLights(Mevdo document)
    {
        Lights = (MevdoLights?)_real.CreateLights(document);
        return Lights == null ? null : new KeptLights(Lights);
    }

    public IMevdoCameras? CreateCameras(Mevdo document)
    {
        Cameras = (MevdoCameras?)_real.CreateCameras(document);
        return Cameras == null ? null : new KeptCameras(Cameras);
    }

    private sealed class KeptMaterials(MevdoMaterials inner) : IMevdoMaterials
    {
        public bool IsDone => inner.IsDone;

        public bool Failed => inner.Failed;

        public void Clear()
        {
        }

        public bool TryGetMaterial(string id, out MevdoMaterialRecord record) => inner.TryGetMaterial(id, out record);
    }

    /// <summary>
    /// Takes the owner itself, not its callback, so that a callback set after creation is still
    /// found.
    /// </summary>
    private sealed class KeptTextures(MevdoTextureStage inner, RecordingStages owner) : IMevdoTextures
    {
        public bool IsDone => inner.IsDone;

        public bool Failed => inner.Failed;

        public void Clear()
        {
        }

        public void Link(MevdoTextureLink link, string firstId, string secondId) => inner.Link(link, firstId, secondId);

        public void Apply(string materialId, Material material, SceneObject root)
        {
            // Has to come first: once the inner stage has run, the material may already carry
            // texture changes, and the callback could no longer see it as it was handed over.
            owner.OnApply?.Invoke(material);
            inner.Apply(materialId, material, root);
        }

        public void StartLoads(SceneObject root) => inner.StartLoads(root);
    }

    private sealed class KeptLights(MevdoLights inner) : IMevdoLights
    {
        public bool IsDone => inner.IsDone;

        public bool Failed => inner.Failed;

        public void Clear()
        {
        }

        /// <summary>
        /// The cast selects the interface's GetProperty, which gives the record the driver expects,
        /// and not the public method of the same name that tests call on the class. The camera
        /// wrapper does the same.
        /// </summary>
        public MevdoLightRecord? GetProperty(string id) => ((IMevdoLights)inner).GetProperty(id);
    }

    private sealed class KeptCameras(MevdoCameras inner) : IMevdoCameras
    {
        public bool IsDone => inner.IsDone;

        public bool Failed => inner.Failed;

        public void Clear()
        {
        }

        public MevdoCameraRecord? GetProperty(string id) => ((IMevdoCameras)inner).GetProperty(id);
    }

    private sealed class KeptAnimations(MevdoAnimations inner) : IMevdoAnimations
    {
        public bool IsDone => inner.IsDone;

        public bool Failed => inner.Failed;

        public bool Finished => inner.Finished;

        public bool AnimationExists => inner.AnimationExists();

        public void Clear()
        {
        }

        /// <summary>
        /// Finishing is held back like clearing, so the curves stay as SetCurve left them. Finished
        /// still reports the inner stage's own state, which this call does not change.
        /// </summary>
        public void Finish()
        {
        }

        public void SetCurve(SceneObject root, SceneObject target, string path, string property, string curveNodeId) =>
            inner.SetCurve(root, target, path, property, curveNodeId);
    }
}
