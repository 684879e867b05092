namespace Engine.Rendering;

/// <summary>
/// The drawing backend's copy of an engine asset (a mesh's buffers, a material's program state).
/// The asset keeps it; when the asset is destroyed it calls <see cref="Release"/>, which must only queue
/// the free for the render thread, since a destroy may run at any point of the frame.
/// </summary>
public abstract class GpuResource
{
    /// <summary>The asset's version the copy was made from; the backend re-uploads when it differs.</summary>
    public int uploadedVersion = -1;

    public abstract void Release();
}
