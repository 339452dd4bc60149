/*
 * Reads the input bindings of a fresh runtime from TestRuntime.Create and checks them against the
 * names listed here, so renaming or dropping a binding in the project's content fails a test.
 */
using Hushwood.Engine.Input;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests;

/// <summary>The controls live in content/project.json's "input" section; every name the game reads must be bound there.</summary>
public class ProjectInputTests
{
    [Theory]
    [InlineData("Horizontal", Key.D, Key.A)]
    [InlineData("Vertical", Key.W, Key.S)]
    public void MovementAxesAreBoundToTheirKeys(string axis, Key positive, Key negative)
    {
        var binding = TestRuntime.Create().Input.GetAxisBinding(axis);
        Assert.NotNull(binding);
        Assert.Contains(positive, binding.Positive);
        Assert.Contains(negative, binding.Negative);
    }

    [Fact]
    public void EveryAxisAndButtonTheGameReadsIsBound()
    {
        var input = TestRuntime.Create().Input;
        Assert.All(new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" }, a => Assert.NotNull(input.GetAxisBinding(a)));
        // Keys must hold at least one entry. A name with no binding at all fails too, by a null
        // reference that Assert.All reports with the name's index.
        Assert.All(new[] { "Interact", "Crouch", "Drop", "Unhide", "Pause", "Submit", "Cancel" }, b => Assert.NotEmpty(input.GetButtonBinding(b)!.Keys));
        Assert.Equal(MouseAxis.Y, input.GetAxisBinding("Mouse Y")!.Mouse);
    }
}
