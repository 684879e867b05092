using Engine;

namespace Kivo.Scenes;

public static partial class KivoScenes
{
    /// <summary>The in-app web view.</summary>
    static partial void RegisterBookScenes() => SceneManager.RegisterScene(WebViewScene.Name, _ => WebViewScene.Build());
}
