/*
 * Turns selection, pointer and key events into edits of a text buffer, then mirrors that buffer
 * into a label, a placeholder and a caret graphic. Gaining focus remembers the text and selects it
 * or puts the caret at its end; while focus lasts, each update reads the keys, and losing it
 * raises the end event. Typed and pasted characters are validated one at a time against the text
 * around the caret, whereas text assigned from code is filtered as a whole. Both routes end in the
 * buffer, which reports whether anything changed, and that answer decides whether the change event
 * is raised. The content type is a preset that overwrites the separate input, keyboard and
 * validation settings.
 */
using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// An editable single- or multi-line text. Selecting the field gives it keyboard focus
/// (<see cref="isFocused"/>); typed characters (any Unicode, from <see cref="Input.inputString"/>)
/// are checked by the content type and <see cref="onValidateInput"/> and cut at
/// <see cref="characterLimit"/> UTF-16 units. Keys: Backspace, Delete, arrows (Shift extends the
/// selection), Home, End, Ctrl+A/C/X/V (the clipboard through <see cref="GUIUtility.systemCopyBuffer"/>;
/// no copying out of password fields), Return ends a single-line edit, Escape ends it and restores
/// the text it had when focused. <see cref="onValueChanged"/> follows every change;
/// <see cref="onEndEdit"/> is raised when focus is lost. Long single-line text is not scrolled
/// sideways: it is clipped by the field. The text, caret and selection live in a <see cref="TextEditBuffer"/>
/// and the character rules in a <see cref="CharacterValidator"/>; the field adds focus, keys, events and drawing.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private ContentType _contentType;
    [SerializeField] private LineType _lineType;
    [SerializeField] private InputType _inputType;
    [SerializeField] private CharacterValidation _characterValidation;
    [SerializeField] private TouchScreenKeyboardType _keyboardType;
    [SerializeField] private bool _readOnly;
    private readonly TextEditBuffer _buffer = new();
    /// <summary>
    /// The focus flag that keys, dragging and caret drawing check first. It is separate from being
    /// selected: Return can end the edit while the field stays selected.
    /// </summary>
    private bool _allowInput;
    /// <summary>
    /// The text at the moment focus was gained, put back when the edit is cancelled.
    /// </summary>
    private string _original = "";
    private bool _wasCanceled;
    /// <summary>
    /// Unscaled time of the last caret change, from which the blink phase is counted.
    /// </summary>
    private double _blinkStart;
    /// <summary>
    /// The blink state last requested for drawing; Update compares against it to redraw only when
    /// the caret flips.
    /// </summary>
    private bool _caretShown;
    /// <summary>
    /// Null until the first activation, hence the null checks wherever it is marked for redrawing.
    /// </summary>
    private InputFieldCaret? _caretGraphic;

    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,

        /// <summary>A telephone number: digits and + - * # and spaces.</summary>
        Phone = 10,
    }

    /// <summary>
    /// SingleLine strips line breaks even from assigned text. MultiLineSubmit keeps assigned breaks
    /// but takes none from keys or paste, and Return ends the edit. Only MultiLineNewline lets
    /// Return add a break.
    /// </summary>
    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    public enum InputType
    {
        Standard = 0,
        AutoCorrect = 1,
        Password = 2,
    }

    public enum CharacterValidation
    {
        None = 0,
        Integer = 1,
        Decimal = 2,
        Alphanumeric = 3,
        Name = 4,
        EmailAddress = 5,
    }

    /// <summary>
    /// Returns the character to insert, which may differ from the one offered, or '\0' to refuse
    /// it. When set, it replaces the built-in rules instead of adding to them.
    /// </summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    public sealed class OnChangeEvent : EngineEvent<string>
    {
    }

    public sealed class SubmitEvent : EngineEvent<string>
    {
    }

    public char asteriskChar = '*';

    /// <summary>Blinks per second; 0 keeps the caret shown.</summary>
    public float caretBlinkRate = 0.85f;

    public int caretWidth = 1;

    public Color caretColor = new(50f / 255f, 50f / 255f, 50f / 255f);

    public Color selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);

    /// <summary>Whether focusing the field selects its whole text.</summary>
    public bool onFocusSelectAll = true;

    public bool restoreOriginalTextOnEscape = true;

    public OnValidateInput? onValidateInput;

    public OnChangeEvent onValueChanged { get; set; } = new();

    public SubmitEvent onEndEdit { get; set; } = new();

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public string text
    {
        get => _buffer.text;
        set => SetText(value, true);
    }

    /// <summary>The most UTF-16 units the text may have; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _buffer.characterLimit;
        set
        {
            // The buffer must know the new limit before the present text is passed through it
            // again.
            _buffer.characterLimit = value;
            SetText(text, true);
        }
    }

    /// <summary>Sets the line type, input type, keyboard and validation that go with it (except <see cref="ContentType.Custom"/>).</summary>
    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // The preset comes first so that the text is filtered by the new rules. The label is
            // refreshed separately because SetText returns early when the text is unchanged,
            // although masking may have been switched on or off.
            EnforceContentType();
            SetText(text, true);
            UpdateLabel();
        }
    }

    public LineType lineType
    {
        get => _lineType;
        set
        {
            _lineType = value;
            if (value == LineType.SingleLine && _contentType is not (ContentType.Standard or ContentType.Autocorrected or ContentType.Custom)) return;
            if (_contentType is ContentType.Standard or ContentType.Autocorrected) _contentType = ContentType.Custom;
        }
    }

    public InputType inputType
    {
        get => _inputType;
        set
        {
            _inputType = value;
            // Custom has no case in EnforceContentType, so Awake will not overwrite this choice
            // with a preset.
            _contentType = ContentType.Custom;
            UpdateLabel();
        }
    }

    public CharacterValidation characterValidation
    {
        get => _characterValidation;
        set
        {
            _characterValidation = value;
            _contentType = ContentType.Custom;
        }
    }

    public TouchScreenKeyboardType keyboardType
    {
        get => _keyboardType;
        set => _keyboardType = value;
    }

    public bool readOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    public bool multiLine => _lineType != LineType.SingleLine;

    /// <summary>Whether the field has keyboard focus.</summary>
    public bool isFocused => _allowInput;

    public int caretPosition
    {
        get => _buffer.caret;
        set
        {
            _buffer.MoveTo(value, false);
            CaretChanged();
        }
    }

    public int selectionAnchorPosition
    {
        get => _buffer.anchor;
        set
        {
            // Moves only the fixed end of the selection; the caret stays where it is.
            _buffer.anchor = value;
            CaretChanged();
        }
    }

    public int selectionFocusPosition
    {
        get => _buffer.caret;
        set
        {
            _buffer.caret = value;
            CaretChanged();
        }
    }

    private bool isPassword => _inputType == InputType.Password;

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    /// <summary>Gives the field keyboard focus.</summary>
    public void ActivateInputField()
    {
        if (_textComponent is null || !IsActive() || !IsInteractable() || _allowInput) return;
        _allowInput = true;
        _original = text;
        _wasCanceled = false;
        // The caret goes to the end first; setting the anchor to 0 afterwards then spans the whole
        // text, with the caret at its right end.
        _buffer.MoveTo(text.Length, false);
        if (onFocusSelectAll) _buffer.anchor = 0;
        EnsureCaretGraphic();
        CaretChanged();
    }

    /// <summary>Takes the keyboard focus away and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_allowInput) return;
        if (_wasCanceled && restoreOriginalTextOnEscape) SetText(_original, true);
        _allowInput = false;
        _buffer.anchor = _buffer.caret;
        CaretChanged();
        onEndEdit.Invoke(text);
    }

    public void MoveTextEnd(bool shift) => Move(text.Length, shift);

    public void MoveTextStart(bool shift) => Move(0, shift);

    public void ForceLabelUpdate() => UpdateLabel();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!CanEditWith(eventData)) return;
        EventSystem.current?.SetSelectedGameObject(sceneObject, eventData);
        var hadFocus = _allowInput;
        base.OnPointerDown(eventData);
        // A press in a field that already had focus places the caret; the first press selects (all).
        if (hadFocus)
        {
            _buffer.MoveTo(GetCharacterIndexFromPosition(eventData.position, eventData.pressEventCamera), false);
            CaretChanged();
        }
        eventData.Use();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Brings focus back to a field that is still selected after Return or Escape ended its
        // edit; if it is already focused, this changes nothing.
        ActivateInputField();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!CanEditWith(eventData) || !_allowInput) return;
        // Only the caret follows the pointer. The anchor stays put, and that is what stretches the
        // selection.
        _buffer.caret = GetCharacterIndexFromPosition(eventData.position, eventData.pressEventCamera);
        CaretChanged();
        eventData.Use();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsActive() && IsInteractable()) ActivateInputField();
    }

    /// <summary>Reads this frame's keys and typed text while focused.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_allowInput) return;
        ProcessKeys();
        eventData.Use();
    }

    /// <summary>Whether a press may edit: active, interactable, the left button, and a text component.</summary>
    protected bool CanEditWith(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left && _textComponent is not null;

    /// <summary>The caret index for a screen point over the text.</summary>
    protected int GetCharacterIndexFromPosition(Vector2 screenPoint, Engine.Rendering.Camera? cam)
    {
        if (_textComponent is null) return 0;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.rectTransform, screenPoint, cam, out var local)) return _buffer.caret;
        var layout = _textComponent.cachedLayout;
        if (layout is null || layout.LineCount == 0) return 0;
        var r = _textComponent.rectTransform.rect;
        var x = local.X - r.xMin;
        // The layout measures downwards from the top edge while local space grows upwards: with
        // yMax 15 and a local Y of 5, y is 10.
        var y = r.yMax - local.Y;
        var lines = layout.Lines;
        // Starting from the last line covers points below all the text; points above it match the
        // first line in the loop.
        var line = lines[^1];
        for (var i = 0; i < lines.Length; i++)
        {
            if (y < lines[i].Top + lines[i].Height)
            {
                line = lines[i];
                break;
            }
        }
        var chars = layout.Characters;
        var end = line.StartChar + line.CharCount;
        for (var i = line.StartChar; i < end && i < chars.Length; i++)
        {
            // The left half of a character puts the caret before it, the right half after it. For
            // X 10 and width 8 the middle is 14, so x = 13 gives i and x = 15 goes on to the next
            // character.
            if (x < chars[i].X + chars[i].Width / 2) return Math.Min(i, text.Length);
        }
        // After the line's last character (before its line break, if it has one).
        var last = end - 1;
        // If the first line of "abc\ndef" counts its break, it has 4 characters and last is 3.
        // Returning 4 instead would put the caret before the d on the next line.
        if (last >= 0 && last < text.Length && text[last] == '\n') return last;
        return Math.Min(end, text.Length);
    }

    protected override void Awake()
    {
        base.Awake();
        EnforceContentType();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Typed tags must appear as plain characters, so that positions in the label match
        // positions in the buffer.
        if (_textComponent is not null) _textComponent.supportRichText = false;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Ends the edit, with its events, before the base class disables the control. The redraw
        // afterwards clears the caret, since nothing is drawn without focus.
        DeactivateInputField();
        base.OnDisable();
        _caretGraphic?.SetVerticesDirty();
    }

    protected override void Update()
    {
        base.Update();
        if (!_allowInput || _caretGraphic is null) return;
        var shown = CaretVisible();
        if (shown == _caretShown) return;
        _caretShown = shown;
        _caretGraphic.SetVerticesDirty();
    }

    /// <summary>
    /// Adds either the selection or the caret, not both. Without focus it adds nothing, so the
    /// caret object can stay in the scene between edits.
    /// </summary>
    internal void PopulateCaret(VertexHelper vh)
    {
        if (!_allowInput || _textComponent is null || !_textComponent.isActiveAndEnabled) return;
        if (_buffer.hasSelection)
        {
            var from = _buffer.selectionStart;
            // The end is exclusive and works for either direction: caret 2 with anchor 5 marks
            // characters 2, 3 and 4.
            var to = Math.Max(_buffer.caret, _buffer.anchor);
            for (var i = from; i < to; i++)
            {
                if (_textComponent.GetCharacterRect(i, out var r) && r.width > 0) vh.AddRect(r, new Rect(0, 0, 1, 1), selectionColor);
            }
            return;
        }
        if (!CaretVisible()) return;
        var c = CaretRect();
        vh.AddRect(c, new Rect(0, 0, 1, 1), caretColor);
    }

    /// <summary>
    /// Tries the left edge of the character after the caret, then the right edge of the one before
    /// it. A preceding line break is excluded, because the caret then belongs on the line below.
    /// </summary>
    private Rect CaretRect()
    {
        var t = _textComponent!;
        var caret = _buffer.caret;
        if (caret < text.Length && t.GetCharacterRect(caret, out var r)) return new Rect(r.x, r.y, caretWidth, r.height);
        if (caret > 0 && text[caret - 1] != '\n' && t.GetCharacterRect(caret - 1, out var p))
        {
            return new Rect(p.xMax, p.y, caretWidth, p.height);
        }
        // Empty text (or an empty last line): placed by the alignment.
        var box = t.rectTransform.rect;
        // With no character to measure, the height is estimated from the font size: size 20 gives
        // 24.
        var h = t.fontSize * 1.2f;
        // The alignment is read as row times 3 plus column: 4 gives column 1 and row 1, the centre
        // of the box.
        var a = (int)t.alignment;
        var x = (a % 3) switch { 0 => box.xMin, 1 => box.center.X, _ => box.xMax - caretWidth };
        var y = (a / 3) switch { 0 => box.yMax - h, 1 => box.center.Y - h / 2, _ => box.yMin };
        // After a final line break the caret sits one line below that break: a break at y 40 with
        // height 24 gives 16.
        if (caret > 0 && t.GetCharacterRect(caret - 1, out var nl)) y = nl.y - nl.height;
        return new Rect(x, y, caretWidth, h);
    }

    /// <summary>
    /// Shown during the first half of each period. At a rate of 0.85 the period is about 1.18
    /// seconds, so the caret shows for about 0.59 seconds after each change before it first
    /// disappears.
    /// </summary>
    private bool CaretVisible()
    {
        if (caretBlinkRate <= 0) return true;
        var period = 1.0 / caretBlinkRate;
        return (sceneObject.context.unscaledTime - _blinkStart) % period < period / 2;
    }

    /// <summary>
    /// Order matters: typed text is added before Return is handled, so characters arriving in the
    /// same frame still count towards the edit that Return ends.
    /// </summary>
    private void ProcessKeys()
    {
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftCommand) ||
                   Input.GetKey(KeyCode.RightCommand);
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.A))
            {
                _buffer.SelectAll();
                CaretChanged();
            }
            if (Input.GetKeyDown(KeyCode.C) && !isPassword) CopySelection();
            if (Input.GetKeyDown(KeyCode.X) && !isPassword && !_readOnly)
            {
                // Copying must come first, because inserting an empty string then removes the
                // selection.
                CopySelection();
                Insert("");
            }
            if (Input.GetKeyDown(KeyCode.V)) Append(GUIUtility.systemCopyBuffer);
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) DeleteBack();
        if (Input.GetKeyDown(KeyCode.Delete)) DeleteForward();
        var b = _buffer;
        // Without Shift, an arrow key collapses a selection to its edge instead of stepping: with
        // anchor 2 and caret 6, Left goes to 2 and Right to 6.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(b.hasSelection && !shift ? b.selectionStart : b.Step(b.caret, -1), shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(b.hasSelection && !shift ? Math.Max(b.caret, b.anchor) : b.Step(b.caret, 1), shift);
        if (Input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) Move(text.Length, shift);
        // Skipped while Ctrl or Command is held, so a shortcut's letter does not land in the text.
        if (!ctrl) Append(Input.inputString);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (_lineType == LineType.MultiLineNewline) Append("\n");
            else DeactivateInputField();
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Must be set before the call, which reads it to decide whether to restore the text.
            _wasCanceled = true;
            DeactivateInputField();
        }
    }

    private void CopySelection()
    {
        // An empty selection leaves the clipboard as it was.
        if (_buffer.hasSelection) GUIUtility.systemCopyBuffer = _buffer.selectedText;
    }

    /// <summary>Adds typed or pasted text character by character (each through validation, each a change).</summary>
    private void Append(string input)
    {
        if (_readOnly || string.IsNullOrEmpty(input)) return;
        var validator = Validator();
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            // Dropping the carriage return makes a pasted "\r\n" count as one line break. The next
            // check drops other control characters such as tabs.
            if (c == '\r') continue;
            if (c == '\n' ? _lineType != LineType.MultiLineNewline : char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
            {
                // The rules judge single UTF-16 units, so a surrogate pair goes in whole when no
                // rule applies and is dropped otherwise. The increment steps over its second half.
                var pair = input.Substring(i++, 2);
                if (!validator.checksCharacters) Insert(pair);
                continue;
            }
            // The rules see the text as it will be once the selection is replaced. With "-5" fully
            // selected in an integer field, a typed '-' is checked against empty text and
            // accepted; against "-5" it would be refused.
            var rest = _buffer.WithoutSelection(out var at);
            var v = validator.Validate(rest, at, c);
            // Inserted before the next character is checked, so pasting "1.2.3" into an empty
            // decimal field gives "1.23": the second dot meets a text that already has one.
            if (v != '\0') Insert(v.ToString());
        }
    }

    /// <summary>Replaces the selection with <paramref name="s"/> (already validated), within the character limit.</summary>
    private void Insert(string s)
    {
        // The label is updated after the event, so it shows whatever text the listeners leave
        // behind.
        if (_buffer.Insert(s)) onValueChanged.Invoke(text);
        UpdateLabel();
    }

    private void DeleteBack()
    {
        if (_readOnly) return;
        if (_buffer.DeleteBack()) onValueChanged.Invoke(text);
        UpdateLabel();
    }

    private void DeleteForward()
    {
        if (_readOnly) return;
        if (_buffer.DeleteForward()) onValueChanged.Invoke(text);
        UpdateLabel();
    }

    private void Move(int index, bool shift)
    {
        _buffer.MoveTo(index, shift);
        CaretChanged();
    }

    /// <summary>
    /// The route for text set from code, which read-only does not block. Null becomes empty,
    /// single-line fields lose breaks and tabs, and the rest is filtered as if typed from empty:
    /// "a1b2" becomes "12" under the integer rule. If the buffer reports no change, there is
    /// neither an event nor a label update.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_lineType == LineType.SingleLine) value = value.Replace("\n", "", StringComparison.Ordinal).Replace("\t", "", StringComparison.Ordinal);
        if (!_buffer.SetText(Validator().Filter(value))) return;
        if (notify) onValueChanged.Invoke(text);
        UpdateLabel();
    }

    /// <summary>
    /// Built on each call, so it reflects the current settings. Phone needs its own flag because
    /// its preset sets the validation to None.
    /// </summary>
    private CharacterValidator Validator() => new(_characterValidation, _contentType == ContentType.Phone, onValidateInput);

    protected internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        var field = (InputField)clone;
        // The clone has its own buffer, so limit and text are carried over by hand, the limit
        // first. Writing to the buffer directly raises no change event.
        field._buffer.characterLimit = _buffer.characterLimit;
        field._buffer.SetText(_buffer.text);
    }

    /// <summary>
    /// Writes the fields directly, because the inputType and characterValidation setters would turn
    /// the content type into Custom. Standard and Autocorrected leave the line type alone; the
    /// other presets force a single line.
    /// </summary>
    private void EnforceContentType()
    {
        switch (_contentType)
        {
            case ContentType.Standard:
                (_inputType, _keyboardType, _characterValidation) = (InputType.Standard, TouchScreenKeyboardType.Default, CharacterValidation.None);
                break;
            case ContentType.Autocorrected:
                (_inputType, _keyboardType, _characterValidation) = (InputType.AutoCorrect, TouchScreenKeyboardType.Default, CharacterValidation.None);
                break;
            case ContentType.IntegerNumber:
                SingleLine(InputType.Standard, TouchScreenKeyboardType.NumberPad, CharacterValidation.Integer);
                break;
            case ContentType.DecimalNumber:
                SingleLine(InputType.Standard, TouchScreenKeyboardType.NumbersAndPunctuation, CharacterValidation.Decimal);
                break;
            case ContentType.Alphanumeric:
                SingleLine(InputType.Standard, TouchScreenKeyboardType.ASCIICapable, CharacterValidation.Alphanumeric);
                break;
            case ContentType.Name:
                SingleLine(InputType.Standard, TouchScreenKeyboardType.Default, CharacterValidation.Name);
                break;
            case ContentType.EmailAddress:
                SingleLine(InputType.Standard, TouchScreenKeyboardType.EmailAddress, CharacterValidation.EmailAddress);
                break;
            case ContentType.Password:
                SingleLine(InputType.Password, TouchScreenKeyboardType.Default, CharacterValidation.None);
                break;
            case ContentType.Pin:
                SingleLine(InputType.Password, TouchScreenKeyboardType.NumberPad, CharacterValidation.Integer);
                break;
            case ContentType.Phone:
                SingleLine(InputType.Standard, TouchScreenKeyboardType.PhonePad, CharacterValidation.None);
                break;
        }
    }

    private void SingleLine(InputType input, TouchScreenKeyboardType keyboard, CharacterValidation validation)
    {
        _lineType = LineType.SingleLine;
        _inputType = input;
        _keyboardType = keyboard;
        _characterValidation = validation;
    }

    /// <summary>
    /// Restarts the blink so the caret is visible right after it moves, and records it as shown so
    /// that Update requests the next redraw only when it goes dark.
    /// </summary>
    private void CaretChanged()
    {
        _blinkStart = sceneObject.context.unscaledTime;
        _caretShown = true;
        _caretGraphic?.SetVerticesDirty();
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null)
        {
            // One mask character per UTF-16 unit keeps the label as long as the text, so caret and
            // pointer positions fit both.
            _textComponent.text = isPassword ? new string(asteriskChar, text.Length) : text;
        }
        if (_placeholder is not null) _placeholder.enabled = text.Length == 0;
        _caretGraphic?.SetVerticesDirty();
    }

    /// <summary>Makes the caret object: a sibling just under the text, with the text's rectangle.</summary>
    private void EnsureCaretGraphic()
    {
        // Needs a text component, which ActivateInputField has checked before calling.
        var t = _textComponent!.rectTransform;
        if (_caretGraphic is null || _caretGraphic.IsDestroyed)
        {
            var go = new SceneObject(name + " Input Caret", typeof(RectTransform));
            go.transform.SetParent(t.parent, false);
            // Keeps a layout group on the shared parent from giving the caret a place of its own.
            go.AddComponent<LayoutElement>().ignoreLayout = true;
            _caretGraphic = go.AddComponent<InputFieldCaret>();
            _caretGraphic.field = this;
        }
        var c = _caretGraphic.rectTransform;
        var ti = t.GetSiblingIndex();
        var ci = c.GetSiblingIndex();
        // Moving the caret from before the text shifts the text down by one, hence ti - 1: with
        // the caret at 0 and the text at 2, it goes to 1. From behind, taking index ti pushes the
        // text up by one. Either way the caret ends directly before the text.
        c.SetSiblingIndex(ci < ti ? ti - 1 : ti);
        // Copied again at each activation, since the caret is drawn with rectangles measured in
        // the text's own space and would be offset if the two differed.
        c.anchorMin = t.anchorMin;
        c.anchorMax = t.anchorMax;
        c.pivot = t.pivot;
        c.sizeDelta = t.sizeDelta;
        c.anchoredPosition = t.anchoredPosition;
        c.localScale = t.localScale;
        c.localRotation = t.localRotation;
    }
}
