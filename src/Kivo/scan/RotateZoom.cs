using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Func;

namespace Kivo.Camera;

/// <summary>
/// The touch gestures of the shown model part (phone platforms only): one finger turns it in world space, two
/// fingers scale it by their spread. A touch over the UI leaves the model alone and lets the section slider work.
/// </summary>
public class RotateZoom : BaseController
{
    public const string TouchOnUi = "当前触摸在UI上";

    /// <summary>The smallest scale component a pinch may leave (exclusive).</summary>
    public const float MinScale = 0.3f;

    private static RotateZoom? _zoom;

    static RotateZoom()
    {
        ProcessState.Register(static () => _zoom = null);
    }

    /// <summary>True while a drag holds the part: all gestures are ignored.</summary>
    public bool DragAndDropStatus;

    private Touch _oldTouch1;
    private Touch _oldTouch2;

    public static RotateZoom zoo() => _zoom ??= new RotateZoom();

    public void kai() => DragAndDropStatus = true;

    public void guan() => DragAndDropStatus = false;

    protected override void Update()
    {
        if (Application.platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return;
        var count = Input.touchCount;
        var events = EventSystem.current;
        if (count >= 1)
        {
            if (events is not null && events.IsPointerOverGameObject(Input.GetTouch(0).fingerId))
            {
                Debug.Log(TouchOnUi);
                SliderStep();
                return;
            }
            if (DragAndDropStatus) return;
        }
        if (count >= 2 && events is not null && events.IsPointerOverGameObject(Input.GetTouch(1).fingerId)) return;
        SliderStep();
        if (count == 0 || Input.GetTouch(0).phase == TouchPhase.Ended) return;
        if (count == 1)
        {
            var d = Input.GetTouch(0).deltaPosition;
            transform.Rotate(-Vector3.UnitY, d.X / 10f, Space.World);
            transform.Rotate(Vector3.UnitX, d.Y / 10f, Space.World);
            return;
        }
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        if (t1.phase == TouchPhase.Began)
        {
            _oldTouch1 = t0;
            _oldTouch2 = t1;
            return;
        }
        var offset = (Vector2.Distance(t0.position, t1.position) - Vector2.Distance(_oldTouch1.position, _oldTouch2.position)) / 100f;
        var scale = transform.localScale + new Vector3(offset);
        if (scale.X > MinScale && scale.Y > MinScale && scale.Z > MinScale) transform.localScale = scale;
        _oldTouch1 = t0;
        _oldTouch2 = t1;
    }

    /// <summary>The section slider of the function view takes input while it is shown.</summary>
    private static void SliderStep()
    {
        var strip = SceneObject.Find("Canvas")?.GetComponent<FuncSetsController>()?.SectionControlStrip;
        if (strip is { activeSelf: true } && strip.GetComponentInChildren<Slider>() is { } slider) slider.interactable = true;
    }
}
