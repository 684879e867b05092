/*
 * Checks the life of tips under the main scene's manager. App.ShowTip adds a tip object to
 * Manager.tipGo and under the manager's transform, where later tips cover earlier ones. An
 * auto-closing tip sets a two-second timer that clears the whole list, and a lasting tip alone
 * uses ConfCore.WaitTime. Tests move the clock with Host.Advance and check just before and just
 * after a limit.
 */
using Engine;
using Engine.UI;
using Kivo.Tip;

namespace Kivo.Tests.Shell;

/// <summary>Tips of a manager: made from the template, stacked, closed together by the one timer, cleared by "None".</summary>
[Collection("App")]
public sealed class TipTests : MainSceneTestBase
{
    /// <summary>
    /// Fetches the manager's own list on each use, so assertions after a time step see its current
    /// content.
    /// </summary>
    private List<SceneObject> Open => Manager.tipGo;

    [Fact]
    public void Two_tips_stack_the_newest_on_top_and_vanish_together_two_seconds_after_the_second()
    {
        App.ShowTip("第一条", ConfCore.attention, true);
        Host.Advance(1.5);
        App.ShowTip("第二条", ConfCore.attention, true);

        Assert.Equal(2, Open.Count);
        // Later siblings are drawn over earlier ones, so the last child is the tip on top.
        Assert.Same(Open[1].transform, Root.transform.GetChild(Root.transform.childCount - 1));
        Assert.Equal(["第一条", "第二条"], Open.Select(TextOf));

        // The first tip is now 1.5 + 1.9 = 3.4 s old and still open, which shows that the second
        // tip restarted the timer. At 2.1 s after the second, both are gone.
        Host.Advance(1.9);
        Assert.Equal(2, Open.Count(t => !EngineObject.IsNull(t)));
        Host.Advance(0.2);
        Assert.Empty(Open);
        Assert.DoesNotContain(Root.GetComponentsInChildren<CommonTipUiManager>(true), t => !EngineObject.IsNull(t));
    }

    [Fact]
    public void A_lasting_tip_followed_by_an_auto_closing_one_goes_with_it_after_two_seconds()
    {
        App.ShowWait();
        Host.Advance(10);
        App.ShowTip("加载失败", ConfCore.err, true);

        Host.Advance(2.1);

        Assert.Empty(Open);
    }

    [Fact]
    public void An_address_the_system_cannot_open_shows_a_tip()
    {
        // A path that does not exist makes the opener fail without starting a real browser.
        Host.Context.App.systemOpener = Path.Combine(DataPath, "no-such-opener");

        Assert.False(Application.OpenURL("https://example.org/page"));

        Assert.Equal([App.BrowserFailedTip], Open.Select(TextOf));
    }

    [Fact]
    public void A_lasting_tip_alone_stays_for_the_wait_time()
    {
        App.ShowTip("请稍候...", ConfCore.attention, false);

        Host.Advance(ConfCore.WaitTime - 1);
        Assert.Single(Open);
        // One second before the wait time the tip is still there; 1.1 s later, 0.1 s past the
        // limit, it is gone.
        Host.Advance(1.1);
        Assert.Empty(Open);
    }

    [Fact]
    public void None_removes_every_open_tip_at_once_and_the_running_timer_finds_nothing_later()
    {
        // Clearing with nothing open must be harmless and must not leave a tip behind.
        App.ShowTip(ConfCore.None, ConfCore.err, true);
        App.ShowTip("a", ConfCore.attention, false);
        App.ShowTip("b", ConfCore.err, true);

        App.ShowTip(ConfCore.None, ConfCore.attention, false);

        Assert.Empty(Open);
        Assert.Empty(Root.GetComponentsInChildren<CommonTipUiManager>(true));
        App.ShowTip("c", ConfCore.attention, false);
        // Long enough for the timer of "b" to run out. It must not take the lasting tip "c" with
        // it, though "c" was opened while that timer could still be pending.
        Host.Advance(2.1);
        Assert.Single(Open);
    }

    /// <summary>
    /// A kind that is not known falls back to the attention look, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(ConfCore.err, "tip_error", 240, 74, 73, 225)]
    [InlineData(ConfCore.attention, "tip_attention", 125, 136, 149, 255)]
    [InlineData("other", "tip_attention", 125, 136, 149, 255)]
    public void A_tip_shows_its_kinds_background_and_text_colour(string kind, string sprite, byte r, byte g, byte b, byte a)
    {
        App.ShowTip("内容", kind, true);

        var tip = Open.Single();
        Assert.True(tip.activeInHierarchy);
        Assert.Equal(sprite, tip.GetComponent<Image>()!.sprite!.name);
        var text = tip.transform.GetChild(0).GetComponent<Text>()!;
        Assert.Equal(new Color32(r, g, b, a), (Color32)text.color);
        Assert.Equal("内容", text.text);
    }

    [Fact]
    public void The_close_button_hides_only_its_own_tip_which_stays_in_the_list_until_the_timer()
    {
        App.ShowTip("a", ConfCore.attention, true);
        App.ShowTip("b", ConfCore.attention, true);
        Host.RunFrame();

        Open[0].GetComponent<CommonTipUiManager>()!.Ok!.GetComponent<Button>()!.onClick.Invoke();

        // The closed tip is only deactivated and keeps its place in the list; the timer later
        // removes it together with the other.
        Assert.Equal([false, true], Open.Select(t => t.activeSelf));
        Host.Advance(2.1);
        Assert.Empty(Open);
    }

    [Fact]
    public void A_close_button_of_another_name_does_nothing()
    {
        App.ShowTip("a", ConfCore.attention, true);
        var ok = Open[0].GetComponent<CommonTipUiManager>()!.Ok!;
        // The click handler goes by the button's name, so renaming the button in the template
        // would disable closing.
        ok.name = "cancel";
        Host.RunFrame();

        ok.GetComponent<Button>()!.onClick.Invoke();

        Assert.True(Open[0].activeSelf);
    }

    [Fact]
    public void Remove_all_children_empties_a_panel_in_the_same_frame()
    {
        var panel = new SceneObject("Panel").transform;
        for (var i = 0; i < 3; i++) new SceneObject("Row" + i).transform.SetParent(panel, false);

        Manager.RemoveAllChildren(panel);

        // No frame runs in between, so children must be detached at once. Callers can then refill
        // the panel without old rows being counted.
        Assert.Equal(0, panel.childCount);
    }

    private static string TextOf(SceneObject tip) => tip.transform.GetChild(0).GetComponent<Text>()!.text;
}
