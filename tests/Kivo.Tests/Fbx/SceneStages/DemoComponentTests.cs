/*
 * Drives the import demo's components on a headless engine and checks what they write into the
 * importer's settings. Each test gets its own host, importer and panel; most hand a throwaway
 * control straight to a panel setter and read the result through `S`. The drop-list tests build
 * the whole demo scene instead, with a second panel and importer, and go through the controls' own
 * events. The camera, logo, loader and file path tests add one component, run host frames so that
 * it updates, and then read its state.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The importer's demo components on a headless engine (the demo scene starts an import).</summary>
public sealed class DemoComponentTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the engine is there when the
    /// first scene objects are made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly MevdoImport _importer;
    private readonly MevdoUIManager0000 _panel;

    public DemoComponentTests()
    {
        _importer = new SceneObject("Importer").AddComponent<MevdoImport>();
        _panel = new SceneObject("Panel").AddComponent<MevdoUIManager0000>();
        _panel.uimport = _importer;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Goes through the importer at each use, so it still works after a test has cut the panel off
    /// from the importer.
    /// </summary>
    private FBXSetting S => _importer.setting;

    /// <summary>
    /// Nothing listens to the field, so its text takes effect only when a test passes it to a panel
    /// method.
    /// </summary>
    private static InputField Field(string text)
    {
        var field = new SceneObject("Field", typeof(RectTransform)).AddComponent<InputField>();
        field.text = text;
        return field;
    }

    /// <summary>
    /// The options are named "0", "1" and so on. They are added before the value is set, so that
    /// the value points at an entry that exists.
    /// </summary>
    private static Dropdown Choice(int value, int options = 6)
    {
        var choice = DefaultControls.CreateDropdown(null, "Choice");
        choice.AddOptions(Enumerable.Range(0, options).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList());
        choice.value = value;
        return choice;
    }

    /// <summary>A toggle with a label on its second child, as the panel's texture toggles are.</summary>
    private static Toggle Toggle(bool on)
    {
        var toggle = new SceneObject("Toggle", typeof(RectTransform)).AddComponent<Toggle>();
        // The background is there to take child index 0, which puts the label at index 1.
        new SceneObject("Background", typeof(RectTransform)).transform.SetParent(toggle.transform, false);
        var label = new SceneObject("Label", typeof(RectTransform));
        label.transform.SetParent(toggle.transform, false);
        label.AddComponent<Text>();
        toggle.isOn = on;
        return toggle;
    }

    /// <summary>
    /// Relies on the child order that Toggle builds: index 1 must hold the Text.
    /// </summary>
    private static Color Label(Toggle t) => t.transform.GetChild(1).sceneObject.GetComponent<Text>()!.color;

    /// <summary>
    /// Numbers are held between 1 and 4, so "0" gives 1 and "9" gives 4. Text that is no number,
    /// the empty one included, gives 2.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("3", 3)]
    [InlineData("9", 4)]
    [InlineData("", 2)]
    [InlineData("x", 2)]
    public void ThreadTextIsClamped(string text, int expected)
    {
        _panel.SetMaximumThread(Field(text));
        Assert.Equal(expected, S.paths!.maxThreads);
    }

    /// <summary>
    /// Of these three indices only 1 selects the threaded method, and only then may the user edit
    /// the thread count.
    /// </summary>
    [Theory]
    [InlineData(1, RunnningMethode.AsyncThread, true)]
    [InlineData(2, RunnningMethode.MainThread, false)]
    [InlineData(0, RunnningMethode.MainThread, false)]
    public void RunningMethodByIndex(int index, RunnningMethode expected, bool threadFieldEnabled)
    {
        // Set before the call, because SetRunningMethod switches this field's interactable state.
        _panel.inputFieldThread = Field("2");
        _panel.SetRunningMethod(Choice(index));
        Assert.Equal(expected, S.paths!.runnningMethode);
        Assert.Equal(threadFieldEnabled, _panel.inputFieldThread.interactable);
    }

    [Fact]
    public void MaterialsOffSwitchTexturesOffAndGreyTheChannels()
    {
        // The panel needs its toggles before the call, since switching materials off works on
        // them. One channel starts off to show that greying does not depend on a channel being on.
        _panel.toggleTexture = Toggle(true);
        _panel.toggleTextures = [Toggle(true), Toggle(true), Toggle(false)];
        _panel.SetToggleMaterials(Toggle(false));
        Assert.Equal(Imported.No, S.materials!.materialImported);
        Assert.False(_panel.toggleTexture.isOn);
        Assert.False(_panel.toggleTexture.interactable);
        Assert.All(_panel.toggleTextures, t => Assert.Equal((false, new Color(1, 1, 1, 0.5f)), (t.interactable, Label(t))));
        // Switching materials on again must undo both the lock and the half-transparent label on
        // all three channels.
        _panel.SetToggleMaterials(Toggle(true));
        Assert.All(_panel.toggleTextures, t => Assert.Equal((true, Color.white), (t.interactable, Label(t))));
    }

    [Fact]
    public void LegacyLeavesOnlyTheFirstTwoChannelToggles()
    {
        _panel.toggleTextures = Enumerable.Range(0, 6).Select(_ => Toggle(true)).ToArray();
        _panel.SetMaterialType(Choice(1));
        Assert.Equal(ShaderType.Legacy, S.materials!.shaderType);
        Assert.Equal([true, true, false, false, false, false], _panel.toggleTextures.Select(t => t.interactable));
        // Index 5 lies past the two entries of the demo's own list. The type must still read
        // Legacy after it, and index 0 must then free all six toggles.
        _panel.SetMaterialType(Choice(5));
        Assert.Equal(ShaderType.Legacy, S.materials.shaderType);
        _panel.SetMaterialType(Choice(0));
        Assert.All(_panel.toggleTextures, t => Assert.True(t.interactable));
    }

    /// <summary>
    /// The position in the list decides the mode. Index 4, PingPong, is covered by the demo panel
    /// test below.
    /// </summary>
    [Theory]
    [InlineData(0, Engine.Animation.WrapMode.Default)]
    [InlineData(2, Engine.Animation.WrapMode.Clamp)]
    [InlineData(3, Engine.Animation.WrapMode.Loop)]
    [InlineData(5, Engine.Animation.WrapMode.ClampForever)]
    public void WrapModesByIndex(int index, Engine.Animation.WrapMode expected)
    {
        _panel.SetAnimationWrapLoop(Choice(index, 7));
        Assert.Equal(expected, S.animations!.animationWrap);
    }

    [Fact]
    public void SwitchesAndNumbersReachTheSettings()
    {
        _panel.SetToggleLights(Toggle(true));
        _panel.SetLightType(Choice(1));
        _panel.SetCameraFlags(Choice(3));
        _panel.SetColliderType(Choice(3));
        // The texts must be read as numbers with a point as decimal sign: "0.5" arrives as 0.5f.
        _panel.SetGlobalScaling(Field("0.5"));
        _panel.SetAnimationFrameRate(Field("24"));
        _panel.SetTextureNormalmap(Toggle(true));
        _panel.SetPathFilename(Field(""));
        Assert.Equal(Imported.Yes, S.lights!.lightImported);
        Assert.Equal(Engine.Rendering.LightType.Directional, S.lights.lightType);
        Assert.Equal(Engine.Rendering.CameraClearFlags.Depth, S.cameras!.cameraClearFlags);
        Assert.Equal(ColliderType.Mesh, S.meshes!.colliderType);
        Assert.Equal((0.5f, 24f), (S.meshes.scaleFactor, S.animations!.frameRate));
        Assert.True(S.textures!.normalmaps);
        Assert.Equal("", S.paths!.filename);
        // Without an importer a setter must return quietly. The old importer keeps its scale of
        // 0.5, although "2" was entered.
        _panel.uimport = null;
        _panel.SetGlobalScaling(Field("2"));
        Assert.Equal(0.5f, S.meshes.scaleFactor);
    }

    /// <summary>Builds the demo scene for a missing file and runs it until its own import has ended.</summary>
    private MevdoUIManager0000 DemoPanel(string folder)
    {
        MevdoDemoScene.Build(Path.Combine(folder, "missing.fbx"));
        // The fixture's own panel is also found, so it is left out; Single then fails unless the
        // scene made exactly one more.
        var panel = EngineObject.FindObjectsOfType<MevdoUIManager0000>().Single(p => p != _panel);
        // The scene's own import ends first, so it leaves the engine's import queue. Its file is read on a
        // worker: each frame waits for the engine's workers to be idle.
        for (var i = 0; i < 100 && !panel.uimport!.IsDone; i++)
        {
            FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
            _host.RunFrame();
        }
        // If the 100 frames run out, IsDone is still false and the test stops here instead of
        // going on with a running import. The status shows that the import ended because of the
        // missing file.
        Assert.Equal((true, FBXStatus.FileNotFound), (panel.uimport!.IsDone, panel.uimport.setting.Status));
        return panel;
    }

    /// <summary>Opens the drop list and clicks its item <paramref name="index"/>, as a user does.</summary>
    private static void Pick(Dropdown choice, int index)
    {
        // The items are looked up only after Show, while the list is open. They are matched by the
        // start of their name, so a list may hold at most ten entries: with eleven, "Item 1" would
        // also match "Item 10" and Single would throw.
        choice.Show();
        Assert.True(choice.IsExpanded);
        var item = choice.GetComponentsInChildren<Toggle>().Single(t => t.name.StartsWith($"Item {index}", StringComparison.Ordinal));
        // Switching the item on stands for the click; it must close the list and update both the
        // value and the caption.
        item.isOn = true;
        Assert.False(choice.IsExpanded);
        Assert.Equal((index, choice.options[index].text), (choice.value, choice.captionText!.text));
    }

    /// <summary>
    /// Unlike the tests that call SetMaterialType themselves, this one proves that the list in the
    /// built scene is wired to the setting and to the channel toggles.
    /// </summary>
    [Fact]
    public void PickingFromTheDemoPanelsDropListWritesTheSetting()
    {
        var folder = TempFolder.Create();
        var panel = DemoPanel(folder);
        var shader = panel.dropDownMaterial!;
        Assert.Equal(["Standard", "Legacy"], shader.options.Select(o => o.text));
        Pick(shader, 1);
        Assert.Equal((1, "Legacy"), (shader.value, shader.captionText!.text));
        Assert.Equal(ShaderType.Legacy, panel.uimport!.setting.materials!.shaderType);
        Assert.Equal([true, true, false, false, false, false], panel.toggleTextures.Select(t => t.interactable));
        TempFolder.Delete(folder);
    }

    [Fact]
    public void TheDemoPanelsMeshAnimationLightAndCameraListsWriteTheirSettings()
    {
        var folder = TempFolder.Create();
        var panel = DemoPanel(folder);
        // Fetched once, so the checks below hold only while the handlers change this object and do
        // not put another in its place.
        var s = panel.uimport!.setting;
        // Option counts: collider, animation type, wrap mode, light method, type, shadows, render mode, clear flags.
        Dropdown[] lists = [panel.dropDownMesh!, .. panel.dropDownAnimation, .. panel.dropDownLight, panel.dropDownCamera!];
        // The eight counts also fix the array sizes, two animation lists and four light lists, on
        // which the indices below rely.
        Assert.Equal([4, 2, 6, 2, 4, 3, 3, 5], lists.Select(d => d.options.Count));
        // The lists open on the scene's settings.
        Assert.Equal(((int)LightType.Point, 3), (panel.dropDownLight[1].value, panel.dropDownAnimation[1].value));

        // These picks come first because choosing Animator further down locks the wrap list.
        // Collider 2 is Sphere, wrap 4 PingPong, light type 3 Area, shadows 2 Soft and clear flags
        // 3 Depth.
        Pick(panel.dropDownMesh!, 2);
        Pick(panel.dropDownAnimation[1], 4);
        Pick(panel.dropDownLight[1], 3);
        Pick(panel.dropDownLight[2], 2);
        Pick(panel.dropDownCamera!, 3);
        Assert.Equal((ColliderType.Sphere, Engine.Animation.WrapMode.PingPong), (s.meshes!.colliderType, s.animations!.animationWrap));
        Assert.Equal((LightType.Area, LightShadows.Soft), (s.lights!.lightType, s.lights.shadows));
        Assert.Equal(Engine.Rendering.CameraClearFlags.Depth, s.cameras!.cameraClearFlags);

        // Animator clips have no wrap mode of their own.
        Pick(panel.dropDownAnimation[0], 0);
        Assert.Equal((AnimationMethode.Animator, false), (s.animations.animationMethode, panel.dropDownAnimation[1].interactable));
        // Only the control is changed here, so the setting can follow only through the toggle's
        // own event.
        panel.toggleMesh!.isOn = false;
        Assert.False(s.meshes.rendererOnLoad);
        TempFolder.Delete(folder);
    }

    [Fact]
    public void CameraFliesOnlyWithTheRightButtonAndStandsStillWhileAnImportRuns()
    {
        var input = InputState.For(_host.Context);
        var camera = new SceneObject("Camera").AddComponent<CameraManager0000>();
        camera.ufbx = _importer;
        camera.SetTarget(Vector3.Zero, 0, 0);
        // W alone, without the right button, must not move the target in ten frames.
        input.PressKey(KeyCode.W);
        _host.RunFrames(10);
        Assert.Equal(Vector3.Zero, camera.target.Position);
        input.SetMouseButton(1, true);
        input.PressKey(KeyCode.LeftShift);
        input.PressKey(KeyCode.LeftControl);
        _host.RunFrame();
        // Fast wins over slow: 10 × 3 units per second for one 1/60 s frame.
        Assert.Equal(0.5f, camera.target.Position.Z, 4);
        Assert.True(camera.transform.position.Z > 0);
        // Clearing IsDone by hand makes the importer look busy. The keys and the button are still
        // held, so the target flies on past 0.5 while the camera's own transform must stay where
        // it was.
        _importer.IsDone = false;
        var before = camera.transform.position;
        _host.RunFrames(5);
        Assert.Equal(before, camera.transform.position);
        Assert.True(camera.target.Position.Z > 0.5f);
    }

    /// <summary>
    /// Both cases are the same rectangle at two scales: 1280 / 1920 is 2/3, so 1597.5 becomes 1065
    /// and 1068 becomes 712.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1597.5f, 975f, 1905f, 1068f)]
    [InlineData(1280, 720, 1065f, 650f, 1270f, 712f)]
    public void LogoStandsInTheVirtualRectangle(int width, int height, float x0, float y0, float x1, float y1)
    {
        // The size must be in place before the frame runs, as the rectangle is read right after
        // it.
        ScreenState.For(_host.Context).SetSize(width, height);
        var info = new SceneObject("Info").AddComponent<MevdoInfo>();
        info.engineLogo = new Engine.Rendering.Texture2D(4, 4);
        _host.RunFrame();
        var r = info.logoRect;
        Assert.Equal((x0, y0, x1, y1), (r.x, r.y, r.x + r.width, r.y + r.height));
    }

    [Fact]
    public void LoaderShowsProgressAndStatus()
    {
        var loader = new SceneObject("Loader").AddComponent<MevdoLoader>();
        loader.ufbx = _importer;
        // No import runs here; status and percentage are written by hand for the loader to pick
        // up.
        S.Status = FBXStatus.FileNotFound;
        _importer.porcentage = 100;
        _host.RunFrames(3);
        Assert.StartsWith("Completed: ", loader.completedText, StringComparison.Ordinal);
        Assert.EndsWith("%", loader.completedText, StringComparison.Ordinal);
        // The shown progress approaches the importer's 100 over several frames, so after three it
        // has left 0 but not yet arrived.
        Assert.True(loader.progress > 0 && loader.progress < 100);
        Assert.Equal("Status: FileNotFound", loader.statusText);
        Assert.NotNull(loader.loadButton);
    }

    [Fact]
    public void FilePathFillsItsFields()
    {
        var paths = new SceneObject("Paths").AddComponent<MevdoFilePath>();
        // Both fields start empty and one frame must fill them. Only the end of the path is
        // compared, because the test does not fix what comes before it.
        paths.pathModels = Field("");
        paths.filename = Field("");
        _host.RunFrame();
        Assert.EndsWith("/models/", paths.pathModels.text, StringComparison.Ordinal);
        Assert.Equal("levelGeometry", paths.filename.text);
    }
}
