/*
 * Loads the demo scene over the main scene and checks that it hides the main page, and that its
 * button brings the page back only under the right name.
 */
using Engine;
using Engine.UI;
using Kivo.Test;

namespace Kivo.Tests.Shell;

/// <summary>The test scene "demo" over the main scene.</summary>
[Collection("App")]
public sealed class DemoSceneTests : MainSceneTestBase
{
    [Theory]
    [InlineData("Fanhui", true)]
    [InlineData("Return", false)]
    public void The_demo_hides_the_main_page_and_only_a_button_named_fanhui_brings_it_back(string name, bool returns)
    {
        Scenes.DemoScene.Register(Host);
        Host.LoadScene("demo", LoadSceneMode.Additive);
        Host.RunFrame();
        Assert.All(Frame.MainTrans, t => Assert.False(t.sceneObject.activeSelf));
        var button = EngineObject.FindObjectOfType<TestManager>()!.FanHui!;
        // Renamed after loading, so the handler must read the name at the click; "Fanhui" matches
        // despite its capital.
        button.name = name;

        button.onClick.Invoke();
        Host.RunFrame();

        Assert.Equal(!returns, IsLoaded("demo"));
        Assert.All(Frame.MainTrans, t => Assert.Equal(returns, t.sceneObject.activeSelf));
    }
}
