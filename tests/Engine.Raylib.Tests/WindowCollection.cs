namespace Engine.Raylib.Tests;

/// <summary>
/// Window tests run one at a time and alone: one window at once, and a mesh or texture changed by a parallel test
/// on a thread without an engine would make an idle window draw.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
