namespace Hushwood.Desktop.Tests.Support;

/// <summary>
/// Tests whose window must keep the focus to the end: another test's window on the same display takes
/// it, and the game pauses. xUnit runs this collection by itself, after the others.
/// </summary>
[CollectionDefinition(nameof(AloneOnTheDisplay), DisableParallelization = true)]
public sealed class AloneOnTheDisplay;
