namespace Engine.Device;

/// <summary>
/// A one-line text field the device layer opens on the desktop (the "scanned text" field, the fields
/// of platform classes). The window or a UI panel draws it from <see cref="title"/>, <see cref="text"/> and <see cref="isOpen"/>;
/// without a panel the keyboard edits it: typed characters, Backspace, Enter submits, Escape cancels.
/// </summary>
public sealed class TextPrompt
{
    private Action<string>? _submit;
    private Action? _cancel;
    private int _closedFrame = -1;

    public TextPrompt(string title, int maxLength = 2048)
    {
        this.title = title;
        this.maxLength = maxLength;
    }

    public string title { get; set; }

    public int maxLength { get; }

    public bool isOpen { get; private set; }

    public string text { get; set; } = "";

    public event Action<TextPrompt>? opened;

    public event Action<TextPrompt>? closed;

    /// <summary>Opens the field with a text; <paramref name="submit"/> or <paramref name="cancel"/> runs once when it closes.</summary>
    public void Open(string initial, Action<string> submit, Action? cancel = null)
    {
        if (isOpen) CloseWith(null);
        text = initial ?? "";
        _submit = submit;
        _cancel = cancel;
        isOpen = true;
        opened?.Invoke(this);
    }

    public void Submit()
    {
        if (isOpen) CloseWith(text);
    }

    public void Cancel()
    {
        if (isOpen) CloseWith(null);
    }

    /// <summary>Set while a panel's input field edits the text (the keyboard fallback then only submits and cancels).</summary>
    internal bool viewEdits { get; set; }

    /// <summary>True while open and in the frame it closed, so the closing key reaches nothing else.</summary>
    internal bool takesKeyboard(int frame) => isOpen || _closedFrame == frame;

    internal void HandleKeys()
    {
        if (!isOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Submit();
            return;
        }
        if (viewEdits) return;
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text[..^1];
        var typed = new string(Input.inputString.Where(c => !char.IsControl(c)).ToArray());
        if (typed.Length > 0) text = (text + typed)[..Math.Min(maxLength, text.Length + typed.Length)];
    }

    private void CloseWith(string? submitted)
    {
        var submit = _submit;
        var cancel = _cancel;
        _submit = null;
        _cancel = null;
        isOpen = false;
        _closedFrame = EngineContext.CurrentOrNull?.frameCount ?? -1;
        closed?.Invoke(this);
        if (submitted is not null) submit?.Invoke(submitted);
        else cancel?.Invoke();
    }
}
