/*
 * Moves a NavMeshAgent through the two-floor test house and checks where it goes, how fast, and
 * when it must stay put. HouseWithAgent builds the house and one agent, a test calls
 * SetDestination, and frames of 1/60 s then carry the agent along its path. The position is read
 * back from the Transform, which a test may also write itself to imitate a respawn. The other
 * tests cover a stopped clock, a disabled agent and Warp, which puts the agent elsewhere without
 * walking.
 */
using System.Numerics;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The house is built and the object placed before the agent is added, so the component starts
    /// out on a mesh that exists.
    /// </summary>
    private static (Runtime Rt, NavMeshAgent Agent) HouseWithAgent(Vector3 at, float stoppingDistance = 0f)
    {
        var rt = EngineTestRuntime.Create();
        TwoFloorHouse.Build(rt);
        var o = rt.CreateObject("enemy");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 2f;
        agent.stoppingDistance = stoppingDistance;
        return (rt, agent);
    }

    /// <summary>
    /// Runs until the agent's velocity is zero, or until maxFrames is used up, so an agent that
    /// never settles can't hang the test.
    /// </summary>
    private static int RunUntilStill(Runtime rt, NavMeshAgent agent, int maxFrames = 3000)
    {
        int moving = 0;
        for (int f = 0; f < maxFrames; f++)
        {
            rt.Frame(Dt);
            // Zero velocity doesn't count in the first three frames, so an agent that has yet to
            // get going isn't taken for one that has arrived.
            if (agent.Velocity == Vector3.Zero && f > 2) return f;
            moving++;
        }
        return moving;
    }

    [Fact]
    public void AgentWalksThroughTheDoorwayAndStopsWithinItsStoppingDistance()
    {
        var (rt, agent) = HouseWithAgent(new Vector3(2, 0, 2), stoppingDistance: 0.5f);
        var goal = new Vector3(2, 0, 13);
        Assert.True(agent.SetDestination(goal));
        // The path is there as soon as SetDestination returns, before a frame has run.
        Assert.True(agent.HasPath);

        float topSpeed = 0f;
        bool facedMotion = true;
        for (int f = 0; f < 3000 && (f < 3 || agent.Velocity != Vector3.Zero); f++)
        {
            rt.Frame(Dt);
            var v = agent.Velocity;
            topSpeed = MathF.Max(topSpeed, v.Length());
            // Once under way at full speed the body points where it goes (turning 360°/s catches up within a few frames).
            if (v.Length() > 1.9f && MathX.Angle(agent.Transform.Forward, new Vector3(v.X, 0, v.Z)) > 25f) facedMotion = false;
            Assert.InRange(agent.Transform.Position.Z, 0f, 16f);
        }
        float d = Vector3.Distance(agent.Transform.Position, goal);
        // The lower bound matters too: the agent should stop near the edge of its 0.5 m stopping
        // distance, not walk on to the goal.
        Assert.InRange(d, 0.3f, 0.5f + 1e-3f);
        // Checks both sides of the speed of 2: it has to be reached, and it may be exceeded by
        // rounding only.
        Assert.InRange(topSpeed, 1.95f, 2.001f);
        Assert.True(facedMotion);

        var rest = agent.Transform.Position;
        // One more second at rest. The position is compared exactly, so slow drift or jitter would
        // fail.
        rt.RunFrames(60, Dt);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AgentStandsStillWhilePausedAndGoesOnAfterwards()
    {
        var (rt, agent) = HouseWithAgent(new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(10, 0, 2));
        rt.RunFrames(30, Dt);
        var before = agent.Transform.Position;
        // At 2 m/s half a second covers at most 1 m, so asking for 0.2 m leaves room for a slower
        // beginning.
        Assert.True(before.X > 2.2f);

        rt.Time.TimeScale = 0f;
        rt.RunFrames(120, Dt);
        Assert.Equal(before, agent.Transform.Position);

        // No new destination is given, so the path has to outlast the pause.
        rt.Time.TimeScale = 1f;
        rt.RunFrames(30, Dt);
        Assert.True(agent.Transform.Position.X > before.X + 0.5f);
    }

    [Fact]
    public void AgentClimbsTheStairs()
    {
        var (rt, agent) = HouseWithAgent(new Vector3(9, 0, 10));
        var goal = new Vector3(4, TwoFloorHouse.UpperY, 12);
        agent.SetDestination(goal);
        // Holds the smallest gap between the agent's height and the ramp, not a height. At z 12
        // the ramp is at (12 - 9) * 0.6 = 1.8. If the agent never enters the stair region the
        // starting value stays and the last assertion fails.
        float lowestOnStairs = float.MaxValue;
        for (int f = 0; f < 2000; f++)
        {
            rt.Frame(Dt);
            var p = agent.Transform.Position;
            // On the stairs the height follows the ramp (0.6 m per metre from z 9), not a straight corner-to-corner line.
            if (p.X > 10.6f && p.Z > 9.5f && p.Z < 13.5f)
                lowestOnStairs = MathF.Min(lowestOnStairs, MathF.Abs(p.Y - (p.Z - 9f) * 0.6f));
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.01f, $"ended at {agent.Transform.Position}");
        Assert.True(lowestOnStairs < 0.02f);
    }

    [Fact]
    public void DisabledAgentIgnoresDestinations()
    {
        var (rt, agent) = HouseWithAgent(new Vector3(2, 0, 2));
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(10, 0, 2)));
        Assert.False(agent.HasPath);
        rt.RunFrames(30, Dt);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);

        // The refused destination must not have been remembered, so enabling the agent alone
        // doesn't set it off.
        agent.Enabled = true;
        rt.RunFrames(30, Dt);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
    }

    [Fact]
    public void AgentMovedFromOutsideWalksOnFromItsNewPlace()
    {
        var (rt, agent) = HouseWithAgent(new Vector3(2, 0, 2));
        var goal = new Vector3(2, 0, 4);
        agent.SetDestination(goal);
        rt.RunFrames(20, Dt);
        // A respawn: disabled, moved, enabled again, sent off again.
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(2, 0, 12);
        agent.Enabled = true;
        agent.SetDestination(goal);
        // The straight line from z 12 to z 4 is 8 m. More than 9.5 m therefore means a detour
        // through the doorway, measured from the new position and not from the old one.
        Assert.True(agent.RemainingDistance > 9.5f, "the path must start from the new place, through the doorway");
        RunUntilStill(rt, agent);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.01f);
    }

    [Fact]
    public void WarpSnapsOntoTheMeshAndDropsThePath()
    {
        var (rt, agent) = HouseWithAgent(new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(10, 0, 2));
        rt.RunFrames(10, Dt);
        agent.Warp(new Vector3(3, 2.6f, 12)); // a little below the upper floor
        Assert.Equal(new Vector3(3, TwoFloorHouse.UpperY, 12), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // A path kept through the warp would pull the agent away from this spot within these
        // frames.
        rt.RunFrames(10, Dt);
        Assert.Equal(new Vector3(3, TwoFloorHouse.UpperY, 12), agent.Transform.Position);
    }
}
