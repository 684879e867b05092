namespace Kivo.Tests.Fbx;

/// <summary>
/// Tests that start worker actions or imports share the process-wide worker cap, import queue and statistics,
/// so they run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MevdoWorkersCollection
{
    public const string Name = "Mevdo workers";
}
