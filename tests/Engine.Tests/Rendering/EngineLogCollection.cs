namespace Engine.Tests.Rendering;

/// <summary>Tests that write to the process-wide engine log on purpose run alone, so log-watching tests elsewhere see only their own messages.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "engine log";
}
