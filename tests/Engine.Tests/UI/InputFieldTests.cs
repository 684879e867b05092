/*
 * Drives a text input field with simulated clicks, keys and typed text, then checks its text,
 * focus, events and clipboard use. Build returns a fixture together with a field in the middle of
 * the canvas; Type and Key feed input and run the frames in which the field reacts to it. Tests
 * that type or press keys first focus the field, by a click or by Select and a frame. The caller
 * of Build owns the fixture, so each test holds it in a using variable until it ends.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit, as the content type cases rely on. The zero anchored position
    /// puts the field at the screen centre, which the tests click at (375, 667), and the closing
    /// frame runs before any input is fed.
    /// </summary>
    private static (UiFixture Ui, InputField Field) Build(InputField.ContentType type = InputField.ContentType.Standard, int limit = 0)
    {
        var ui = new UiFixture();
        var field = DefaultControls.CreateInputField(ui.Root, placeholder: "请输入");
        field.rectTransform.anchoredPosition = Vector2.Zero;
        field.contentType = type;
        field.characterLimit = limit;
        ui.Frame();
        return (ui, field);
    }

    private static void Type(UiFixture ui, string s)
    {
        ui.Input.TypeText(s);
        ui.Frame();
    }

    /// <summary>
    /// Held keys go down before the main key and come up after it, so the frame that sees the key
    /// go down also sees its modifiers.
    /// </summary>
    private static void Key(UiFixture ui, KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) ui.Input.PressKey(h);
        ui.Input.PressKey(key);
        ui.Frame();
        ui.Input.ReleaseKey(key);
        foreach (var h in held) ui.Input.ReleaseKey(h);
        // Without this second frame the releases would still be pending when the next key is fed,
        // and repeats such as the Ctrl+V series below need a fresh press each time.
        ui.Frame();
    }

    [Fact]
    public void Clicking_focuses_and_typed_unicode_is_inserted_at_the_caret()
    {
        var (ui, field) = Build();
        using var _ = ui;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        Assert.False(field.isFocused);
        ui.Click(375, 667);
        Assert.True(field.isFocused);
        Type(ui, "ab");
        Type(ui, "中文");
        // The caret stands after 文; one step left puts it between 中 and 文, so Backspace removes 中
        // and not the last character.
        Key(ui, KeyCode.LeftArrow);
        Key(ui, KeyCode.Backspace);
        Assert.Equal("ab文", field.text);
        // The change event fires once per inserted character, not once per TypeText call: four
        // characters and one deletion give five entries.
        Assert.Equal(["a", "ab", "ab中", "ab中文", "ab文"], changes);
        Assert.Equal("ab文", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        Key(ui, KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(["ab文"], ends);
        // Clicking elsewhere after focusing again also ends the edit.
        ui.Click(375, 667);
        // (10, 10) lies outside the field, so the click takes the focus away. The end event fires
        // although this second edit changed nothing.
        ui.Click(10, 10);
        Assert.Equal(["ab文", "ab文"], ends);
    }

    /// <summary>
    /// Typed characters are judged one by one and bad ones skipped. An integer takes a minus only
    /// at its start, so "-12a3-4.5" gives "-12345"; a decimal takes one point, so "1.2.3" gives
    /// "1.23". The limit counts UTF-16 units: at 3, "ab" leaves one unit, the emoji needs two, and
    /// it is dropped whole.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3-4.5", "-12345")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(InputField.ContentType.Phone, 0, "+86 138-abc0013", "+86 138-0013")]
    [InlineData(InputField.ContentType.Standard, 5, "hello world", "hello")]
    [InlineData(InputField.ContentType.Standard, 3, "ab😀", "ab")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "a-b_c 1", "abc1")]
    public void Content_types_and_the_limit_filter_typed_text(InputField.ContentType type, int limit, string typed, string expected)
    {
        var (ui, field) = Build(type, limit);
        using var _ = ui;
        field.Select();
        ui.Frame();
        Type(ui, typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Password_fields_show_asterisks_and_refuse_copying()
    {
        var (ui, field) = Build(InputField.ContentType.Password);
        using var _ = ui;
        field.Select();
        ui.Frame();
        Type(ui, "secret");
        // The text component holds one asterisk for each of the six typed letters, so the mask
        // gives away the length but not the content.
        Assert.Equal("******", field.textComponent!.text);
        // A known clipboard value is stored first, and Ctrl+A gives the copy something to take;
        // finding "clip" afterwards shows that the copy was refused and not merely empty.
        GUIUtility.systemCopyBuffer = "clip";
        Key(ui, KeyCode.A, KeyCode.LeftControl);
        Key(ui, KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("clip", GUIUtility.systemCopyBuffer);
    }

    [Fact]
    public void Clipboard_copy_cut_paste_and_escape_restore()
    {
        var (ui, field) = Build(limit: 8);
        using var _ = ui;
        // Set before the field gets focus, this is the text that Escape brings back at the end.
        field.text = "你好";
        field.Select();
        ui.Frame();
        // Focusing selects everything: copying takes it all.
        Key(ui, KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("你好", GUIUtility.systemCopyBuffer);
        Key(ui, KeyCode.End);
        Key(ui, KeyCode.V, KeyCode.LeftControl);
        Key(ui, KeyCode.V, KeyCode.LeftControl);
        Key(ui, KeyCode.V, KeyCode.LeftControl);
        // The two starting characters and three pastes already make 8, the limit, so this fourth
        // paste adds nothing.
        Key(ui, KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("你好你好你好你好", field.text);
        Key(ui, KeyCode.Home);
        // From the start of the text, Shift+Right selects just the first character, which the cut
        // then moves to the clipboard.
        Key(ui, KeyCode.RightArrow, KeyCode.LeftShift);
        Key(ui, KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("你", GUIUtility.systemCopyBuffer);
        Assert.Equal("好你好你好你好", field.text);
        // Escape drops the focus and undoes the whole edit, pastes and cut alike, not only the
        // last step.
        Key(ui, KeyCode.Escape);
        Assert.False(field.isFocused);
        Assert.Equal("你好", field.text);
    }

    [Fact]
    public void Setting_the_text_applies_validation_and_the_limit()
    {
        var (ui, field) = Build(InputField.ContentType.IntegerNumber, 4);
        using var _ = ui;
        field.text = "12a345";
        // Filtering comes before the limit counts: without the letter "12345" remains, cut to
        // "1234". Cutting first would leave "12a3" and so "123".
        Assert.Equal("1234", field.text);
        field.text = "";
        // The placeholder comes back as soon as the text is set to empty, with no frame in
        // between.
        Assert.True(field.placeholder!.enabled);
    }

    [Fact]
    public void A_cloned_field_keeps_its_text_and_limit()
    {
        var (ui, field) = Build(limit: 4);
        using var _ = ui;
        field.text = "abcd";

        var copy = EngineObject.Instantiate(field.sceneObject).GetComponent<InputField>()!;
        // Five characters test the clone's own limit of 4, and the check on the first field shows
        // that the two do not share their text.
        copy.text = "wxyz!";

        Assert.Equal("abcd", field.text);
        Assert.Equal("wxyz", copy.text);
        Assert.Equal(4, copy.characterLimit);
    }
}
