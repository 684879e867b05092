using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Drag-to-install: once a single touch has been held still for more than a second in all (summed over the
/// component's life), the object follows the pointer at the depth it had when the drag began, resuming every
/// physics step, until the primary button is released.
/// </summary>
public class Install : ScriptBehaviour
{
    public bool newTouch;
    public float touchTime;

    /// <summary>0 allows a drag to start.</summary>
    public int status;

    /// <summary>Seconds a single touch has been held still, summed and never reset.</summary>
    public float TouchTime;

    private Vector3 _screenPoint;
    private Vector3 _distance;
    private Coroutine? _drag;

    protected override void Update()
    {
        if (Input.touchCount != 1) return;
        if (Input.GetTouch(0).phase == TouchPhase.Stationary)
        {
            TouchTime += Time.deltaTime;
            if (TouchTime > 1f) status = 0;
        }
        // One drag at a time: a start while one runs is skipped.
        if (status == 0 && _drag is not { isDone: false }) _drag = StartCoroutine(Drag());
    }

    private IEnumerator Drag()
    {
        if (Engine.Rendering.Camera.main is not { } cam) yield break;
        _screenPoint = cam.WorldToScreenPoint(transform.position);
        _distance = transform.position - cam.ScreenToWorldPoint(PointerAtDepth());
        while (Input.GetMouseButton(0))
        {
            transform.position = cam.ScreenToWorldPoint(PointerAtDepth()) + _distance;
            yield return new WaitForFixedUpdate();
        }
    }

    private Vector3 PointerAtDepth() => new(Input.mousePosition.X, Input.mousePosition.Y, _screenPoint.Z);
}
