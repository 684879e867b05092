/*
 * Lets a test drive the model walkers without real material, texture, light, camera or animation
 * builders. The test fills the record dictionaries and switches, and the factory hands out nested
 * stages that read from this shared owner. Calls to the texture and animation stages are written
 * to one Log in call order, so a test can check both content and sequence.
 */
using Engine;
using Engine.Rendering;

namespace Kivo.Tests.Fbx;

/// <summary>
/// Stand-in builders for the stages beyond models and geometries: records given by the test, ready at once,
/// and a log of what the walkers handed them.
/// </summary>
internal sealed class FakeStages : IMevdoStageFactory
{
    /// <summary>
    /// Keys are the ids the walkers ask for, compared ordinally, so case matters.
    /// </summary>
    public Dictionary<string, MevdoMaterialRecord> Materials { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, MevdoLightRecord> Lights { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, MevdoCameraRecord> Cameras { get; } = new(StringComparer.Ordinal);

    /// <summary>Null: no animation builder; otherwise whether the file has curve nodes.</summary>
    public bool? CurveNodes { get; set; }

    public List<string> Log { get; } = [];

    /// <summary>Run when the texture side gets a slot; may throw to fail the stage.</summary>
    public Action<Material, SceneObject>? OnApply { get; set; }

    public int TexturesMade { get; private set; }

    /// <summary>
    /// Three cases: null gives no stage at all, false a stage that reports no animation, true a
    /// stage that reports one.
    /// </summary>
    public IMevdoAnimations? CreateAnimations(Mevdo document) => CurveNodes is { } nodes ? new Animations(this, nodes) : null;

    public IMevdoMaterials CreateMaterials(Mevdo document) => new MaterialStage(this);

    /// <summary>
    /// Each call is counted, which lets a test see whether and how often the texture stage was
    /// requested.
    /// </summary>
    public IMevdoTextures CreateTextures(Mevdo document)
    {
        TexturesMade++;
        return new TextureStage(this);
    }

    public IMevdoLights CreateLights(Mevdo document) => new LightStage(this);

    public IMevdoCameras CreateCameras(Mevdo document) => new CameraStage(this);

    /// <summary>
    /// Reports done and not failed from the start, so a caller polling these stages has nothing to
    /// wait for.
    /// </summary>
    private abstract class Stage : IMevdoStage
    {
        public bool IsDone => true;

        public bool Failed => false;

        public void Clear()
        {
        }
    }

    private sealed class MaterialStage(FakeStages owner) : Stage, IMevdoMaterials
    {
        /// <summary>
        /// An unknown id returns false with a default record.
        /// </summary>
        public bool TryGetMaterial(string id, out MevdoMaterialRecord record) => owner.Materials.TryGetValue(id, out record);
    }

    private sealed class TextureStage(FakeStages owner) : Stage, IMevdoTextures
    {
        public void Link(MevdoTextureLink link, string firstId, string secondId) => owner.Log.Add(link + " " + firstId + " " + secondId);

        public void Apply(string materialId, Material material, SceneObject root)
        {
            // The entry is logged before OnApply runs, so it is there even when the callback
            // throws.
            owner.Log.Add("apply " + materialId + " " + material.name);
            owner.OnApply?.Invoke(material, root);
        }

        public void StartLoads(SceneObject root) => owner.Log.Add("loads " + root.name);
    }

    private sealed class LightStage(FakeStages owner) : Stage, IMevdoLights
    {
        /// <summary>
        /// An unknown id gives null instead of throwing.
        /// </summary>
        public MevdoLightRecord? GetProperty(string id) => owner.Lights.TryGetValue(id, out var r) ? r : null;
    }

    private sealed class CameraStage(FakeStages owner) : Stage, IMevdoCameras
    {
        public MevdoCameraRecord? GetProperty(string id) => owner.Cameras.TryGetValue(id, out var r) ? r : null;
    }

    private sealed class Animations(FakeStages owner, bool nodes) : Stage, IMevdoAnimations
    {
        public bool Finished => true;

        public bool AnimationExists => nodes;

        /// <summary>
        /// The path is quoted so that an empty one still shows in the entry, as in: curve Box ''
        /// property id.
        /// </summary>
        public void SetCurve(SceneObject root, SceneObject target, string path, string property, string curveNodeId) =>
            owner.Log.Add("curve " + target.name + " '" + path + "' " + property + " " + curveNodeId);

        public void Finish() => owner.Log.Add("finish");
    }
}
