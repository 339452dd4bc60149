using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Hushwood.Game.Tests.Support.RunsLast", "Hushwood.Game.Tests")]

namespace Hushwood.Game.Tests.Support;

/// <summary>
/// The tests of this collection start after every other class of the assembly has started: a test that reads what
/// others play (the count over two hundred seeds) then finds it played, side by side, rather than playing it all
/// alone. Whether it passes never depends on the order, only how long it takes. The rest keep xUnit's own order.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RunsLast : ITestCollectionOrderer
{
    public const string Name = "Runs after the others have started";

    private readonly DefaultTestCollectionOrderer _default = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        _default.OrderTestCollections(collections).OrderBy(c => c.DisplayName == Name ? 1 : 0);
}
