using Engine;
using Kivo.Me;

namespace Kivo.Scenes;

public static partial class KivoScenes
{
    /// <summary>The user-centre web view.</summary>
    static partial void RegisterAccountScenes() =>
        SceneManager.RegisterScene(UserCenterWebViewManager.SceneName, _ => UserCenterScene.Build());
}
