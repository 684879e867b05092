using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo.Func;

namespace Kivo.Scenes;

/// <summary>
/// The model view on its own, scene "funcsets": the sample gearbox, the model camera "ModelCamera", and on the
/// landscape "Canvas" the function view with a column of part buttons standing in for the AR screen's detail
/// panel. Until a part is opened the whole model stands under the orbit camera (drag to orbit, wheel to zoom,
/// middle button to pan). A part button opens the function view on a fresh clone of the model, as the AR screen
/// does; the back button returns to the part buttons. The sample's package files are written to the book "SampleBook" under
/// the resource folder when it lacks them.
/// </summary>
public static class FuncSetsDemoScene
{
    public const string Name = "funcsets";
    public const string BookName = "SampleBook";

    public static readonly Vector2 Reference = new(1334f, 750f);

    public static void Register(EngineHost host) => host.RegisterScene(Name, _ => Build());

    public static void Build()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        var cam = new SceneObject("ModelCamera");
        var camera = cam.AddComponent<Engine.Rendering.Camera>();
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 0.05f;
        cam.transform.position = new Vector3(0f, 0.45f, -1.7f);
        cam.transform.LookAt(new Vector3(0f, 0.05f, 0f));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Rotations.Euler(35f, -30f, 0f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var model = SampleGearbox.Build();
        model.SetActive(false);
        // The whole model turns under the orbit camera until a part is opened.
        var focus = new SceneObject("camFocus").transform;
        focus.position = new Vector3(0f, 0.07f, 0f);
        var orbit = cam.AddComponent<W_CameraNoControllerKey>();
        orbit.camFocus = focus;
        orbit.DistanceMin = 1.1f;
        var canvas = SceneUi.Canvas("Canvas", Reference, sortingOrder: 10);
        var fs = canvas.sceneObject.AddComponent<FuncSetsController>();
        FunctionViewUi.Build(canvas, fs, camera);
        fs.Tip = TipBox(canvas);
        var demo = canvas.sceneObject.AddComponent<FuncSetsDemo>();
        demo.model = model;
        demo.orbit = orbit;
        demo.picker = Picker(canvas, model, demo);
        demo.book = new DemoBook(BookName);
    }

    private static SceneObject TipBox(RectTransform canvas)
    {
        var tip = SceneUi.Placed("Tip", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(560f, 64f));
        SceneUi.Fill(tip, SceneUi.White, "lumo/tip_error", sliced: true);
        SceneUi.Label("Text", tip, "", 26, SceneUi.Muted);
        tip.sceneObject.SetActive(false);
        return tip.sceneObject;
    }

    private static SceneObject Picker(RectTransform canvas, SceneObject model, FuncSetsDemo demo)
    {
        var panel = SceneUi.Placed("Parts", canvas, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(200f, 600f));
        var column = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10f;
        column.childForceExpandHeight = false;
        var parts = model.transform.GetChild(0);
        for (var i = 0; i < parts.childCount; i++)
        {
            var partName = parts.GetChild(i).name;
            var label = ChineseDictionaryController.Parse(SampleGearbox.DictionaryJson) is { } words
                ? words.ChineseName!.Split(',')[Array.IndexOf(words.EnglishName!.Split(','), partName)]
                : partName;
            var b = SceneUi.BlueButton(partName, panel, label, new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 60f));
            b.sceneObject.AddComponent<LayoutElement>().preferredHeight = 60f;
            b.onClick.AddListener(() => demo.Open(partName));
            b.sceneObject.AddComponent<W_MouseAndUI>();
        }
        return panel.sceneObject;
    }

    /// <summary>The demo's stand-in for the book service: the sample book, no favourite server.</summary>
    internal sealed class DemoBook(string name) : IFunctionViewBook
    {
        public string? CurrentBookName => name;

        public string? SelectedBookId => "1";

        public int ArListCount => 0;

        public void SetArFavorData(int id, int favor)
        {
        }

        public void MyFavor(Dictionary<string, string> map, string tag) =>
            FuncSetsController.Server.coll("{\"status\":\"True\",\"message\":\"收藏成功!\"}");
    }
}
