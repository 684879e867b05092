using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera looking along its object's forward (+z) axis. Screen points are in pixels from the
/// bottom-left corner of the screen; viewport points run 0..1 over the camera's <see cref="rect"/>.
/// <see cref="worldToCameraMatrix"/> and <see cref="projectionMatrix"/> follow the OpenGL convention
/// (camera space looks down -z, clip depth -1..1) in the engine's row-vector form.
/// </summary>
public sealed class Camera : Behaviour
{
    [NonSerialized] private readonly RenderWorld? _world;

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Cameras draw in increasing depth order; later ones draw over earlier ones.</summary>
    public float depth;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>The viewport on the screen, 0..1 from the bottom-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Layers this camera draws (a bit per layer).</summary>
    public int cullingMask = -1;

    /// <summary>An off-screen target (a <see cref="RenderTexture"/>, whose size is then the viewport's); null draws to the screen.</summary>
    public EngineObject? targetTexture;

    public Camera()
    {
        _world = RenderWorld.CurrentOrNull;
        _world?.cameras.Add(this);
    }

    /// <summary>The first enabled camera, on an active object, tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderWorld.Current.cameras)
            {
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras on active objects.</summary>
    public static Camera[] allCameras => RenderWorld.Current.cameras.Where(c => c.isActiveAndEnabled).ToArray();

    public static int allCamerasCount => RenderWorld.Current.cameras.Count(c => c.isActiveAndEnabled);

    /// <summary>The viewport in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = ScreenSize();
            var x0 = Math.Clamp(rect.xMin, 0f, 1f);
            var y0 = Math.Clamp(rect.yMin, 0f, 1f);
            var x1 = Math.Clamp(rect.xMax, 0f, 1f);
            var y1 = Math.Clamp(rect.yMax, 0f, 1f);
            return new Rect(x0 * w, y0 * h, (x1 - x0) * w, (y1 - y0) * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
    }

    public Vector3 cameraToWorldPosition => transform.position;

    /// <summary>World to camera space, OpenGL style: x right, y up, the camera looking down -z. Scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var view);
            return view * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Camera space to clip space, depth -1..1.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                var top = orthographicSize;
                var right = top * a;
                return new Matrix4x4(
                    1f / right, 0f, 0f, 0f,
                    0f, 1f / top, 0f, 0f,
                    0f, 0f, -2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            var y = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(
                y / a, 0f, 0f, 0f,
                0f, y, 0f, 0f,
                0f, 0f, (f + n) / (n - f), -1f,
                0f, 0f, 2f * f * n / (n - f), 0f);
        }
    }

    /// <summary>World to clip space (<c>worldToCameraMatrix * projectionMatrix</c>).</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Screen pixels (x, y) and, in z, the distance in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>Viewport coordinates (x, y in 0..1 over the viewport) and the distance in front of the camera in z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var eye = Vector4.Transform(new Vector4(position, 1f), worldToCameraMatrix);
        var clip = Vector4.Transform(eye, projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-20f ? 1e-20f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -eye.Z);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToLocal(viewport.X, viewport.Y, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(
            r.width > 0f ? (screen.X - r.x) / r.width : 0f,
            r.height > 0f ? (screen.Y - r.y) / r.height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>A ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        return ViewportPointToRay(v);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = transform;
        var rot = t.rotation;
        var near = ViewportToLocal(viewport.X, viewport.Y, nearClipPlane);
        var origin = t.position + Vector3.Transform(near, rot);
        var dir = orthographic ? Vector3.Transform(Vector3.UnitZ, rot) : Vector3.Transform(near, rot);
        return new Ray(origin, dir);
    }

    internal override void OnEngineDestroy()
    {
        _world?.cameras.Remove(this);
    }

    private Vector3 ViewportToLocal(float vx, float vy, float distance)
    {
        var halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * distance;
        var halfW = halfH * aspect;
        return new Vector3((vx * 2f - 1f) * halfW, (vy * 2f - 1f) * halfH, distance);
    }

    private (float W, float H) ScreenSize()
    {
        if (targetTexture is RenderTexture target) return (target.width, target.height);
        var screen = ScreenState.For(_world?.context ?? EngineContext.Current);
        return (screen.width, screen.height);
    }
}
