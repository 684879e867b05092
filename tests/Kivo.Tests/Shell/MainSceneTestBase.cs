using Engine;
using Engine.UI;
using Kivo.Scenes;

namespace Kivo.Tests.Shell;

/// <summary>
/// The app started on its real main scene, one frame run (so the frame and the main-scene manager have started),
/// with a recording session service and the web views' state in place, the privacy consent given and the automatic
/// version check called off. The web-view scenes of the other modules
/// stand as empty frames.
/// </summary>
public abstract class MainSceneTestBase : AppTestBase
{
    protected MainSceneTestBase(bool signedIn = true)
    {
        Session.IsAutoToGetAuthentication = signedIn;
        AppLinks.UserSession = () => Session;
        AppLinks.WebViewState = () => WebView;
        AppLinks.UserCenterWebView = () => WebView;
        KivoScenes.Register();
        Host.RegisterScene(nameof(ScenceEnum.webview), _ => { });
        Host.RegisterScene(nameof(ScenceEnum.usercenterwebview), _ => { });
        _ = App.Server;
        File.WriteAllBytes(ConfCore.SugarDir + "/ag", []);
        Host.LoadScene("main");
        Host.RunFrame();
        App = App.Server;
        EngineObject.FindObjectsOfType<Kivo.Version.UpdateVersionUiManager>(includeInactive: true).ToList().ForEach(u => u.CancelInvoke());
        Root = App.CommonUiManager!;
        Frame = Root.GetComponent<CommonUiManager>()!;
        Manager = Root.GetComponent<ArManager>()!;
    }

    protected FakeSession Session { get; } = new();

    protected FakeWebView WebView { get; } = new();

    protected App App { get; }

    /// <summary>The main UI root node.</summary>
    protected SceneObject Root { get; }

    protected CommonUiManager Frame { get; }

    protected ArManager Manager { get; }

    /// <summary>Clicks the button named <paramref name="name"/> anywhere in the loaded scenes.</summary>
    protected static void Click(string name)
    {
        var button = EngineObject.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(b => b.name == name)
            ?? throw new InvalidOperationException($"No button named {name}.");
        button.onClick.Invoke();
    }

    /// <summary>The sprite names of the Book, Scan and Me icons.</summary>
    protected string[] NavIconNames() =>
        Enumerable.Range(0, 3).Select(i => Frame.NavBar!.GetChild(i).GetChild(0).GetComponent<Image>()!.sprite!.name).ToArray();

    protected static bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene) is not null;
}
