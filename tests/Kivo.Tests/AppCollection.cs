namespace Kivo.Tests;

/// <summary>Tests of app code share the process-wide state of the app, so they run one at a time.</summary>
[CollectionDefinition("App", DisableParallelization = true)]
public sealed class AppCollection
{
}
