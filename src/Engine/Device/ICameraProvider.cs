namespace Engine.Device;

/// <summary>The cameras of the platform.</summary>
public interface ICameraProvider
{
    IReadOnlyList<ICameraSource> sources { get; }
}
