using System.Numerics;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The banister along the stairwell stops the enemy as it stops the player. The stairs' top steps come level
/// with the landing beside them, and the two floors once joined through the rail between them: the figure
/// walked through it on its way up or down.
/// </summary>
public class HouseBanisterTests
{

    [Theory]
    [InlineData(0)]    // the shipped house
    [InlineData(6)]    // houses from a seed: the flight mirrored, up the hall's west wall
    [InlineData(22)]   // the shipped flight, up the east wall
    public void TheEnemysWayBetweenTheLandingAndTheStairs_GoesRoundTheStairwellRail(int houseSeed)
    {
        var rt = houseSeed == 0 ? HouseFairness.Start(1) : GeneratedHouseChecks.Start(houseSeed);
        var agent = rt.FindObjectOfType<Enemy>(true)!.SceneObject.GetComponent<NavMeshAgent>()!;
        // The stairwell's rail is the banister that runs along z, beside the stairs, on the upper floor.
        var rail = rt.FindObjectsOfType<BoxCollider>()
            .Where(c => c.SceneObject.Name.StartsWith("banister", StringComparison.Ordinal) && c.size.Z > 1f)
            .Select(c => (X: c.Transform.Position.X, Y: c.Transform.Position.Y - c.size.Y / 2, End: c.Transform.Position.Z + c.size.Z / 2))
            .Single();
        // which side of the rail the flight climbs: the steps stand there
        float side = MathF.Sign(rt.FindObjectsOfType<BoxCollider>().First(c => c.SceneObject.Name.StartsWith("step", StringComparison.Ordinal)).Transform.Position.X - rail.X);
        float stairs = rail.X + 0.45f * side;
        var legs = new (Vector3 From, Vector3 To)[]
        {
            (new(rail.X - 0.6f * side, rail.Y, 6.5f), new(stairs, 2.76f, 6.5f)),        // side by side across the rail
            (new(rail.X - 2f * side, rail.Y, 6.0f), new(rail.X - 2f * side, 0f, 6.8f)),  // the patrol's leg from the landing down into the hall
            (new(stairs, 2.3f, 5.5f), new(rail.X - 1f * side, rail.Y, 5.0f)),            // from high on the stairs onto the landing
        };
        var corners = new List<Vector3>();
        foreach (var (from, to) in legs)
        {
            Assert.True(rt.Navigation.CalculatePath(from, to, corners, agent.radius, out bool complete) && complete, $"a way from {from} to {to}");
            for (int i = 1; i < corners.Count; i++)
            {
                var (a, b) = (corners[i - 1], corners[i]);
                if ((a.X - rail.X) * (b.X - rail.X) >= 0f) continue;
                float t = (rail.X - a.X) / (b.X - a.X);
                var at = Vector3.Lerp(a, b, t);
                // Low down the stairs meet the hall floor beside them; only the upper floor's rail matters here.
                if (at.Y < rail.Y - 1f) continue;
                Assert.True(at.Z >= rail.End, $"house {houseSeed}: from {from} to {to} the way crosses the rail at {at} (the rail ends at z {rail.End})");
            }
        }
    }
}
