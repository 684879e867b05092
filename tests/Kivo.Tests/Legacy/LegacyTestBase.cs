using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Legacy;
using Kivo.Scenes;
using Kivo.Tests.Net;

namespace Kivo.Tests.Legacy;

/// <summary>The legacy shelf scene against the sample server's account side, with an in-memory secure store.</summary>
public abstract class LegacyTestBase : ServerTestBase, IDisposable
{
    protected const string DemoAccount = "zhangsan";
    protected const string DemoPassword = "kivo2024";

    private readonly List<string> _log = [];

    protected LegacyTestBase(SampleServerFixture fixture) : base(fixture)
    {
        Devices.For(Host.Context).secureStore = new MemorySecureStore();
        KivoScenes.Register();
        EngineObject.DontDestroyOnLoad(Tips.sceneObject);
        Debug.logMessageReceived += OnLog;
    }

    /// <summary>Everything the engine log received during the test.</summary>
    protected List<string> Logged
    {
        get
        {
            lock (_log) return [.. _log];
        }
    }

    /// <summary>Types into a field of the screen.</summary>
    protected static void Type(InputField field, string text) => field.text = text;

    void IDisposable.Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        base.Dispose();
    }

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (_log) _log.Add(condition);
    }

    protected ProjectControlScrip Screen { get; private set; } = null!;

    protected string ResFolder => Path.Combine(DataPath, "Res");

    /// <summary>Opens the legacy shelf and runs its start-up.</summary>
    protected ProjectControlScrip Open()
    {
        Host.LoadScene(LegacyShelfScene.Name);
        Host.RunFrames(2);
        Screen = EngineObject.FindObjectOfType<ProjectControlScrip>()!;
        return Screen;
    }

    protected static List<Transform> Tiles(Transform grid) => [.. grid.Cast<Transform>()];

    protected static string Alias(Transform tile) => ProjectControlScrip.TileText(tile, 0, 0);

    protected static string Title(Transform tile) => ProjectControlScrip.TileText(tile, 1);

    protected static float ShadeHeight(Transform tile) => tile.GetChild(0).GetChild(1).GetComponent<RectTransform>()!.sizeDelta.Y;

    protected string HintText() => Screen.cess!.transform.GetChild(0).GetComponent<Text>()!.text;

    protected bool HintShown => Screen.cess!.activeSelf;

    /// <summary>Requests of the shelf to an account-server path ("resManager/…").</summary>
    protected int AccountRequests(string path) => Requests(path);

    /// <summary>Writes a downloaded book folder with a resource folder holding the given files.</summary>
    protected string MakeBook(string alias, params (string Name, string Text)[] files)
    {
        var folder = Path.Combine(ResFolder, alias, "model");
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        return Path.Combine(ResFolder, alias);
    }
}
