using System.Numerics;

namespace Engine.Device;

/// <summary>
/// The scene side of a tracking target: a component that holds the <see cref="target"/> and receives the
/// tracker's notices. Derive and override <see cref="OnFound"/>, <see cref="OnLost"/> and <see cref="OnTracking"/>,
/// or listen to the events. Notices arrive on the main thread in the tracker's update, also while the object is hidden.
/// </summary>
public class ImageTargetBehaviour : ScriptBehaviour
{
    /// <summary>The tracking target; set before loading it into a tracker.</summary>
    public ImageTarget? target { get; set; }

    /// <summary>The tracker the target is loaded into (or loading into).</summary>
    public ImageTracker? tracker { get; internal set; }

    /// <summary>True between a found and a lost notice.</summary>
    public bool tracked { get; private set; }

    /// <summary>The last pose sent (world space).</summary>
    public Matrix4x4 pose { get; private set; } = Matrix4x4.Identity;

    public event Action<ImageTargetBehaviour>? targetFound;

    public event Action<ImageTargetBehaviour>? targetLost;

    public event Action<ImageTargetBehaviour, Matrix4x4>? targetTracking;

    /// <summary>The page was found.</summary>
    public virtual void OnFound()
    {
    }

    /// <summary>The page was lost.</summary>
    public virtual void OnLost()
    {
    }

    /// <summary>The page's pose in world space, each frame while it is found.</summary>
    public virtual void OnTracking(Matrix4x4 pose)
    {
    }

    internal void NotifyFound()
    {
        tracked = true;
        OnFound();
        targetFound?.Invoke(this);
    }

    internal void NotifyLost()
    {
        tracked = false;
        OnLost();
        targetLost?.Invoke(this);
    }

    internal void NotifyTracking(Matrix4x4 worldPose)
    {
        pose = worldPose;
        OnTracking(worldPose);
        targetTracking?.Invoke(this, worldPose);
    }

    protected override void OnDestroy()
    {
        if (!EngineObject.IsNull(tracker)) tracker!.Forget(this);
    }
}
