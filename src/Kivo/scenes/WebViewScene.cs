using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.WebViewM;

namespace Kivo.Scenes;

/// <summary>
/// The additive scene "webview", portrait: a canvas over the main scene with the manager, the top bar "Top" with
/// its one button "Back", the reference rectangle "Refer" the page covers, and "WebViewHost" for the view.
/// </summary>
public static class WebViewScene
{
    public const string Name = "webview";

    private const float BarHeight = 96f;

    public static void Build()
    {
        var canvas = SceneUi.Canvas("WebViewCanvas", MainScene.Reference, sortingOrder: 50);
        var root = SceneUi.Stretched("WebViewManager", canvas);
        SceneUi.Fill(root, SceneUi.Page);
        var manager = root.sceneObject.AddComponent<WebViewManager>();
        var top = DefaultControls.CreateUIObject("Top", root, new Vector2(0f, BarHeight));
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = Vector2.One;
        top.pivot = new Vector2(0.5f, 1f);
        top.anchoredPosition = new Vector2(0f, 60f);
        SceneUi.Fill(top, SceneUi.White);
        SceneUi.Label("Title", top, "资源", 34, SceneUi.Title);
        var back = SceneUi.Placed("Back", top, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f));
        SceneUi.Fill(back, SceneUi.White, "lumo/back");
        manager.FanHui = back.sceneObject.AddComponent<Button>();
        manager.Top = top;
        manager.Refer = SceneUi.Stretched("Refer", root, Vector2.Zero, new Vector2(0f, -BarHeight));
        manager.WebViewHost = SceneUi.Stretched("WebViewHost", root);
    }
}
