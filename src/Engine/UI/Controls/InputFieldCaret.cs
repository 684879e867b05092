namespace Engine.UI;

/// <summary>Draws an input field's caret or selection; lies under the field's text with the same rectangle.</summary>
internal sealed class InputFieldCaret : Graphic
{
    public InputField? field;

    protected override void Awake() => raycastTarget = false;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        field?.PopulateCaret(vh);
    }
}
