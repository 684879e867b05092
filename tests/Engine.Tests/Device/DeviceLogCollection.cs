namespace Engine.Tests.Device;

/// <summary>
/// Device tests write warnings to the process-wide engine log (dropped messages, set-aside stores, refused
/// addresses); they run on their own, after the parallel tests, so tests that watch the log see only their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeviceLogCollection
{
    public const string Name = "device log";
}
