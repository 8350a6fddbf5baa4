namespace Duskmarrow.Desktop.Tests;

/// <summary>Tests that make an engine share its static state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
