namespace Hushwood.Game.Tests.Support;

/// <summary>Tests that count the bytes their thread allocates: xUnit runs this collection by itself, after the others.</summary>
[CollectionDefinition(nameof(CountedAllocations), DisableParallelization = true)]
public sealed class CountedAllocations;
