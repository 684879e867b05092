using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ketro.Mevdo;

/// <summary>
/// Numbers of the running import: objects, meshes, vertices, triangles, materials and textures made,
/// the time taken, the average frame rate and a smoothed progress. The numbers belong to the engine the
/// calling thread works for (its main thread or an import's pool thread) and are shared by every part of
/// that engine's importer; the component steps the frame rate and the progress every frame and shows the
/// numbers in a "Stadistics" overlay at the top right of the screen.
/// </summary>
public sealed class MevdoStads : ScriptBehaviour
{
    /// <summary>Width of the overlay, from the right edge of the screen.</summary>
    public const float OverlayWidth = 210f;

    private static MevdoStadsState S => MevdoStadsState.Current;

    public static Stopwatch sw => S.sw;

    public static long objectCount => Interlocked.Read(ref S.objectCount);

    public static long meshCount => Interlocked.Read(ref S.meshCount);

    public static long vertexCount => Interlocked.Read(ref S.vertexCount);

    public static long polygoneCount => Interlocked.Read(ref S.polygoneCount);

    public static long materialCount => Interlocked.Read(ref S.materialCount);

    public static long textureCount => Interlocked.Read(ref S.textureCount);

    /// <summary>Frames summed into <see cref="acumFPS"/> since the last average.</summary>
    public static uint samples => S.samples;

    public static uint acumFPS => S.acumFPS;

    /// <summary>Average frame rate of the last 8 frames.</summary>
    public static uint avgFPS => S.avgFPS;

    /// <summary>Progress handed over by the driver, 0 to 100.</summary>
    public static float porcentage
    {
        get => S.porcentage;
        set => S.porcentage = value;
    }

    /// <summary>Smoothed progress.</summary>
    public static float progress => S.progress;

    /// <summary>A new stopped timer; counters and frame rate to 0; the progress keeps its values.</summary>
    public static void Init()
    {
        var s = S;
        s.sw = new Stopwatch();
        Interlocked.Exchange(ref s.objectCount, 0);
        Interlocked.Exchange(ref s.meshCount, 0);
        Interlocked.Exchange(ref s.vertexCount, 0);
        Interlocked.Exchange(ref s.polygoneCount, 0);
        Interlocked.Exchange(ref s.materialCount, 0);
        Interlocked.Exchange(ref s.textureCount, 0);
        s.samples = 0;
        s.acumFPS = 0;
        s.avgFPS = 0;
    }

    public static void TimerStart() => S.sw.Restart();

    public static void TimerStop() => S.sw.Stop();

    /// <summary>Elapsed time of the import in seconds.</summary>
    public static float GetLoadTime() => S.sw.ElapsedMilliseconds / 1000f;

    public static void SetPorcentage(float p) => S.porcentage = p;

    public static void AddObject() => Interlocked.Increment(ref S.objectCount);

    public static void AddMesh() => Interlocked.Increment(ref S.meshCount);

    public static void AddMaterial() => Interlocked.Increment(ref S.materialCount);

    public static void AddTexture() => Interlocked.Increment(ref S.textureCount);

    public static void AddVertices(int n) => Interlocked.Add(ref S.vertexCount, n);

    public static void AddTriangles(int n) => Interlocked.Add(ref S.polygoneCount, n);

    /// <summary>The importer whose status the overlay shows; may be null.</summary>
    public MevdoImport? uimport;

    /// <summary>Picture drawn as the overlay's side strip; may be null.</summary>
    public Texture2D? mevdoTexture;

    private Text? _fps;
    private Text? _report;
    private RawImage? _strip;

    /// <summary>The report text of this overlay, with the status of <see cref="uimport"/> when it has one.</summary>
    public string GetStads() => GetStads(EngineObject.IsNull(uimport) ? null : uimport!.setting.Status);

    protected override void Awake()
    {
        var canvas = Node("Stadistics overlay", transform);
        var layer = canvas.sceneObject.AddComponent<Canvas>();
        layer.sortingOrder = short.MaxValue;
        var group = Node("Stadistics", canvas);
        group.anchorMin = group.anchorMax = Vector2.One;
        group.pivot = new Vector2(0f, 1f);
        group.anchoredPosition = new Vector2(-OverlayWidth, -10f);
        group.sizeDelta = new Vector2(OverlayWidth, 180f);
        Place(Node("Box", group), 0, 0, 200, 160).sceneObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);
        Label(group, "Title", 35, 0, 160, 20).text = "Stadistics";
        _fps = Label(group, "Fps", 155, 0, 50, 20);
        _report = Label(group, "Report", 35, 20, 200, 150);
        _report.color = new Color(1f, 1f, 1f, 0.6f);
        _strip = Place(Node("Strip", group), 2, 10, 28, 140).sceneObject.AddComponent<RawImage>();
        _strip.color = new Color(1f, 1f, 1f, 0.6f);
    }

    protected override void Update()
    {
        Update(Time.deltaTime);
        _fps!.text = avgFPS.ToString(CultureInfo.InvariantCulture) + " fps";
        _report!.text = GetStads();
        _strip!.texture = mevdoTexture;
    }

    private static RectTransform Node(string name, Transform parent)
    {
        var node = new SceneObject(name, typeof(RectTransform));
        node.transform.SetParent(parent, false);
        return (RectTransform)node.transform;
    }

    /// <summary>Places a node by its top-left corner inside the group, as the overlay's rectangles are given.</summary>
    private static RectTransform Place(RectTransform node, float x, float y, float width, float height)
    {
        node.anchorMin = node.anchorMax = new Vector2(0f, 1f);
        node.pivot = new Vector2(0f, 1f);
        node.anchoredPosition = new Vector2(x, -y);
        node.sizeDelta = new Vector2(width, height);
        return node;
    }

    private static Text Label(RectTransform group, string name, float x, float y, float width, float height)
    {
        var text = Place(Node(name, group), x, y, width, height).sceneObject.AddComponent<Text>();
        text.color = Color.white;
        return text;
    }

    /// <summary>The per-frame step: frame-rate average over 8 frames and the progress smoothing.</summary>
    public static void Update(float deltaTime)
    {
        var s = S;
        if (deltaTime > 0f)
        {
            s.acumFPS += (uint)(1f / deltaTime);
        }
        s.samples++;
        if (s.samples >= 8)
        {
            s.avgFPS = s.acumFPS / 8;
            s.samples = 0;
            s.acumFPS = 0;
        }
        var t = Math.Clamp(2f * deltaTime, 0f, 1f);
        s.progress += (s.porcentage - s.progress) * t;
    }

    /// <summary>The report text; the status line only when an importer's status is given.</summary>
    public static string GetStads(FBXStatus? status)
    {
        var text = new StringBuilder()
            .Append("Objects: ").Append(objectCount).Append('\n')
            .Append("Meshes: ").Append(meshCount).Append('\n')
            .Append("Vertices: ").Append(vertexCount).Append('\n')
            .Append("Polygones: ").Append(polygoneCount).Append('\n')
            .Append("Materials: ").Append(materialCount).Append('\n')
            .Append("Textures: ").Append(textureCount).Append('\n');
        if (status is { } s)
        {
            text.Append("Status: ").Append(s.ToString()).Append('\n');
        }
        text.Append("Loaded in ").Append(GetLoadTime().ToString("F1", CultureInfo.InvariantCulture))
            .Append(" seconds").Append('\n')
            .Append("Completed: ").Append(MathF.Round(progress).ToString(CultureInfo.InvariantCulture)).Append('%');
        return text.ToString();
    }
}
