namespace Kivo.Tests.Fbx;

/// <summary>The statistics are process-wide, so their tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class MevdoStadsCollection
{
    public const string Name = "Mevdo statistics";
}
