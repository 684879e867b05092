using System.Numerics;
using Kivo.Test;

namespace Kivo.Scenes;

/// <summary>The test scene "demo", laid over "main": it hides the main page and offers the return button "Fanhui".</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Register(Engine.EngineHost host) => host.RegisterScene(Name, _ => Build());

    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas", MainScene.Reference, sortingOrder: 10);
        SceneUi.Fill(SceneUi.Stretched("Background", canvas), SceneUi.Page);
        SceneUi.Header(canvas, "测试", 96f);
        var manager = canvas.sceneObject.AddComponent<TestManager>();
        manager.FanHui = SceneUi.BlueButton(TestManager.FanHuiName, canvas, "返回", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 88f));
    }
}
