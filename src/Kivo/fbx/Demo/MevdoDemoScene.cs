/*
 * Assembles the demo scene in code: Register stores a callback, and when the host builds the
 * scene, Build creates the camera, light, importer, panel and overlays and then starts the import.
 * One FBXSetting object, made by Settings, ties the parts together: the importer holds it, and
 * Panel reads each control's starting value from it. Panel creates its rows through Toggle,
 * Choice, Input and Button, which set the starting value before Panel attaches a listener, so
 * building the panel calls none of its handlers. The importer must have its settings before Panel
 * or Load runs.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Ketro.Mevdo;

/// <summary>
/// The "fbx-demo" scene: one model file imported and shown in the window. A viewer camera (right-drag to look,
/// W/S/A/D to fly, wheel to zoom), a light, the importer with every stage on, the settings panel on the
/// left (its settings take effect at the next load), the load and status overlay and the logo overlay.
/// The import starts with the scene; the camera frames the model when it ends.
/// </summary>
public static class MevdoDemoScene
{
    public const string Name = "fbx-demo";

    /// <summary>
    /// Height of a panel row and of a drop-list entry. Toggle places its box and label with fixed
    /// numbers that suit 24, so a change here needs a change there.
    /// </summary>
    private const float RowHeight = 24;

    /// <summary>The wrap modes and clear flags in the order of their drop-downs' options.</summary>
    private static readonly WrapMode[] WrapModes =
        [WrapMode.Default, WrapMode.Once, WrapMode.Clamp, WrapMode.Loop, WrapMode.PingPong, WrapMode.ClampForever];
    /// <summary>
    /// SolidColor stands twice because the drop-down offers both "solid colour" and "colour".
    /// Looking up an index finds the first, so a setting of SolidColor is shown as option 1, never
    /// as option 2.
    /// </summary>
    private static readonly CameraClearFlags[] ClearFlags =
        [CameraClearFlags.Skybox, CameraClearFlags.SolidColor, CameraClearFlags.SolidColor, CameraClearFlags.Depth, CameraClearFlags.Nothing];

    /// <summary>Registers the scene for the model file <paramref name="file"/>.</summary>
    public static void Register(EngineHost host, string file)
    {
        // Both arguments are checked at registration, so a missing name fails here and not later
        // inside the scene callback. Whether the file exists is not checked.
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(file);
        host.RegisterScene(Name, _ => Build(file));
    }

    /// <summary>The settings the demo imports <paramref name="file"/> with: its folder, its "tex" folder (or its own folder without one), every stage.</summary>
    public static FBXSetting Settings(string file)
    {
        // The path is made absolute first, so a bare file name still yields a folder. For example,
        // "/work/models/car.fbx" gives the model folder "/work/models/" with its closing separator
        // and the file name "car" without its extension.
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)! + Path.DirectorySeparatorChar;
        var tex = Path.Combine(folder, "tex");
        var s = FBXSetting.CreateDefault();
        s.paths!.urlModels = folder;
        s.paths.urlTextures = Directory.Exists(tex) ? tex + Path.DirectorySeparatorChar : folder;
        s.paths.filename = Path.GetFileNameWithoutExtension(full);
        s.paths.runnningMethode = RunnningMethode.AsyncThread;
        s.paths.maxThreads = 8;
        s.lights!.lightImported = Imported.Yes;
        s.cameras!.cameraImported = Imported.Yes;
        s.animations!.animationImported = Imported.Yes;
        return s;
    }

    public static void Build(string file)
    {
        // Calls below depend on each other: the importer gets its settings before Panel reads
        // them, and the viewer exists before the framing component refers to it.
        var cameraObject = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.17f, 0.2f);
        cameraObject.transform.position = new Vector3(0f, 0f, -3f);

        var sun = new SceneObject("Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Rotations.Euler(35f, -30f, 0f);

        var importer = new SceneObject("Importer").AddComponent<MevdoImport>();
        importer.setting = Settings(file);

        var viewer = cameraObject.AddComponent<CameraManager0000>();
        viewer.ufbx = importer;
        // The viewer's target position starts at (0, 0, 0). Giving it the camera's own position
        // keeps the camera from drifting to the origin when an import ends without any mesh to
        // frame.
        viewer.SetTarget(cameraObject.transform.position, 0f, 0f);
        var framing = cameraObject.AddComponent<MevdoDemoFraming>();
        framing.ufbx = importer;
        framing.viewer = viewer;

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Panel(importer);
        cameraObject.AddComponent<MevdoLoader>().ufbx = importer;
        cameraObject.AddComponent<MevdoInfo>().engineLogo = Logo();
        // Loading comes last, when the viewer, framing, panel and overlays all hold the importer.
        // The framing component acts only after it has seen the importer unfinished in one of its
        // own updates.
        importer.Load();
    }

    /// <summary>The settings panel: a column of controls on the left wired to the panel's handlers.</summary>
    private static void Panel(MevdoImport importer)
    {
        var canvas = MevdoOverlay.Canvas("Settings Panel", 80);
        var panel = new SceneObject("Panel", typeof(RectTransform)).AddComponent<MevdoUIManager0000>();
        panel.transform.SetParent(canvas.transform, false);
        panel.uimport = importer;
        var s = importer.setting;
        float y = 50;
        // Each call takes the current y and then moves it on by 28 (24 for the row, 4 for the
        // gap), so rows stack in the order of the calls: 50, 78, 106 and so on. The 26 rows made
        // here put the last one at 750, and a row inserted between them shifts all that follow.
        RectTransform Row(string name)
        {
            var rt = MevdoOverlay.Node(name, canvas.transform);
            MevdoOverlay.Place(rt, 8, y, 200, RowHeight);
            y += RowHeight + 4;
            return rt;
        }
        var meshes = Toggle(Row("Meshes"), "Meshes", s.meshes!.meshImport == Imported.Yes);
        // The listener drops the event's value and passes the control itself, since the panel's
        // handlers take the control as their argument. The other rows follow the same pattern.
        meshes.onValueChanged.AddListener(_ => panel.SetToggleMeshes(meshes));
        // The enum's number serves directly as the option index, so the labels must stay in the
        // order of the enum's values. The shader, light type, shadows, light render and mode lists
        // rely on the same match.
        var collider = Choice(Row("Collider"), ["Collider: none", "Collider: box", "Collider: sphere", "Collider: mesh"], (int)s.meshes.colliderType);
        collider.onValueChanged.AddListener(_ => panel.SetColliderType(collider));
        panel.dropDownMesh = collider;
        var render = Toggle(Row("Render on load"), "  Render on load", s.meshes.rendererOnLoad);
        render.onValueChanged.AddListener(_ => panel.SetRenderOnLoad(render));
        panel.toggleMesh = render;
        // The invariant culture writes a factor such as 0.01 with a point, whatever the system's
        // regional settings are.
        var scale = Input(Row("Scale"), s.meshes.scaleFactor.ToString(CultureInfo.InvariantCulture));
        scale.onEndEdit.AddListener(_ => panel.SetGlobalScaling(scale));
        panel.inputFieldMesh = scale;
        var materials = Toggle(Row("Materials"), "Materials", s.materials!.materialImported == Imported.Yes);
        materials.onValueChanged.AddListener(_ => panel.SetToggleMaterials(materials));
        var shader = Choice(Row("Shader"), ["Standard", "Legacy"], (int)s.materials.shaderType);
        shader.onValueChanged.AddListener(_ => panel.SetMaterialType(shader));
        panel.dropDownMaterial = shader;
        var textures = Toggle(Row("Textures"), "Textures", s.textures!.textureImported == Imported.Yes);
        textures.onValueChanged.AddListener(_ => panel.SetToggleTextures(textures));
        panel.toggleTexture = textures;
        var t = s.textures;
        (string Label, bool On, Action<Toggle> Handler)[] channels =
        [
            ("Colour maps", t.colormaps, panel.SetTextureColormap), ("Normal maps", t.normalmaps, panel.SetTextureNormalmap),
            ("Height maps", t.heightmaps, panel.SetTextureHeightmap), ("Occlusion maps", t.occlusionmaps, panel.SetTextureOclussionmap),
            ("Emission maps", t.emissionmaps, panel.SetTextureEmisionmap), ("Detail masks", t.detailmasks, panel.SetTextureDetailmask),
        ];
        // Select is lazy and its body creates rows, so ToArray is what builds the six toggles
        // here, once and in order, before the Animations row takes its place. Enumerating the
        // query again would add six more rows.
        panel.toggleTextures = channels.Select(c =>
        {
            var toggle = Toggle(Row(c.Label), "  " + c.Label, c.On);
            toggle.onValueChanged.AddListener(_ => c.Handler(toggle));
            return toggle;
        }).ToArray();

        var a = s.animations!;
        var animations = Toggle(Row("Animations"), "Animations", a.animationImported == Imported.Yes);
        animations.onValueChanged.AddListener(_ => panel.SetToggleAnimations(animations));
        var method = Choice(Row("Animation type"), ["Clips: Animator", "Clips: Animation"], a.animationMethode == AnimationMethode.Animator ? 0 : 1);
        method.onValueChanged.AddListener(_ => panel.SetAnimationType(method));
        // The starting option is the position of the mode in WrapModes, not the enum's number:
        // Loop is found at 3, which is "Wrap: loop". Labels and array must be changed together.
        var wrap = Choice(Row("Wrap mode"), ["Wrap: default", "Wrap: once", "Wrap: clamp", "Wrap: loop", "Wrap: ping-pong", "Wrap: clamp forever"],
            Index(WrapModes, a.animationWrap));
        wrap.onValueChanged.AddListener(_ => panel.SetAnimationWrapLoop(wrap));
        // The wrap mode only applies to clips played by the Animation component.
        wrap.interactable = a.animationImported == Imported.Yes && a.animationMethode == AnimationMethode.Animation;
        panel.dropDownAnimation = [method, wrap];

        var l = s.lights!;
        var lights = Toggle(Row("Lights"), "Lights", l.lightImported == Imported.Yes);
        lights.onValueChanged.AddListener(_ => panel.SetToggleLights(lights));
        var lightMethod = Choice(Row("Light method"), ["Lights as in the file", "Lights of the engine"], l.importMethode == ImportMethode.FBX ? 0 : 1);
        lightMethod.onValueChanged.AddListener(_ => panel.SetLightMethod(lightMethod));
        var lightType = Choice(Row("Light type"), ["Light: spot", "Light: directional", "Light: point", "Light: area"], (int)l.lightType);
        lightType.onValueChanged.AddListener(_ => panel.SetLightType(lightType));
        var shadows = Choice(Row("Shadows"), ["Shadows: none", "Shadows: hard", "Shadows: soft"], (int)l.shadows);
        shadows.onValueChanged.AddListener(_ => panel.SetLightShadow(shadows));
        var lightRender = Choice(Row("Light render"), ["Render: automatic", "Render: per pixel", "Render: per vertex"], (int)l.renderMode);
        lightRender.onValueChanged.AddListener(_ => panel.SetLightRender(lightRender));
        panel.dropDownLight = [lightMethod, lightType, shadows, lightRender];

        var cameras = Toggle(Row("Cameras"), "Cameras", s.cameras!.cameraImported == Imported.Yes);
        cameras.onValueChanged.AddListener(_ => panel.SetToggleCameras(cameras));
        // Five labels match the five entries of ClearFlags by position; a flag missing from that
        // array is shown as the first option, skybox.
        var clear = Choice(Row("Clear flags"), ["Clear: skybox", "Clear: solid colour", "Clear: colour", "Clear: depth only", "Clear: nothing"],
            Index(ClearFlags, s.cameras.cameraClearFlags));
        clear.onValueChanged.AddListener(_ => panel.SetCameraFlags(clear));
        panel.dropDownCamera = clear;

        var mode = Choice(Row("Mode"), ["Main thread", "Worker threads"], (int)s.paths!.runnningMethode);
        mode.onValueChanged.AddListener(_ => panel.SetRunningMethod(mode));
        var threads = Input(Row("Threads"), s.paths.maxThreads.ToString(CultureInfo.InvariantCulture));
        threads.onEndEdit.AddListener(_ => panel.SetMaximumThread(threads));
        panel.inputFieldThread = threads;
        var load = Button(Row("Reload"), "Load again");
        load.onClick.AddListener(() => panel.SetLoad(load));
    }

    /// <summary>The option showing <paramref name="value"/>, the first one when none does.</summary>
    private static int Index<T>(T[] values, T value) => Math.Max(0, Array.IndexOf(values, value));

    private static Image Box(RectTransform node, Color color)
    {
        var image = node.sceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Builds the row from left to right: a box of 20 set 2 down to centre it in the height of 24,
    /// then a label from 26 that uses the remaining 174 of the row's 200.
    /// </summary>
    private static Toggle Toggle(RectTransform row, string label, bool on)
    {
        var background = MevdoOverlay.Node("Box", row);
        MevdoOverlay.Place(background, 0, 2, 20, 20);
        Box(background, new Color(0.3f, 0.3f, 0.35f));
        var check = MevdoOverlay.Fill(MevdoOverlay.Node("Check", background));
        // A negative size on a node that fills its parent shrinks it: 20 - 8 leaves a check mark
        // of 12 by 12 inside the box.
        check.sizeDelta = new Vector2(-8, -8);
        var toggle = row.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = background.sceneObject.GetComponent<Image>();
        toggle.graphic = Box(check, new Color(0.4f, 0.8f, 0.5f));
        var text = MevdoOverlay.Node("Label", row);
        MevdoOverlay.Place(text, 26, 0, 174, 24);
        MevdoOverlay.Label(text, label, 14);
        // Set after the check graphic is assigned and before the caller adds its listener, so the
        // starting state reaches the graphic without calling a handler.
        toggle.isOn = on;
        return toggle;
    }

    /// <summary>
    /// An engine drop-down filling <paramref name="row"/>, restyled to the panel: a dark caption with a small arrow,
    /// and a drop list of rows as high as the caption.
    /// </summary>
    private static Dropdown Choice(RectTransform row, List<string> options, int value)
    {
        // The engine's stock control brings its own child nodes, which are found below by name. A
        // name that does not match gives null and stops the scene's build with an exception.
        var dropdown = DefaultControls.CreateDropdown(row, "Dropdown");
        var root = MevdoOverlay.Fill(dropdown.rectTransform);
        root.sceneObject.GetComponent<Image>()!.color = new Color(0.25f, 0.25f, 0.3f, 0.9f);
        // The right inset of 22 keeps long captions clear of the arrow; the item text gets its
        // wide inset on the left instead, where the check mark sits.
        Restyle(dropdown.captionText!, new Vector2(8, 0), new Vector2(-22, 0));
        var arrow = (RectTransform)root.Find("Arrow")!;
        arrow.sizeDelta = new Vector2(8, 8);
        arrow.anchoredPosition = new Vector2(-11, 0);
        arrow.sceneObject.GetComponent<Image>()!.color = new Color(0.8f, 0.8f, 0.85f);

        var template = dropdown.template!;
        // The list is made tall enough for all its options, so six wrap modes give 6 × 24 = 144.
        // The count comes from the parameter because the drop-down receives its options only
        // further down.
        template.sizeDelta = new Vector2(0, RowHeight * options.Count);
        template.sceneObject.GetComponent<Image>()!.color = new Color(0.18f, 0.18f, 0.22f, 0.97f);
        var item = (RectTransform)dropdown.itemText!.transform.parent!;
        ((RectTransform)item.parent!).sizeDelta = new Vector2(0, RowHeight);
        item.sizeDelta = new Vector2(0, RowHeight);
        item.Find("Item Background")!.sceneObject.GetComponent<Image>()!.color = new Color(0.25f, 0.25f, 0.3f);
        var check = (RectTransform)item.Find("Item Checkmark")!;
        check.sizeDelta = new Vector2(8, 8);
        check.anchoredPosition = new Vector2(11, 0);
        check.sceneObject.GetComponent<Image>()!.color = new Color(0.4f, 0.8f, 0.5f);
        Restyle(dropdown.itemText, new Vector2(22, 0), new Vector2(-8, 0));

        dropdown.AddOptions(options);
        // Options go in first so that the index has an entry to select, and the silent setter
        // raises no change event.
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    /// <summary>Sets a drop-down text to the panel's font size and colour, inset in its parent.</summary>
    private static void Restyle(Engine.UI.Text text, Vector2 offsetMin, Vector2 offsetMax)
    {
        text.fontSize = 14;
        text.color = Color.white;
        // Offsets are measured from the parent's lower left and upper right corners, so an inset
        // on the right or top is a negative offsetMax.
        text.rectTransform.offsetMin = offsetMin;
        text.rectTransform.offsetMax = offsetMax;
    }

    private static InputField Input(RectTransform row, string value)
    {
        Box(row, new Color(0.9f, 0.9f, 0.92f));
        // The label starts empty because the field writes into it: the value is assigned only
        // after textComponent is set.
        var text = MevdoOverlay.Label(MevdoOverlay.Fill(MevdoOverlay.Node("Text", row)), "", 14);
        text.color = Color.black;
        var field = row.sceneObject.AddComponent<InputField>();
        field.textComponent = text;
        field.text = value;
        return field;
    }

    private static Button Button(RectTransform row, string label)
    {
        Box(row, new Color(0.25f, 0.35f, 0.55f));
        MevdoOverlay.Label(MevdoOverlay.Fill(MevdoOverlay.Node("Text", row)), label, 14, TextAnchor.MiddleCenter);
        // The row already carries the image from Box when the button is added, so background and
        // button share one node.
        return row.sceneObject.AddComponent<Button>();
    }

    /// <summary>A small two-tone badge to stand for the logo.</summary>
    private static Texture2D Logo()
    {
        var logo = new Texture2D(64, 20, TextureFormat.RGBA32, false) { name = "logo" };
        var pixels = new Color32[64 * 20];
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Pixels lie row by row, 64 to a row, so x = 20, y = 1 is index 84. The first 20
                // columns are orange and the other 44 light grey.
                pixels[y * 64 + x] = x < 20 ? new Color32(230, 120, 40, 255) : new Color32(240, 240, 240, 255);
            }
        }
        logo.SetPixels32(pixels);
        // SetPixels32 changes only the texture's copy in main memory; Apply uploads it for
        // drawing.
        logo.Apply();
        return logo;
    }
}
