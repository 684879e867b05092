using Engine;
using Kivo.Book;
using Kivo.Scenes;

namespace Kivo.Desktop.Tests.Journey;

/// <summary>
/// A new reader's way through the app, run once per test run in the program's window: each step acts as the reader
/// does (clicks, keys, the picture camera), waits for what the reader would see, saves a screenshot and checks pixels
/// where a picture shows the outcome. The steps fall into segments that the tests report one by one; a segment whose
/// module the app does not hold yet is skipped with that reason, and after a failed step the rest is not reached.
/// </summary>
public sealed partial class ReaderJourney : IDisposable
{
    /// <summary>Environment variable naming where the screenshots go (./test.sh sets it); else a temporary folder.</summary>
    public const string ShotFolderVariable = "KIVO_JOURNEY_SHOTS";

    public const string Pages = "pages";
    public const string Ar = "ar";
    public const string Function = "function";
    public const string Qr = "qr";
    public const string Reader = "reader";

    private readonly List<JourneyStep> _steps = new();
    private JourneyWindow? _window;
    private JourneyStep? _failure;
    private readonly bool _ownFolder;

    public ReaderJourney()
    {
        var given = Environment.GetEnvironmentVariable(ShotFolderVariable);
        _ownFolder = string.IsNullOrEmpty(given);
        ShotFolder = _ownFolder
            ? Path.Combine(Path.GetTempPath(), "kivo-journey-" + Guid.NewGuid().ToString("N"))
            : Path.GetFullPath(given!);
        if (!HasDisplay) return;
        var data = Path.Combine(Path.GetTempPath(), "kivo-journey-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            _window = new JourneyWindow(data, ShotFolder);
            Run();
        }
        catch (Exception e)
        {
            _failure ??= new JourneyStep("start", "the program in its window", JourneyStep.Failed, e.Message);
            _steps.Add(_failure);
        }
        finally
        {
            _window?.Dispose();
            _window = null;
        }
        File.WriteAllLines(Path.Combine(ShotFolder, "journey.txt"), _steps.Select(s => s.ToString()));
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The module types the segments need: the AR and QR cameras, and the model's function views.</summary>
    public const string ScanModule = "Kivo.ArScan.ImageTargetController";
    public const string FunctionModule = "tamsik.CSection";

    public static bool HasType(string typeName) => typeof(App).Assembly.GetType(typeName) is not null;

    public static string Missing(string typeName, string module) => $"the {module} is not in the app yet (no type {typeName})";

    public string ShotFolder { get; }

    public IReadOnlyList<JourneyStep> Steps => _steps;

    /// <summary>The whole journey as lines, with where its screenshots are.</summary>
    public string Report => string.Join('\n', _steps.Select(s => s.ToString())) + $"\nscreenshots: {ShotFolder}";

    private JourneyWindow W => _window!;

    private void Run()
    {
        RunPages();
        RunIf(Ar, ScanModule, "AR camera module", RunAr);
        // The function view opens from the AR screen, so it needs both modules.
        RunIf(Function, ScanModule, "AR camera module", () => RunIf(Function, FunctionModule, "function-view module", RunFunction));
        RunIf(Qr, ScanModule, "QR camera module", RunQr);
        RunReader();
    }

    private void RunIf(string segment, string typeName, string module, Action run)
    {
        if (HasType(typeName)) run();
        else _steps.Add(new JourneyStep(segment, "(whole segment)", JourneyStep.Skipped, Missing(typeName, module)));
    }

    /// <summary>Runs one step unless an earlier one failed; a step that throws fails and stops the rest.</summary>
    private void Step(string segment, string name, Action act)
    {
        if (_failure is not null)
        {
            _steps.Add(new JourneyStep(segment, name, JourneyStep.NotReached, $"after \"{_failure.Name}\" failed"));
            return;
        }
        try
        {
            act();
            _steps.Add(new JourneyStep(segment, name, JourneyStep.Passed, ""));
        }
        catch (Exception e)
        {
            try
            {
                W.Shoot("failed-" + name.Replace(' ', '-'));
            }
            catch (Exception)
            {
            }
            _failure = new JourneyStep(segment, name, JourneyStep.Failed, e.GetType().Name + ": " + e.Message);
            _steps.Add(_failure);
        }
    }

    /// <summary>Throws with <paramref name="what"/> unless <paramref name="condition"/> holds.</summary>
    private static void Check(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what);
    }

    private static bool Shown(Transform? node) => node is not null && node.sceneObject.activeInHierarchy;

    private static CommonUiManager Frame => AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)!;

    private static bool Loaded(string scene) => SceneManager.GetSceneByName(scene) is not null;

    /// <summary>A temporary screenshot folder goes when every step passed; after a failure it stays for the report.</summary>
    public void Dispose()
    {
        _window?.Dispose();
        if (_ownFolder && _failure is null && Directory.Exists(ShotFolder)) Directory.Delete(ShotFolder, recursive: true);
    }
}
