using Hushwood.Engine;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>The shipped patrol over a long run: no way point it cannot reach, no leg that never ends.</summary>
public class HousePatrolTests
{
    private readonly ITestOutputHelper _out;

    public HousePatrolTests(ITestOutputHelper output) { _out = output; }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void InTenMinutes_ThePatrolReachesEveryWayPoint_AndNoLegOutlastsAMinute(int seed)
    {
        // The player slips into the bed as soon as the intro lets go, unseen: the patrol now looks into the
        // living room at the spawn, and a catch would move the enemy. Nothing but the patrol moves it here.
        var rt = HouseFairness.Start(seed);
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        var player = rt.FindObjectOfType<PlayerController>(true)!;
        var bed = rt.FindObjectsOfType<HidePlace>().Single(h => h.hidePlaceType == HidePlaceType.bed);
        rt.Frame(HouseFairness.Dt);   // the intro locks the player in the first frame
        while (player.locked) rt.Frame(HouseFairness.Dt);
        bed.Interact();
        var agent = enemy.SceneObject.GetComponent<Hushwood.Engine.Navigation.NavMeshAgent>()!;
        var reached = new int[enemy.wayPoints.Length];
        int leg = -1;
        double legStart = 0, longest = 0;
        while (rt.Time.Now < 600)
        {
            rt.Frame(HouseFairness.Dt);
            Assert.Equal(EnemyCatchState.None, enemy.CatchState);
            int target = enemy.CurrentWayPoint;
            if (target != leg)
            {
                leg = target;
                legStart = rt.Time.Now;
            }
            if (target < 0) continue;
            if (System.Numerics.Vector3.Distance(enemy.Transform.Position, enemy.wayPoints[target].Position) <= agent.stoppingDistance)
            {
                if (legStart >= 0) { reached[target]++; longest = Math.Max(longest, rt.Time.Now - legStart); }
                legStart = -1;   // counted once per visit
            }
        }
        if (legStart >= 0) longest = Math.Max(longest, rt.Time.Now - legStart);   // a leg still under way counts too
        _out.WriteLine(string.Join(", ", enemy.wayPoints.Select((w, i) => $"{w.SceneObject.Name} {reached[i]}")) + $"; longest leg {longest:F1} s");

        Assert.Equal(0, reached[0]);   // entry 0 is the spawn, never chosen
        for (int i = 1; i < reached.Length; i++)
            Assert.True(reached[i] > 0, $"{enemy.wayPoints[i].SceneObject.Name} was never reached");
        Assert.True(longest < 60, $"a leg took {longest:F1} s");
    }
}
