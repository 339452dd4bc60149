namespace Hushwood.Desktop.Tests.Support;

/// <summary>
/// Tests that open a raylib window inside the test process: raylib has one window and one GL context a
/// process, so two such tests at once crash or hang the test host. xUnit runs this collection's classes
/// one after the other, beside every other collection.
/// </summary>
[CollectionDefinition(nameof(InProcessWindow))]
public sealed class InProcessWindow;
