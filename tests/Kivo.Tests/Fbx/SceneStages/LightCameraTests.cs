/*
 * Checks how light and camera attributes of an FBX document end up on engine components. The tests
 * take two routes. StagesRun.Import runs a whole import, and the component is then read off the
 * model the attribute is connected to. The other tests build MevdoLights or MevdoCameras straight
 * on a few hand-written lines, where Init has to run before GetProperty has anything to return.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>Light and camera attributes becoming engine lights and cameras.</summary>
public sealed class LightCameraTests
{
    private static MevdoText Text(params string[] objects) => MevdoText.FromDownload(FbxFixtures.Objects(objects));

    /// <summary>
    /// Light 900 reaches the model only through its NodeAttribute connection to 103, and the model
    /// hangs under root 0. The 30 degree turn about Z is there so a test can tell a kept file
    /// rotation from a replaced one.
    /// </summary>
    private static string OneLight(int type, float? outerAngle = null) => SceneFixtures.OneBox(
        w => w.Light(900, new Vector3(1, 0.5f, 0), type, 100, outerAngle).Model(103, "Lamp", "Light", rotation: new Vector3(0, 0, 30)),
        w => w.Connect("Model::Lamp", "Model::RootNode", 103, 0).Connect("NodeAttribute::", "Model::Lamp", 900, 103));

    [Fact]
    public void SpotLightOfTheFullFixture()
    {
        using var run = StagesRun.Import(SceneFixtures.FullFeature());
        var lamp = run.Model("Lamp");
        var light = lamp.GetComponent<Light>()!;
        Assert.Equal(LightType.Spot, light.type);
        // The fixture writes 250 as the light's intensity, and it comes out as the engine range
        // while the engine intensity stays 1. The fixture gives no outer angle, so 30 is the
        // default cone.
        Assert.Equal((30f, 250f, 1f), (light.spotAngle, light.range, light.intensity));
        Assert.Equal(new Color(1, 0.5f, 0, 1), light.color);
        Assert.Equal(1, light.cullingMask);
        // The fixture gives Lamp no rotation of its own, so the quarter turn about X that a spot
        // light receives is all that remains.
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), lamp.transform.localRotation);
    }

    /// <summary>
    /// Types 0 to 3 each have their own engine type; 7 stands for a number outside that range,
    /// which falls back to a point light.
    /// </summary>
    [Theory]
    [InlineData(0, LightType.Point)]
    [InlineData(1, LightType.Directional)]
    [InlineData(2, LightType.Spot)]
    [InlineData(3, LightType.Area)]
    [InlineData(7, LightType.Point)]
    public void FileLightTypes(int type, LightType expected)
    {
        using var run = StagesRun.Import(OneLight(type));
        var lamp = run.Model("Lamp");
        Assert.Equal(expected, lamp.GetComponent<Light>()!.type);
        var turn = MevdoModel.ToRotation(new Vector3(0, 0, 30));
        if (expected == LightType.Spot)
        {
            // The extra turn is multiplied on the right, so it acts in the lamp's own axes, after
            // the file's turn has set them. Turns about Z and X do not commute, so swapping the
            // factors would give another rotation.
            turn *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        AssertRotation(turn, lamp.transform.localRotation);
    }

    [Fact]
    public void EngineMethodTakesTheConfiguredTypeAndModes()
    {
        // The file says type 2, a spot light, so getting Directional back proves that the setting
        // wins over the file.
        using var run = StagesRun.Import(OneLight(2), s =>
        {
            s.lights!.importMethode = ImportMethode.Engine;
            s.lights.lightType = LightType.Directional;
            s.lights.shadows = LightShadows.Soft;
            s.lights.renderMode = LightRenderMode.ForcePixel;
        });
        var light = run.Model("Lamp").GetComponent<Light>()!;
        Assert.Equal((LightType.Directional, LightShadows.Soft, LightRenderMode.ForcePixel), (light.type, light.shadows, light.renderMode));
    }

    [Fact]
    public void LightWindowIsFiveLines()
    {
        var lights = new MevdoLights(Text(
            "\tNodeAttribute: 9, \"NodeAttribute::\", \"Light\" {",
            "\t\tProperties70:  {",
            "\t\t\tP: \"Intensity\", \"Number\", \"\", \"A\",250",
            "\t\t\tP: \"OuterAngle\", \"Number\", \"\", \"A\",45",
            "\t\t\tP: \"Color\", \"Color\", \"\", \"A\",0,0,1",
            "\t\t\tP: \"LightType\", \"enum\", \"\", \"\",1",
            "\t\t}",
            "\t}",
            "\tNodeAttribute: 10, \"NodeAttribute::\", \"Light\" {",
            "\t}",
            "\tNodeAttribute: 11, \"NodeAttribute::\", \"Camera\" {",
            "\t\tP: \"LightType\", \"enum\", \"\", \"\",2",
            "\t}"));
        lights.Init(FBXSetting.CreateDefault());
        var a = lights.GetProperty("9")!;
        // The cone angle ends the scan: the colour and type after it are not read.
        Assert.Equal((250f, 45f, 0, Color.white), (a.range, a.outerAngle, a.lighType, a.color));
        var b = lights.GetProperty("10")!;
        Assert.Equal((100f, 1f, 30f, Color.white), (b.range, b.intensity, b.outerAngle, b.color));
        // Object 11 holds a LightType line but its header says Camera, so the header decides what
        // counts as a light.
        Assert.Null(lights.GetProperty("11"));
    }

    [Fact]
    public void CameraLooksAtTheWorldPointOneUp()
    {
        using var run = StagesRun.Import(SceneFixtures.FullFeature());
        var cam = run.Model("Cam");
        var camera = cam.GetComponent<Engine.Rendering.Camera>()!;
        Assert.False(camera.enabled);
        Assert.Equal(40f, camera.fieldOfView);
        // The target is a fixed point in world space, so the expected direction has to start from
        // the camera's world position, which includes the offset of its parent Machine.
        var toTarget = Vector3.Normalize(new Vector3(0, 1, 0) - cam.transform.position);
        Assert.True(Vector3.Distance(toTarget, cam.transform.forward) < 1e-5f, cam.transform.forward.ToString());
        Assert.Equal(new Vector3(0, 0, 1), run.Cameras!.GetProperty("901")!.up);
        // Lights and cameras are both NodeAttribute objects, so each stage must pass over the
        // other's id: 901 is the camera and 900 the light.
        Assert.Null(run.Lights!.GetProperty("901"));
        Assert.Null(run.Cameras!.GetProperty("900"));
    }

    [Fact]
    public void FieldOfViewBeforeTheUpVectorEndsTheScan()
    {
        var cameras = new MevdoCameras(Text(
            "\tNodeAttribute: 9, \"NodeAttribute::\", \"Camera\" {",
            "\t\tP: \"FieldOfView\", \"FieldOfView\", \"\", \"A\",25",
            "\t\tP: \"UpVector\", \"Vector\", \"\", \"A\",0,0,1",
            "\t}"));
        cameras.Init(FBXSetting.CreateDefault());
        var c = cameras.GetProperty("9")!;
        // The file's up vector (0, 0, 1) stands after the field of view and is never reached, so
        // both vectors keep their default of one along Y.
        Assert.Equal((25f, Vector3.UnitY, Vector3.UnitY), (c.fieldOfView, c.up, c.lookAt));
    }

    [Fact]
    public void CameraTakesTheMainCamerasBackgroundAndTheClearMode()
    {
        using var run = StagesRun.Import(SceneFixtures.FullFeature(), s =>
        {
            // The tagged camera is made inside the settings callback so that it is already in the
            // scene when the import looks for a background colour to copy.
            var main = new SceneObject("Main") { tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
            main.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1);
            s.cameras!.cameraClearFlags = CameraClearFlags.SolidColor;
        });
        var camera = run.Model("Cam").GetComponent<Engine.Rendering.Camera>()!;
        Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 1), CameraClearFlags.SolidColor), (camera.backgroundColor, camera.clearFlags));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.99999 lets
    /// through a difference of about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f,
            expected + " vs " + actual);
}
