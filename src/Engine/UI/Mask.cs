namespace Engine.UI;

/// <summary>
/// Clips drawing and pointer hits below it to its rectangle. (The clip is the rectangle's
/// on-screen bounds, not the shape of the sprite.) With <see cref="showMaskGraphic"/> off the
/// object's own graphic is not drawn but still clips.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Mask : UIBehaviour
{
    public bool showMaskGraphic = true;
}
