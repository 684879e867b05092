using Engine.UI;

namespace Kivo.MyUtils;

/// <summary>An input field that opens the touch keyboard again on every press, also when it already has focus.</summary>
public class MyInputField : InputField
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!CanEditWith(eventData)) return;
        base.OnPointerDown(eventData);
        if (TouchScreenKeyboard.isSupported)
        {
            DeactivateInputField();
            ActivateInputField();
            return;
        }
        ForceLabelUpdate();
        eventData.Use();
    }
}
