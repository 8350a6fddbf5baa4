namespace Duskmarrow.Desktop.Tests;

/// <summary>
/// Tests that move the display's one pointer and press its keys. They run alone, after the others: a
/// window of another test opened over theirs would take their clicks.
/// </summary>
[CollectionDefinition("Window input", DisableParallelization = true)]
public sealed class WindowInputCollection
{
}
