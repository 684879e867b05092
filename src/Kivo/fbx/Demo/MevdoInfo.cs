using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Draws <see cref="engineLogo"/> over the scene, at 60 % opacity, in the rectangle (1065, 650, 205, 62) of
/// a virtual 1280 × 720 screen (origin at the top left) stretched over the real screen.
/// </summary>
public sealed class MevdoInfo : ScriptBehaviour
{
    public Texture2D? engineLogo;

    private RawImage? _image;

    /// <summary>Where the logo stands on the screen, in pixels from the top-left corner.</summary>
    public Rect logoRect { get; private set; }

    protected override void Start()
    {
        var canvas = MevdoOverlay.Canvas("Logo Overlay", 90);
        _image = MevdoOverlay.Node("Logo", canvas.transform).sceneObject.AddComponent<RawImage>();
        _image.color = new Color(1f, 1f, 1f, 0.6f);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_image == null)
        {
            return;
        }
        float sx = Screen.width / 1280f, sy = Screen.height / 720f;
        logoRect = new Rect(1065f * sx, 650f * sy, 205f * sx, 62f * sy);
        _image.texture = engineLogo;
        _image.enabled = engineLogo != null;
        MevdoOverlay.Place(_image.rectTransform, logoRect.x, logoRect.y, logoRect.width, logoRect.height);
    }
}
