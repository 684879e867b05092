using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;
using Raylib_cs;
using Transform = Engine.Transform;

namespace Kivo.Desktop.Tests.Journey;

/// <summary>
/// The program started in-process as <c>Program</c> starts it (settings, the embedded sample server on 127.0.0.1, the
/// devices, the modules, the main scene) in its real window, on a fresh data folder. Input goes through the window's
/// input layer from a <see cref="WindowInputScript"/>: a click moves the mouse, holds the button for two frames and
/// lets go, as a reader's hand does.
/// </summary>
internal sealed class JourneyWindow : IDisposable
{
    private readonly EmbeddedServers _servers;
    private readonly string _shots;
    private int _shotCount;

    public JourneyWindow(string dataFolder, string shotFolder)
    {
        DataFolder = dataFolder;
        _shots = shotFolder;
        Directory.CreateDirectory(shotFolder);
        string[] args = ["--DataPath", dataFolder, "--ConsoleLog", "false"];
        var config = SettingsLoader.Load(args, Program.SettingsFile, Program.EnvironmentPrefix);
        var start = StartOptions.Read(config);
        _servers = EmbeddedServers.Start(config);
        Program.ConfigureApp(_servers.Configuration);
        var settings = Program.ReadEngineSettings(_servers.Configuration);
        Engine.Debug.WriteToConsole = false;
        Host = new RaylibHost(settings) { inputScript = Input };
        var code = Program.Start(Host, _servers.Configuration, start);
        if (code != 0) throw new InvalidOperationException($"the program did not start (exit code {code})");
    }

    public RaylibHost Host { get; }

    public WindowInputScript Input { get; } = new();

    public string DataFolder { get; }

    /// <summary>The folder of page and QR pictures the embedded server wrote, which the picture camera plays.</summary>
    public string PictureFolder => _servers.SampleContentFolder!;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails with <paramref name="what"/> after <paramref name="seconds"/> of wall time.</summary>
    public void Until(string what, Func<bool> done, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                var scenes = string.Join(", ", Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
                throw new TimeoutException($"{what} did not happen within {seconds} s (scenes: {scenes})");
            }
            Host.RunFrame();
        }
    }

    public void Frames(int n) => Host.Run(n);

    /// <summary>Clicks the middle of a node's rectangle (a UI node on any canvas).</summary>
    public void Click(Transform node)
    {
        if (!node.sceneObject.activeInHierarchy) throw new InvalidOperationException($"{node.name} is not shown");
        var rect = (RectTransform)node;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = node.GetComponentInParent<Canvas>()?.rootCanvas;
        var camera = canvas is not null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        var at = RectTransformUtility.WorldToScreenPoint(camera, (corners[0] + corners[2]) / 2f);
        var top = TopAt(at);
        if (top is not null && top.transform != node && !top.transform.IsChildOf(node))
            throw new InvalidOperationException($"{node.name} is covered by {Path(top.transform)} at {at}");
        ClickAt(at);
    }

    /// <summary>The topmost UI object a press at that point (engine pixels) goes to, or null.</summary>
    private static SceneObject? TopAt(Vector2 at)
    {
        var events = EventSystem.current;
        if (events is null) return null;
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { position = at }, hits);
        return hits.Count > 0 ? hits[0].sceneObject : null;
    }

    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;

    /// <summary>Clicks the shown button named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var button = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.sceneObject.activeInHierarchy)
            ?? throw new InvalidOperationException($"no shown button named {name}");
        Click(button.transform);
    }

    /// <summary>Clicks at a point in engine pixels (origin bottom-left), holding the button for two frames.</summary>
    public void ClickAt(Vector2 engine)
    {
        Input.mouse = ToWindow(engine);
        Frames(1);
        Input.left = true;
        Frames(2);
        Input.left = false;
        Frames(2);
    }

    /// <summary>Drags with the left button from one point to another (engine pixels) over <paramref name="steps"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Input.mouse = ToWindow(from);
        Frames(1);
        Input.left = true;
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            Input.mouse = ToWindow(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }
        Input.left = false;
        Frames(2);
    }

    /// <summary>Presses a key for two frames.</summary>
    public void Key(KeyboardKey key)
    {
        Input.Press(key);
        Frames(2);
        Input.Release(key);
        Frames(2);
    }

    /// <summary>Runs a frame, keeps its picture as the next numbered PNG named <paramref name="name"/> and answers it.</summary>
    public Shot Shoot(string name)
    {
        var (w, h, rgba) = Host.RunFrameAndCapture();
        var shot = new Shot(w, h, rgba);
        shot.Save(System.IO.Path.Combine(_shots, $"{++_shotCount:00}-{name}.png"));
        return shot;
    }

    /// <summary>A node's rectangle in the window's picture (x, y from the top-left), clamped to the picture.</summary>
    public (int X, int Y, int W, int H) Region(Transform node, Shot shot)
    {
        var corners = new Vector3[4];
        ((RectTransform)node).GetWorldCorners(corners);
        var a = ToWindow(new Vector2(corners[0].X, corners[0].Y));
        var b = ToWindow(new Vector2(corners[2].X, corners[2].Y));
        var x0 = Math.Clamp((int)MathF.Min(a.X, b.X), 0, shot.Width - 1);
        var y0 = Math.Clamp((int)MathF.Min(a.Y, b.Y), 0, shot.Height - 1);
        var x1 = Math.Clamp((int)MathF.Max(a.X, b.X), x0 + 1, shot.Width);
        var y1 = Math.Clamp((int)MathF.Max(a.Y, b.Y), y0 + 1, shot.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Engine pixels (origin bottom-left, render pixels) to window coordinates (origin top-left).</summary>
    private static Vector2 ToWindow(Vector2 engine)
    {
        var scale = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        return new Vector2(engine.X / scale, (Raylib.GetRenderHeight() - engine.Y) / scale);
    }

    public void Dispose()
    {
        Host.Context.MakeCurrent();
        Host.Dispose();
        _servers.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
