/*
 * Each handler writes its own element's transform, or null, into static fields, so the latest
 * pointer event on any instance decides what readers see.
 */
using Engine;
using Engine.UI;

/// <summary>Remembers which UI element the pointer is over, pressed, released or clicked (shared by every instance).</summary>
public class W_MouseAndUI : ScriptBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static Transform? uiMouseOver;
    public static Transform? uiMousePressED;
    /// <summary>
    /// No handler clears this or uiMouseUpED, so both keep the last element until the next such
    /// event or the registered reset.
    /// </summary>
    public static Transform? uiMouseClickED;
    public static Transform? uiMouseUpED;

    static W_MouseAndUI()
    {
        // Static fields outlive the elements they point to, so the callback drops all four
        // together.
        Kivo.ProcessState.Register(static () => uiMouseOver = uiMousePressED = uiMouseClickED = uiMouseUpED = null);
    }

    public void OnPointerEnter(PointerEventData eventData) => uiMouseOver = transform;

    public void OnPointerExit(PointerEventData eventData) => uiMouseOver = null;

    public void OnPointerDown(PointerEventData eventData) => uiMousePressED = transform;

    public void OnPointerUp(PointerEventData eventData)
    {
        uiMousePressED = null;
        uiMouseUpED = transform;
    }

    public void OnPointerClick(PointerEventData eventData) => uiMouseClickED = transform;
}
