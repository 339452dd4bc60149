/*
 * Checks that a frame's physics timings count the fixed steps it ran, from one step for 1/60 s up
 * to the cap of four, and that the debug output sums them up in a single line.
 */
namespace Hushwood.Engine.Tests.Physics;

public class StepTimesTests
{
    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0.5f, 4)] // capped: a long frame drops what it owes beyond four steps
    public void EachFrameReportsItsStepsAndTheStagesTheyTook(float dt, int steps)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.DynamicBox("crate", new System.Numerics.Vector3(0, 2, 0), System.Numerics.Vector3.One);
        f.Rt.Frame(1f / 60f);
        // The times read below must be those of this frame alone, not added to the one before.
        f.Rt.Frame(dt);
        var t = f.Physics.FrameTimes;
        Assert.Equal(steps, t.Steps);
        // Solving must take measurable time, while the other stages may round down to zero.
        Assert.True(t.Solve > 0 && t.Follow >= 0 && t.WriteBack >= 0 && t.Triggers >= 0 && t.Events >= 0, t.ToString());
        var lines = new List<string>();
        f.Physics.AppendDebugLines(lines);
        Assert.StartsWith($"physics {steps} steps, ms: follow ", Assert.Single(lines));
    }
}
