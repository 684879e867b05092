namespace Kivo.Tests.Fbx;

/// <summary>Tests that start worker actions share the process-wide worker cap, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class MevdoWorkersCollection
{
    public const string Name = "Mevdo workers";
}
