/*
 * Pins down the small lookups and default values around the importer: which format a first line
 * stands for, which statuses count as good, the numbers behind the enums, the starting values of
 * the settings classes and the building of a model path. The tests call the library directly,
 * parse no document and don't depend on each other.
 */
using Ketro.Mevdo;
using Ketro.Mevdo.Extensions;

namespace Kivo.Tests.Fbx;

public class FbxVersionTests
{
    /// <summary>
    /// Counted from zero, characters 6 to 10 of "; FBX 7.4.0 project file" are "7.4.0". Without the
    /// blank after the semicolon the same places hold ".4.0 ", which is unknown. "; FBX 7.4." has
    /// ten characters, one too few, and gives SDKNone. The words "FBX Binary" win even over a
    /// readable version.
    /// </summary>
    [Theory]
    [InlineData("; FBX 6.1.0 project file", FBX.SDK2010)]
    [InlineData("; FBX 7.1.0 project file", FBX.SDK2011)]
    [InlineData("; FBX 7.2.0 project file", FBX.SDK2012)]
    [InlineData("; FBX 7.3.0 project file", FBX.SDK2013)]
    [InlineData("; FBX 7.4.0 project file", FBX.SDK2014)]
    [InlineData("; FBX 7.5.0 project file", FBX.SDK2015)]
    [InlineData("; FBX 7.6.0 project file", FBX.SDK2016)]
    [InlineData("; FBX 7.7.0 project file", FBX.SDKUnknown)]
    [InlineData(";FBX 7.4.0 project file", FBX.SDKUnknown)]
    [InlineData("Kaydara FBX Binary  \0\u001a\0", FBX.SDKBinary)]
    [InlineData("; FBX 7.4.0 project file, not an FBX Binary one", FBX.SDKBinary)]
    [InlineData("; FBX 7.4.", FBX.SDKNone)]
    [InlineData("", FBX.SDKNone)]
    public void GetSDKReadsCharactersSixToTen(string firstLine, FBX expected)
    {
        Assert.Equal(expected, Ketro.Mevdo.Extensions.Extensions.GetSDK(firstLine));
    }

    /// <summary>
    /// A good status doesn't mean success: FileEmpty and UnknownError also count as good.
    /// NGonsNotSupported does too, which fits an import that drops one geometry and keeps the
    /// others.
    /// </summary>
    [Theory]
    [InlineData(FBXStatus.None, true)]
    [InlineData(FBXStatus.Success, true)]
    [InlineData(FBXStatus.Wait, true)]
    [InlineData(FBXStatus.Connecting, true)]
    [InlineData(FBXStatus.DownloadingData, true)]
    [InlineData(FBXStatus.Loading, true)]
    [InlineData(FBXStatus.BinaryNotSupported, false)]
    [InlineData(FBXStatus.NGonsNotSupported, true)]
    [InlineData(FBXStatus.FBXSDKNotSupported, false)]
    [InlineData(FBXStatus.InternetNotAvailable, true)]
    [InlineData(FBXStatus.FileNotFound, false)]
    [InlineData(FBXStatus.FileEmpty, true)]
    [InlineData(FBXStatus.ExceedsMaximumSize, false)]
    [InlineData(FBXStatus.UnknownError, true)]
    public void IsStatusGoodStopsOnlyOnRefusedReads(FBXStatus status, bool good)
    {
        Assert.Equal(good, Ketro.Mevdo.Extensions.Extensions.IsStatusGood(status));
    }

    [Fact]
    public void StatusCodesKeepTheirNumbers()
    {
        // Checking members late in the enum also catches one inserted before them, which would
        // shift their numbers.
        Assert.Equal(7, (int)FBXStatus.NGonsNotSupported);
        Assert.Equal(13, (int)FBXStatus.UnknownError);
        Assert.Equal(0, (int)Imported.Yes);
        Assert.Equal(9, (int)FBX.SDKUnknown);
    }

    [Fact]
    public void NewSettingsHaveNoGroupsAndGroupsHaveTheirDefaults()
    {
        var setting = new FBXSetting();
        // The groups start as null, so a caller has to create them before setting anything inside.
        Assert.Null(setting.paths);
        Assert.Null(setting.meshes);
        Assert.Equal(FBXStatus.None, setting.Status);

        var paths = new FBXPath();
        Assert.Equal("file:///C:/models/", paths.urlModels);
        Assert.Equal("file:///C:/models/tex/", paths.urlTextures);
        Assert.Equal("mymodel", paths.filename);
        Assert.Equal(RunnningMethode.MainThread, paths.runnningMethode);
        Assert.Equal(5, paths.objectPerFrame);
        Assert.Equal(2, paths.maxThreads);
        // 256 MiB, that is 268,435,456 bytes.
        Assert.Equal(256L * 1024 * 1024, paths.maxModelSize);

        var meshes = new FBXMeshes();
        Assert.Equal(0.01f, meshes.scaleFactor);
        Assert.Equal(ImportMethode.Engine, meshes.meshMethode);
        Assert.Equal(NormalMethode.Calculated, meshes.normalMethode);
        Assert.True(meshes.rendererOnLoad);
        Assert.Equal(Imported.No, new FBXAnimations().animationImported);
        Assert.Equal(30f, new FBXAnimations().frameRate);
        Assert.Equal(ImportMethode.FBX, new FBXLights().importMethode);
        Assert.False(new FBXTextures().normalmaps);
        Assert.True(new FBXTextures().colormaps);
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.5f, 0.5f, 1f), new FBXMaterials().colorDefault);
    }

    [Fact]
    public void GetModelPathAppendsTheExtensionOnce()
    {
        var paths = new FBXPath { urlModels = "/m/", filename = "gear" };
        // The extended name is written back to filename, so a repeated call finds "gear.fbx" and
        // must not make it "gear.fbx.fbx".
        Assert.Equal("/m/gear.fbx", paths.GetModelPath());
        Assert.Equal("/m/gear.fbx", paths.GetModelPath());
        Assert.Equal("gear.fbx", paths.filename);
    }
}
