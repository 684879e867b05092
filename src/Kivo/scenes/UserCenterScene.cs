using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Me;

namespace Kivo.Scenes;

/// <summary>The additive scene "usercenterwebview": the web view's host and reference rectangle, and two buttons that stay hidden.</summary>
internal static class UserCenterScene
{
    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas", MainScene.Reference, sortingOrder: 20);
        var root = SceneUi.Stretched("UserCenterWebViewManager", canvas);
        SceneUi.Fill(root, SceneUi.White);
        var manager = root.sceneObject.AddComponent<UserCenterWebViewManager>();
        manager.WebViewHost = SceneUi.Stretched("WebViewHost", root);
        manager.Refer = SceneUi.Stretched("Refer", root, Vector2.Zero, new Vector2(0f, ConfCore.IosTop));
        manager.FanHui = DefaultControls.CreateButton(root, "FanHui", "返回");
        manager.Back = DefaultControls.CreateButton(root, "Back", "后退");
    }
}
