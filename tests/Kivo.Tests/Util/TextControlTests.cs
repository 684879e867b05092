/*
 * Drives HyperlinkText and MyInputField the way the engine would: build the control under a fresh
 * canvas, run a frame, then hand it a pointer event made by the test. The constructor swaps the
 * app's URL opener for one that records addresses in _opened, so a test can see what would have
 * been opened.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.MyUtils;

namespace Kivo.Tests.Util;

/// <summary>The app's own text controls: links in a text, and the input field's press.</summary>
[Collection("App")]
public sealed class TextControlTests : AppTestBase
{
    private readonly List<Uri> _opened = new();

    /// <summary>
    /// The base constructor runs first, so Host is ready here. Returning true tells the caller that
    /// the address was opened.
    /// </summary>
    public TextControlTests()
    {
        Host.Context.App.urlOpener = uri =>
        {
            _opened.Add(uri);
            return true;
        };
    }

    [Fact]
    public void A_link_is_drawn_without_its_markup_in_the_link_colour_and_a_tap_on_it_opens_its_address()
    {
        var text = Hyperlink("点击<a href=https://s.example/a>这里</a>阅读", new Vector2(600f, 60f));
        var clicked = new List<string>();
        text.onHrefClick.AddListener(clicked.Add);
        // The frame has to run before HrefInfos is read, since the boxes depend on the laid-out
        // text.
        Host.RunFrame();

        Assert.Equal("点击这里阅读", text.visibleText);
        var info = Assert.Single(text.HrefInfos);
        // Indices run four per character. The link's two characters sit at 17 and 18, giving 68 to
        // 75. Just two visible characters precede the link, so these are not positions in
        // visibleText.
        Assert.Equal(("https://s.example/a", 4 * 17, 4 * 19 - 1), (info.name, info.startIndex, info.endIndex));
        var box = Assert.Single(info.boxes);

        text.OnPointerClick(PressAt(text, box.center));
        // A point 40 units left of the link's box lies outside it, so this tap must add nothing to
        // either list.
        text.OnPointerClick(PressAt(text, new Vector2(box.xMin - 40f, box.center.Y)));

        Assert.Equal(["https://s.example/a"], clicked);
        Assert.Equal([new Uri("https://s.example/a")], _opened);
    }

    [Fact]
    public void A_link_that_wraps_onto_a_second_line_has_two_boxes()
    {
        // Twelve full-width characters at size 28 need about 336 units, so a width of 200 forces a
        // break inside the link.
        var text = Hyperlink("开头<a href=https://s.example/b>一二三四五六七八九十</a>", new Vector2(200f, 200f));
        Host.RunFrame();

        Assert.Equal(2, text.HrefInfos.Single().boxes.Count);
    }

    [Fact]
    public void A_link_to_something_other_than_a_web_page_is_not_opened()
    {
        var text = Hyperlink("<a href=file:///etc/passwd>打开</a>", new Vector2(600f, 60f));
        Host.RunFrame();

        text.OnPointerClick(PressAt(text, text.HrefInfos.Single().boxes.Single().center));

        Assert.Empty(_opened);
    }

    [Theory]
    [InlineData(PointerEventData.InputButton.Left, true)]
    [InlineData(PointerEventData.InputButton.Right, false)]
    public void The_input_field_takes_only_a_primary_press(PointerEventData.InputButton button, bool selected)
    {
        // EventSystem.current must exist before the press, because selection is recorded on it.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas();
        var field = DefaultControls.CreateUIObject("Field", canvas, new Vector2(300f, 60f)).sceneObject.AddComponent<MyInputField>();
        field.textComponent = DefaultControls.CreateText(field.transform, "Text");
        Host.RunFrame();

        var press = new PointerEventData(EventSystem.current) { button = button, position = new Vector2(375f, 667f) };
        field.OnPointerDown(press);

        // A refused press must leave the field unselected and the event unused, so that something
        // else may still handle it.
        Assert.Equal(selected, EventSystem.current!.currentSelectedGameObject == field.sceneObject);
        Assert.Equal(selected, press.used);
    }

    private static RectTransform Canvas()
    {
        var canvas = DefaultControls.CreateUIObject("Canvas", null);
        canvas.sceneObject.AddComponent<Canvas>();
        return canvas;
    }

    private static HyperlinkText Hyperlink(string content, Vector2 size)
    {
        var text = DefaultControls.CreateUIObject("Text", Canvas(), size).sceneObject.AddComponent<HyperlinkText>();
        text.fontSize = 28;
        text.text = content;
        return text;
    }

    /// <summary>
    /// Link boxes are in the text's local space while events carry screen positions, so the point
    /// goes from local to world to screen. The null camera matches a canvas drawn straight onto the
    /// screen.
    /// </summary>
    private static PointerEventData PressAt(HyperlinkText text, Vector2 local) =>
        new(null) { position = RectTransformUtility.WorldToScreenPoint(null, text.transform.TransformPoint(new Vector3(local, 0f))) };
}
