/*
 * Checks which object receives a pointer, touch, wheel or key event and in what order. Target
 * places a box with an Image and a Probe, and the Probe writes each handler call to its log, so
 * the tests compare logs instead of inner state. Input is fed through the fixture and takes effect
 * when a frame runs. The cases cover stacking, masks, canvas groups, the line between click and
 * drag, and touches.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Implements the handlers together so that one log shows the relative order of different
    /// events.
    /// </summary>
    private sealed class Probe : ScriptBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> log = new();

        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
        public void OnScroll(PointerEventData e) => log.Add("scroll " + e.scrollDelta.Y);
    }

    private static Probe Target(UiFixture ui, string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = ui.Box(name, parent, x, y, w, h);
        rt.sceneObject.AddComponent<Image>();
        return rt.sceneObject.AddComponent<Probe>();
    }

    [Fact]
    public void The_topmost_target_gets_the_click_and_sorting_order_beats_hierarchy()
    {
        using var ui = new UiFixture();
        var below = Target(ui, "below", ui.Root, 0, 0, 200, 200);
        var above = Target(ui, "above", ui.Root, 100, 100, 200, 200);
        // Both boxes cover this point, and the later sibling wins; 50, 50 below is covered by the
        // first box alone.
        ui.Click(150, 150);
        Assert.DoesNotContain("click", below.log);
        Assert.Contains("click", above.log);
        ui.Click(50, 50);
        Assert.Contains("click", below.log);

        // A second overlay canvas with a higher sorting order is on top of the first.
        var popupCanvas = UiFixture.Node("Popup", null).sceneObject.AddComponent<Canvas>();
        popupCanvas.sortingOrder = 10;
        var popup = Target(ui, "popup", popupCanvas.transform, 120, 120, 20, 20);
        // Still under the popup's 10, so the popup wins at 130, 130 although the other two boxes
        // lie there as well.
        ui.Canvas.sortingOrder = 5;
        // The earlier click is still in the log and would make the check below fail.
        above.log.Clear();
        ui.Click(130, 130);
        Assert.Contains("click", popup.log);
        Assert.DoesNotContain("click", above.log);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        // Outside all three boxes, so nothing is under the pointer.
        ui.MoveTo(700, 1300);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    [Fact]
    public void Masks_refuse_hits_outside_them_and_canvas_groups_let_the_pointer_through()
    {
        using var ui = new UiFixture();
        var back = Target(ui, "back", ui.Root, 0, 0, 400, 400);
        var viewport = ui.Box("viewport", ui.Root, 0, 0, 100, 100);
        viewport.sceneObject.AddComponent<RectMask2D>();
        var inner = Target(ui, "inner", viewport, 0, 0, 300, 300);
        ui.Click(50, 50);
        Assert.Contains("click", inner.log);
        ui.Click(200, 200); // inside inner's rectangle but outside the mask
        Assert.Contains("click", back.log);
        // The click from before the masked one is still the only one.
        Assert.Single(inner.log, s => s == "click");

        var group = viewport.sceneObject.AddComponent<CanvasGroup>();
        // Set on the viewport, yet it also takes the child out of hit testing, so the same point
        // that reached inner now reaches back.
        group.blocksRaycasts = false;
        back.log.Clear();
        ui.Click(50, 50);
        Assert.Contains("click", back.log);
        Assert.Single(inner.log, s => s == "click");
    }

    [Fact]
    public void A_non_interactable_group_disables_its_buttons()
    {
        using var ui = new UiFixture();
        var button = DefaultControls.CreateButton(ui.Root);
        button.rectTransform.anchoredPosition = Vector2.Zero; // centre of the screen
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Click(375, 667);
        Assert.Equal(1, clicks);
        // Added to the button's own object; the second click at the same point then leaves the
        // count at 1.
        button.sceneObject.AddComponent<CanvasGroup>().interactable = false;
        ui.Click(375, 667);
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(30f, false)]
    public void Movement_past_the_drag_threshold_turns_a_press_into_a_drag_without_a_click(float distance, bool clicked)
    {
        using var ui = new UiFixture();
        var scroll = DefaultControls.CreateScrollView(ui.Root, size: new Vector2(400, 400));
        var content = scroll.content!;
        // Content of 2000 in a view of 400 leaves room to scroll, which the drag case needs.
        content.sizeDelta = new Vector2(0, 2000);
        var row = DefaultControls.CreateButton(content, "row");
        // Anchored to the top centre of the content, so that the row 100 units down is inside the
        // view.
        row.rectTransform.anchorMin = row.rectTransform.anchorMax = new Vector2(0.5f, 1);
        row.rectTransform.anchoredPosition = new Vector2(0, -100);
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);
        var dragNotices = new List<string>();
        scroll.onBeginDrag.AddListener(_ => dragNotices.Add("begin"));
        scroll.onEndDrag.AddListener(_ => dragNotices.Add("end"));
        // The corners are read only after a frame has settled the layout.
        ui.Frame();
        var corners = new Vector3[4];
        row.rectTransform.GetWorldCorners(corners);
        var at = (corners[0] + corners[2]) / 2;
        ui.Press(at.X, at.Y);
        ui.MoveTo(at.X, at.Y + distance);
        ui.MoveTo(at.X, at.Y + distance * 2);
        ui.Release();
        Assert.Equal(clicked ? 1 : 0, clicks);
        // The button and the scroll view share the press: either the click is reported or the
        // drag, but not both.
        Assert.Equal(clicked ? Array.Empty<string>() : ["begin", "end"], dragNotices);
        // The content follows the pointer from where the drag began (30 units), then glides on.
        if (!clicked) Assert.True(content.anchoredPosition.Y >= 30, content.anchoredPosition.ToString());
    }

    [Fact]
    public void Enter_exit_wheel_and_back_key_reach_their_handlers()
    {
        using var ui = new UiFixture();
        var probe = Target(ui, "p", ui.Root, 0, 0, 100, 100);
        var back = 0;
        EventSystem.current!.onBackKey.AddListener(() => back++);
        ui.MoveTo(50, 50);
        ui.Input.Scroll(new Vector2(0, 2));
        ui.Frame();
        // Leaving before the key press shows that the back key needs no object under the pointer.
        ui.MoveTo(500, 500);
        ui.Input.PressKey(KeyCode.Escape);
        ui.Frame();
        ui.Input.ReleaseKey(KeyCode.Escape);
        ui.Frame();
        Assert.Equal(["enter", "scroll 2", "exit"], probe.log);
        // The key is down for one frame and then released, and that counts once.
        Assert.Equal(1, back);
    }

    [Fact]
    public void Touches_drive_the_same_routing()
    {
        using var ui = new UiFixture();
        var probe = Target(ui, "p", ui.Root, 0, 0, 100, 100);
        ui.Input.SetTouch(3, new Vector2(50, 50));
        ui.Frame();
        Assert.True(EventSystem.current!.IsPointerOverGameObject(3));
        ui.Input.ReleaseTouch(3);
        ui.Frame();
        // A finger does not hover, so enter comes with the press and exit follows the release.
        Assert.Equal(["enter", "down", "up", "click", "exit"], probe.log);
        // The finger's id is no longer over anything once it has lifted.
        Assert.False(EventSystem.current!.IsPointerOverGameObject(3));
    }
}
