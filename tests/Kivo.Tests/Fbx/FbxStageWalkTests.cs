/*
 * Runs full imports with a FakeStages in place of the real stage builders and checks what the
 * walkers hand to it and what they do with its answers. A test fills the Materials, Lights or
 * Cameras tables, keyed by the file's object id as a string, and sets Importer.stages before
 * Import. OnApply runs when a material is applied, so it can observe the scene in mid-import or
 * throw. Log keeps the builder calls in order, which is how connections that must be ignored are
 * shown to be absent.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;
using EngineAnimation = Engine.Animation.Animation;

namespace Kivo.Tests.Fbx;

/// <summary>
/// The walkers of the stages whose builders plug in through <see cref="IMevdoStageFactory"/>, driven with
/// stand-in builders: material slots, texture connections, lights, cameras, animations and the placement.
/// </summary>
public class FbxStageWalkTests
{
    /// <summary>
    /// The material walk must not start before the last slot is prepared: a slot not yet marked as
    /// free could not be filled, and the later materials would be lost or land out of order.
    /// </summary>
    [Fact]
    public void MaterialConnectionsFillTheFreeSlotsInOrderOnceEveryMeshHasItsSlots()
    {
        // 30 triangles of 30 materials: the slots take 30 frames, longer than the texture stage's 20.
        var points = new List<float>();
        var polygons = new List<int>();
        for (var k = 0; k < 30; k++)
        {
            points.AddRange([k, 0, 0, k, 1, 0, k + 1, 0, 0]);
            // The complement marks the last corner of a polygon, as FBX writes it: for k = 0 the
            // indices are 0, 1 and -3.
            polygons.AddRange([3 * k, 3 * k + 1, ~(3 * k + 2)]);
        }
        var text = FbxWriter.Build(w =>
        {
            w.Geometry(200, new FbxMeshData { Vertices = points.ToArray(), PolygonVertexIndex = polygons.ToArray(), Materials = Enumerable.Range(0, 30).ToArray() })
                .Model(100, "Many")
                .Connect("Model::Many", "Model::RootNode", 100, 0)
                .Connect("Geometry::", "Model::Many", 200, 100);
            // The bound is inclusive on purpose: 31 materials, ids 300 to 330, compete for 30
            // slots.
            for (var m = 0; m <= 30; m++)
            {
                w.Connect("Material::M" + m, "Model::Many", 300 + m, 100);
            }
        });
        var stages = new FakeStages();
        for (var m = 0; m <= 30; m++)
        {
            // Each material gets its own shade of red, so the colour of slot 29 proves that the
            // record's values arrived and not just its name.
            stages.Materials["" + (300 + m)] = new MevdoMaterialRecord("M" + m, new Color(m / 30f, 0, 0, 1), Color.black);
        }
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Import(text);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var slots = host.Find("Many").GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Equal(Enumerable.Range(0, 30).Select(m => "M" + m), slots.Select(s => s!.name));
        Assert.Equal(new Color(29 / 30f, 0, 0, 1), slots[29]!.color);
        // The 31st connection found no free slot.
        Assert.DoesNotContain(stages.Log, l => l.EndsWith(" M30", StringComparison.Ordinal));
        // The surplus connection must not stop the stage from reaching its last step.
        Assert.Contains("loads model", stages.Log);
    }

    /// <summary>
    /// With 5 objects per frame the walk takes 10 connections at a time, so 25 fall into 10, 10 and
    /// 5. Zero means no limit, and all 25 are taken in one frame.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 10, 10, 5 })]
    [InlineData(0, new[] { 25 })]
    public void TheMaterialWalkTakesTwiceTheObjectsPerFrame(int objectPerFrame, int[] perFrame)
    {
        var text = FbxWriter.Build(w =>
        {
            for (var k = 0; k < 25; k++)
            {
                w.Geometry(200 + k, FbxMeshGenerator.Box(1, 1, 1))
                    .Model(100 + k, "Part" + k)
                    .Connect("Model::Part" + k, "Model::RootNode", 100 + k, 0)
                    .Connect("Geometry::", "Model::Part" + k, 200 + k, 100 + k);
            }
            // The material connections are written in a loop of their own, so they follow all the
            // others in one unbroken run.
            for (var k = 0; k < 25; k++)
            {
                w.Connect("Material::Paint", "Model::Part" + k, 300, 100 + k);
            }
        });
        var stages = new FakeStages();
        stages.Materials["300"] = new MevdoMaterialRecord("Paint", Color.white, Color.black);
        var frames = new List<int>();
        // The frame number is noted at each application; equal numbers form the groups counted
        // below.
        stages.OnApply = (_, _) => frames.Add(Time.frameCount);
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Setting.paths!.objectPerFrame = objectPerFrame;
        host.Import(text);
        // GroupBy keeps the order in which keys first appear, so the counts are compared frame by
        // frame in time order.
        Assert.Equal(perFrame, frames.GroupBy(f => f).Select(g => g.Count()));
        // The groups fall in consecutive frames.
        Assert.Equal(perFrame.Length, frames.Max() - frames.Min() + 1);
    }

    /// <summary>
    /// Material colours, emission included, must not depend on the texture setting.
    /// </summary>
    [Fact]
    public void MaterialsAreAppliedWithTexturesOffAndTheTextureSideIsNotMade()
    {
        var stages = new FakeStages();
        stages.Materials["300"] = new MevdoMaterialRecord("Steel", new Color(0.8f, 0.7f, 0.6f, 1), new Color(0.1f, 0.2f, 0.3f, 1));
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Setting.textures!.textureImported = Imported.No;
        host.Setting.textures.emissionmaps = true;
        host.Import(FbxFixtures.Machine());
        var slots = host.Find("Machine/Gear").GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Equal("Steel", slots[0]!.name);
        Assert.Equal(new Color(0.8f, 0.7f, 0.6f, 1), slots[0]!.color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1), slots[0]!.GetColor("_EmissionColor"));
        // Only the first slot was filled, so the second still bears the placeholder name.
        Assert.Equal(MevdoGeometry.FreeSlot, slots[1]!.name);
        Assert.Equal(0, stages.TexturesMade);
    }

    /// <summary>
    /// Each log entry gives the form, then the child id and the parent id, in the order of the
    /// file. The fourth texture connection goes straight to a model, which is none of the three
    /// forms, so it leaves no entry.
    /// </summary>
    [Fact]
    public void TextureConnectionsReachTheTextureSideInTheirThreeForms()
    {
        var text = FbxWriter.Build(w => w
            .Model(100, "Box")
            .Connect("Model::Box", "Model::RootNode", 100, 0)
            .Connect("Texture::wood", "LayeredTexture::DiffuseColor", 700, 600)
            .Connect("LayeredTexture::DiffuseColor", "Material::Steel", 600, 500, "DiffuseColor")
            .Connect("Texture::wood", "Material::Steel", 700, 500, "DiffuseColor")
            .Connect("Texture::bark", "Model::Box", 701, 100));
        var stages = new FakeStages();
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Import(text);
        Assert.Equal(["TextureToLayered 700 600", "LayeredToMaterial 600 500", "TextureToMaterial 700 500", "loads model"], stages.Log);
    }

    /// <summary>
    /// Covers the order of placement: the root is parked far off while materials are applied, and
    /// only afterwards moves under the waiting page.
    /// </summary>
    [Fact]
    public void AWaitingPageTakesTheModelAfterItWasParkedForTheTextureStage()
    {
        var stages = new FakeStages();
        stages.Materials["300"] = new MevdoMaterialRecord("Steel", Color.white, Color.black);
        var parked = new List<Vector3>();
        // The position is read during the import, because the final placement overwrites it.
        stages.OnApply = (_, root) => parked.Add(root.transform.localPosition);
        var text = FbxWriter.Build(w => w
            .Geometry(200, FbxFixtures.Cube())
            .Geometry(201, FbxFixtures.Cube())
            .Model(100, "Machine", "Null")
            .Model(101, "Gear", "Null")
            .Model(102, "K-gear", "Null")
            .Model(103, "A-gear")
            .Model(104, "A-spare")
            .Material(300, "Steel", Vector3.One)
            .Connect("Model::Machine", "Model::RootNode", 100, 0)
            .Connect("Model::Gear", "Model::Machine", 101, 100)
            .Connect("Model::K-gear", "Model::Gear", 102, 101)
            .Connect("Model::A-gear", "Model::Gear", 103, 101)
            .Connect("Model::A-spare", "Model::Gear", 104, 101)
            .Connect("Geometry::", "Model::A-gear", 200, 103)
            .Connect("Geometry::", "Model::A-spare", 201, 104)
            .Connect("Material::Steel", "Model::A-gear", 300, 103));
        using var host = new FbxImportHost();
        // A registry whose ImageTarget is set stands for the waiting page.
        var registry = new Kivo.ModelM.ModelS { ImageTarget = new SceneObject("Page").transform };
        host.Importer.stages = stages;
        host.Importer.registry = registry;
        host.Import(text);
        // One material connection means one application, hence a single recorded position.
        Assert.Equal([new Vector3(-100, -100, -100)], parked);
        var root = host.Root!.transform;
        Assert.Same(registry.ImageTarget, root.parent);
        Assert.Equal(new Vector3(0, 0, -0.125f), root.localPosition);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), root.localScale);
        // Two lists are kept, one of root objects and one of their transforms, and this import
        // must enter each exactly once.
        Assert.Equal([host.Root], registry.ModList);
        Assert.Equal([root], registry.ImgTargetList);
        Assert.NotNull(host.Find("Machine/Gear").GetComponent<Kivo.Equipment.BasicAction.GoAutoRotation>());
        Assert.True(registry.IsModLoaded);
        var gear = host.Find("Machine/Gear/A-gear").GetComponent<MeshRenderer>()!;
        // Steel brought white to this part, so the grey must win over the file's material. 192 of
        // 255 is about 0.753 per channel.
        Assert.Equal((Color)new Color32(192, 192, 192, 255), gear.sharedMaterial!.color);
        Assert.Equal(0.5f, gear.sharedMaterial.GetFloat("_Glossiness"));
        // Only the first "A" part of each part turns grey.
        Assert.NotEqual((Color)new Color32(192, 192, 192, 255), host.Find("Machine/Gear/A-spare").GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    /// <summary>
    /// File types 0 to 3 map to Point, Directional, Spot and Area; 7 lies outside them and ends as
    /// Point.
    /// </summary>
    [Theory]
    [InlineData(2, LightType.Spot)]
    [InlineData(7, LightType.Point)]
    [InlineData(0, LightType.Point)]
    [InlineData(1, LightType.Directional)]
    [InlineData(3, LightType.Area)]
    public void LightsTakeTheFilesTypeAndSpotsTurnAboutTheirOwnX(int fileType, LightType type)
    {
        var stages = new FakeStages();
        stages.Lights["900"] = new MevdoLightRecord(fileType, 45f, 250f, 1f, new Color(1, 0.5f, 0, 1));
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Setting.lights!.lightImported = Imported.Yes;
        host.Import(LampFile());
        var lamp = host.Find("Lamp");
        var light = lamp.GetComponent<Light>()!;
        Assert.Equal(type, light.type);
        Assert.Equal(250f, light.range);
        Assert.Equal(1f, light.intensity);
        Assert.Equal(new Color(1, 0.5f, 0, 1), light.color);
        Assert.Equal(1, light.cullingMask);
        // The y axis is followed because the file's turn about y leaves it alone: for every type
        // but Spot it stays (0, 1, 0), and any extra turn shows at once.
        var turned = Vector3.Transform(Vector3.UnitY, lamp.transform.localRotation);
        var before = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 6));
        if (type == LightType.Spot)
        {
            Assert.Equal(45f, light.spotAngle);
            // Its own x first turned 90 degrees, then the file's rotation.
            var expected = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 6));
            Assert.True(Vector3.Distance(expected, turned) < 1e-5f);
        }
        else
        {
            Assert.True(Vector3.Distance(before, turned) < 1e-5f);
        }
    }

    [Fact]
    public void CamerasAreAddedSwitchedOffAndLookAtTheirPoint()
    {
        var stages = new FakeStages();
        stages.Cameras["900"] = new MevdoCameraRecord(40f, new Vector3(0, 1, 0));
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Setting.cameras!.cameraImported = Imported.Yes;
        host.Setting.cameras.cameraClearFlags = CameraClearFlags.SolidColor;
        host.Import(LampFile());
        var lamp = host.Find("Lamp");
        var camera = lamp.GetComponent<Engine.Rendering.Camera>()!;
        // An enabled camera could take over the view, so imported ones have to stay off.
        Assert.False(camera.enabled);
        Assert.Equal(40f, camera.fieldOfView);
        Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
        // The direction is worked out from the final world position. The file's turn of 30 degrees
        // about y would leave forward level, so the look-at must have replaced it.
        var toPoint = Vector3.Normalize(new Vector3(0, 1, 0) - lamp.transform.position);
        Assert.True(Vector3.Distance(toPoint, lamp.transform.forward) < 1e-5f);
    }

    /// <summary>
    /// Two stacks are written but only one clip may result, named after the first. Without curve
    /// nodes the import still succeeds, but the root gets no Animation component.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CurveNodesBindToTheClipOfTheFirstStack(bool curveNodes)
    {
        var text = FbxWriter.Build(w => w
            .Model(100, "Machine", "Null")
            .Model(101, "Gear", "Null")
            .Connect("Model::Machine", "Model::RootNode", 100, 0)
            .Connect("Model::Gear", "Model::Machine", 101, 100)
            .Connect("AnimLayer::BaseLayer", "AnimStack::Take001", 1300, 1000)
            .Connect("AnimLayer::Other", "AnimStack::Take002", 1301, 1001)
            .Connect("AnimCurveNode::T", "Model::Gear", 1200, 101, "Lcl Translation")
            .Connect("AnimCurveNode::R", "Model::Machine", 1201, 100, "Lcl Rotation"));
        var stages = new FakeStages { CurveNodes = curveNodes };
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Setting.animations!.animationImported = Imported.Yes;
        host.Import(text);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var animation = host.Root!.GetComponent<EngineAnimation>();
        if (!curveNodes)
        {
            Assert.Null(animation);
            Assert.DoesNotContain(stages.Log, l => l.StartsWith("curve", StringComparison.Ordinal));
            return;
        }
        Assert.Equal("Take001", animation!.clip!.name);
        Assert.Equal(1, animation.GetClipCount());
        Assert.Equal(30f, animation.clip.frameRate);
        // Each entry holds the target's name, its path below the root, the curve node's name and
        // its id. They follow the connections, not the hierarchy, so Gear comes before its parent
        // Machine.
        Assert.Equal(["curve Gear 'Machine/Gear' T 1200", "curve Machine 'Machine' R 1201"],
            stages.Log.Where(l => l.StartsWith("curve", StringComparison.Ordinal)));
        Assert.True(animation.isPlaying);
        Assert.Contains("finish", stages.Log);
    }

    /// <summary>
    /// The exception must not escape from Import. It becomes a status, and IsDone still turns true,
    /// so that code waiting for the end does not wait forever.
    /// </summary>
    [Fact]
    public void AThrowingStageEndsTheImportAsFailed()
    {
        var stages = new FakeStages { OnApply = (_, _) => throw new InvalidOperationException("texture side failure") };
        stages.Materials["300"] = new MevdoMaterialRecord("Steel", Color.white, Color.black);
        using var host = new FbxImportHost();
        host.Importer.stages = stages;
        host.Import(FbxFixtures.Machine());
        Assert.Equal(FBXStatus.UnknownError, host.Setting.Status);
        Assert.True(host.Importer.IsDone);
    }

    /// <summary>
    /// One model, 103, with one attribute, 900. The light and camera tests share it: each registers
    /// 900 in its own table and switches on its own import.
    /// </summary>
    private static string LampFile() => FbxWriter.Build(w => w
        .Model(103, "Lamp", "Light", rotation: new Vector3(0, 30, 0))
        .Connect("Model::Lamp", "Model::RootNode", 103, 0)
        .Connect("NodeAttribute::", "Model::Lamp", 900, 103));
}
