using System.Numerics;

namespace Engine.Device;

/// <summary>
/// The "virtual desk" of the picture camera: the page lies before the camera at a pose the user tilts and
/// moves, and the tracker reports that pose. The renderer draws the desk and the camera picture as a quad
/// of <see cref="pageWidth"/> × <see cref="pageWidth"/> · aspect at <see cref="PoseRelativeToCamera"/>.
/// Keys while on: Shift + arrows tilt, Control + arrows move, Page Up / Page Down nearer and farther, Home resets.
/// </summary>
public sealed class VirtualDesk
{
    private const float TiltSpeed = 45f;
    private const float MoveSpeed = 0.5f;

    private VirtualDesk()
    {
        Reset();
    }

    public static VirtualDesk For(EngineContext ctx) => ContextStore<VirtualDesk>.Get(ctx, static _ => new VirtualDesk());

    public bool enabled { get; set; }

    /// <summary>Turn about the camera's x axis in degrees (positive: the page's top leans away).</summary>
    public float pitch { get; set; }

    /// <summary>Turn about the camera's y axis in degrees.</summary>
    public float yaw { get; set; }

    /// <summary>Turn about the camera's view axis in degrees.</summary>
    public float roll { get; set; }

    /// <summary>The page centre's offset across the view, in page widths.</summary>
    public Vector2 offset { get; set; }

    /// <summary>The page centre's distance from the camera, in page widths.</summary>
    public float distance { get; set; }

    /// <summary>The page's width in scene units; the tracker sets it to the found target's scale.</summary>
    public float pageWidth { get; set; } = 1f;

    public void Reset()
    {
        pitch = 35f;
        yaw = 0f;
        roll = 0f;
        offset = Vector2.Zero;
        distance = 1.4f;
    }

    /// <summary>The page's pose relative to the camera node.</summary>
    public Matrix4x4 PoseRelativeToCamera()
    {
        var w = MathF.Max(pageWidth, 1e-4f);
        var rotation = Matrix4x4.CreateFromQuaternion(Rotations.Euler(pitch, yaw, roll));
        return rotation * Matrix4x4.CreateTranslation(offset.X * w, offset.Y * w, distance * w);
    }

    /// <summary>Keyboard control; the device layer calls it once per frame while the desk is on.</summary>
    internal void HandleKeys(float dt)
    {
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        var x = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        var y = (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        if (shift)
        {
            pitch = Math.Clamp(pitch + y * TiltSpeed * dt, -80f, 80f);
            yaw = Math.Clamp(yaw + x * TiltSpeed * dt, -80f, 80f);
        }
        else if (ctrl)
        {
            offset += new Vector2(x, y) * MoveSpeed * dt;
        }
        if (Input.GetKey(KeyCode.PageUp)) distance = MathF.Max(0.3f, distance - MoveSpeed * dt);
        if (Input.GetKey(KeyCode.PageDown)) distance = MathF.Min(6f, distance + MoveSpeed * dt);
        if (Input.GetKeyDown(KeyCode.Home)) Reset();
    }
}
