namespace Engine.Tests.Rendering;

/// <summary>
/// Tests that watch a still frame stay still run alone: a mesh or texture changed by a parallel test on a thread
/// without an engine counts as a change for every engine, as it must in the program.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderChangesCollection
{
    public const string Name = "render changes";
}
