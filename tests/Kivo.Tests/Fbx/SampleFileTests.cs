/*
 * Checks the parser and the whole importer against real exporter files of several FBX versions.
 * The parsing tests go through the Parse helper, which reads a sample where it lies and stops
 * before any scene is built. The last theory loads the same files through FbxImportHost and
 * inspects the objects made. The attributes skip the tests when the sample folder is absent, so
 * the code below may take the folder as present.
 */
using System.Numerics;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx;

/// <summary>Exporters' own files, parsed in place from the shared sample folder.</summary>
public class SampleFileTests
{
    [SamplesTheory]
    [InlineData("maya_cube_7100_ascii.fbx", FBX.SDK2011, 1, 1)]
    [InlineData("maya_cube_7500_ascii.fbx", FBX.SDK2015, 1, 1)]
    [InlineData("maya_unicode_7400_ascii.fbx", FBX.SDK2014, 1, 1)]
    [InlineData("blender_292_circle_7300_ascii.fbx", FBX.SDK2013, 1, 1)]
    [InlineData("maya_cone_7500_ascii.fbx", FBX.SDK2015, 1, 1)]
    [InlineData("maya_parented_cubes_7500_ascii.fbx", FBX.SDK2015, 2, 2)]
    [InlineData("maya_transform_animation_7500_ascii.fbx", FBX.SDK2015, 1, 1)]
    [InlineData("max_quote_7500_ascii.fbx", FBX.SDK2015, 3, 3)]
    public void SampleFilesReadInBothModes(string file, FBX version, int models, int geometries)
    {
        foreach (var mode in (RunnningMethode[])[RunnningMethode.MainThread, RunnningMethode.AsyncThread])
        {
            using var run = Parse(file, mode);
            Assert.Equal(version, run.Document.GetSDK());
            // Above zero means that the place where the connections begin was found.
            Assert.True(run.Document.foo > 0);
            Assert.False(run.Models.Failed);
            Assert.False(run.Document.IsGeometriesFailed());
            Assert.Equal(models, run.Models.Count);
            Assert.Equal(geometries, run.Document.GetGeometryCount());
        }
    }

    [SamplesFact]
    public void TheMayaCubeSplitsIntoTwentyFourFaceCorners()
    {
        using var run = Parse("maya_cube_7500_ascii.fbx");
        var record = run.Geometry(0);
        // Parsing alone does not end an import, so the status is still Loading here.
        Assert.Equal(FBXStatus.Loading, run.Setting.Status);
        Assert.Single(record.submeshes!);
        Assert.Equal(12, record.TriangleCount);
        // A cube has 8 corners, but each meets three faces with normals of their own, so 6 faces
        // of 4 corners need at least 24 vertices. Normals and texture coordinates run parallel to
        // them.
        Assert.True(record.vertices!.Count >= 24);
        Assert.Equal(record.vertices.Count, record.normals!.Count);
        Assert.Equal(record.vertices.Count, record.uvs!.Count);
        Assert.Equal("pCube1", run.Models.GetName(0));
        Assert.All(record.vertices, v => Assert.Equal(0.005f, MathF.Abs(v.X)));
    }

    [SamplesFact]
    public void TheConeCapIsAnNGon()
    {
        using var run = Parse("maya_cone_7500_ascii.fbx");
        // A face with too many corners sets the status and leaves the geometry without vertices,
        // while the parse itself goes on to its end.
        Assert.Equal(FBXStatus.NGonsNotSupported, run.Setting.Status);
        Assert.Null(run.Geometry(0).vertices);
    }

    [SamplesFact]
    public void TheBlenderCircleHasEdgesOnlyAndKeepsItsModel()
    {
        using var run = Parse("blender_292_circle_7300_ascii.fbx");
        // Without faces there is nothing to triangulate, so the record has no vertices, but the
        // model keeps its name and transform.
        Assert.Null(run.Geometry(0).vertices);
        Assert.Equal("Circle", run.Models.GetName(0));
        Assert.Equal(new Vector3(100, 100, 100), run.Models.GetScale(0));
        // Compares a turned vector and not the quaternion, whose negative stands for the same
        // turn. Up going to -Z is a turn of -90 degrees about X.
        var turned = Vector3.Transform(Vector3.UnitY, run.Models.GetRotation(0));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), turned) < 1e-4f);
    }

    [SamplesFact]
    public void NamesKeepTheirCharactersUpToTheFirstQuote()
    {
        using var unicode = Parse("maya_unicode_7400_ascii.fbx");
        // A character above 127 shows that the name was not reduced to ASCII.
        Assert.Contains(unicode.Models.GetName(0), c => c > 127);
        using var quoted = Parse("max_quote_7500_ascii.fbx");
        Assert.All(quoted.Models.nameObjects!, name => Assert.DoesNotContain("\"", name));
    }

    /// <summary>
    /// A null child means that the name is not checked. The cone ends with NGonsNotSupported and
    /// still gets its object, only with no mesh to draw.
    /// </summary>
    [SamplesTheory]
    [InlineData("maya_cube_7100_ascii.fbx", FBXStatus.Success, "pCube1", 1)]
    [InlineData("maya_cube_7500_ascii.fbx", FBXStatus.Success, "pCube1", 1)]
    [InlineData("maya_unicode_7400_ascii.fbx", FBXStatus.Success, null, 1)]
    [InlineData("blender_292_circle_7300_ascii.fbx", FBXStatus.Success, "Circle", 0)]
    [InlineData("maya_cone_7500_ascii.fbx", FBXStatus.NGonsNotSupported, "pCone1", 0)]
    [InlineData("maya_parented_cubes_7500_ascii.fbx", FBXStatus.Success, null, 2)]
    [InlineData("maya_transform_animation_7500_ascii.fbx", FBXStatus.Success, null, 1)]
    [InlineData("max_quote_7500_ascii.fbx", FBXStatus.Success, null, 3)]
    public void SampleFilesImportIntoAScene(string file, FBXStatus status, string? child, int drawnMeshes)
    {
        using var host = new FbxImportHost(RunnningMethode.AsyncThread);
        // Folder and bare file name are set separately, the folder with its trailing separator and
        // the name without its extension.
        host.Setting.paths!.urlModels = FbxSamples.Folder + Path.DirectorySeparatorChar;
        host.Setting.paths.filename = Path.GetFileNameWithoutExtension(file);
        host.Importer.Load();
        host.RunUntilDone(host.Importer);
        Assert.Equal(status, host.Setting.Status);
        var root = host.Root!;
        Assert.Equal(host.Setting.paths.filename, root.name);
        Assert.True(root.transform.childCount > 0);
        if (child != null)
        {
            Assert.NotNull(root.transform.Find(child));
        }
        var filters = root.GetComponentsInChildren<Engine.Rendering.MeshFilter>(true);
        // Only filters whose mesh has triangles count, so the circle and the cone give 0.
        Assert.Equal(drawnMeshes, filters.Count(f => f.sharedMesh!.triangles.Length > 0));
    }

    private static FbxImportRun Parse(string file, RunnningMethode mode = RunnningMethode.MainThread)
    {
        // The settings read from the sample folder, while the run gets a new temporary folder as
        // its own.
        var setting = FbxImportRun.Settings(FbxSamples.Folder!, mode, 8);
        setting.paths!.filename = Path.GetFileNameWithoutExtension(file);
        return FbxImportRun.Parse(setting, TempFolder.Create());
    }
}
