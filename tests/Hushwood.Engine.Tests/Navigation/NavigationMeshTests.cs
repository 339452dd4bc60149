/*
 * Checks the navigation mesh built from walkable areas: finding paths, finding the nearest point,
 * and following changes to the scene. Most tests use TwoFloorHouse, with a doorway in a wall and
 * stairs to an upper floor; the rest lay out single areas to get gaps, moves or empty footprints.
 * CalculatePath fills a list of corners, which AssertOnMesh then samples through SamplePosition,
 * so path and mesh are checked against each other. The last test goes through SceneValidator,
 * which reports scenes an agent couldn't walk in.
 */
using System.Numerics;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Navigation;

public class NavigationMeshTests
{
    private static Runtime House()
    {
        var rt = EngineTestRuntime.Create();
        TwoFloorHouse.Build(rt);
        return rt;
    }

    /// <summary>Every point along the path lies on the mesh (checked every 10 cm).</summary>
    private static void AssertOnMesh(NavigationSystem nav, List<Vector3> corners)
    {
        // Starts at the second corner because a segment needs two. A list with fewer passes
        // unchecked, so callers test the path separately.
        for (int i = 1; i < corners.Count; i++)
        {
            float len = Vector2.Distance(new(corners[i - 1].X, corners[i - 1].Z), new(corners[i].X, corners[i].Z));
            // The length is measured flat and the division cut down, so 0.25 m gives 2 steps. The
            // minimum of 1 keeps a very short or vertical segment from dividing by zero below.
            int steps = Math.Max(1, (int)(len / 0.1f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
                // Heights between corners are linear, so allow the stairs' bend; x/z must be on the mesh.
                Assert.True(nav.SamplePosition(p, out var hit, 3.5f), $"{p} is off the mesh");
                // The wide search radius above only forgives height. This flat distance is what
                // holds the path to the mesh, within 1 cm.
                Assert.True(Vector2.Distance(new(hit.X, hit.Z), new(p.X, p.Z)) < 0.01f, $"{p} is off the mesh (nearest {hit})");
            }
        }
    }

    [Fact]
    public void PathAroundTheWallGoesThroughTheDoorwayKeepingClearOfTheJambs()
    {
        var rt = House();
        var corners = new List<Vector3>();
        Assert.True(rt.Navigation.CalculatePath(new Vector3(1, 0, 2), new Vector3(1, 0, 14), corners));

        AssertOnMesh(rt.Navigation, corners);
        Assert.True(corners.Count >= 3, "a straight line would cross the wall");
        // The product is zero or negative when the two ends lie on different sides of the wall
        // line or touch it. Single also fails if the path crosses the wall more than once.
        var crossing = Enumerable.Range(1, corners.Count - 1)
            .Select(i => (a: corners[i - 1], b: corners[i]))
            .Single(s => (s.a.Z - TwoFloorHouse.WallZ) * (s.b.Z - TwoFloorHouse.WallZ) <= 0);
        // The share of the segment that lies before the wall: 0.5 if the wall is halfway between
        // the two corners. The same share of the x difference gives the crossing point.
        float t = (TwoFloorHouse.WallZ - crossing.a.Z) / (crossing.b.Z - crossing.a.Z);
        float x = crossing.a.X + (crossing.b.X - crossing.a.X) * t;
        // Radius 0.3: the centre passes at least 0.3 from the jamb at x = 5.
        Assert.InRange(x, TwoFloorHouse.DoorMinX + 0.29f, TwoFloorHouse.DoorMaxX - 0.29f);
        // String pulled: the corner hugs the near jamb rather than the doorway's middle.
        Assert.InRange(corners[1].X, 5.2f, 5.4f);
        Assert.Equal(14f, corners[^1].Z, 3);
    }

    [Fact]
    public void PathUpTheStairsClimbsToTheUpperFloor()
    {
        var rt = House();
        var corners = new List<Vector3>();
        var from = new Vector3(2, 0, 2);
        var to = new Vector3(3, TwoFloorHouse.UpperY, 12);
        // The goal is almost straight ahead, about 10 m off on the plan but one floor up, so the
        // only way there is a detour by the stairs.
        Assert.True(rt.Navigation.CalculatePath(from, to, corners));

        AssertOnMesh(rt.Navigation, corners);
        Assert.Equal(TwoFloorHouse.UpperY, corners[^1].Y, 2);
        Assert.Equal(3f, corners[^1].X, 2);
        // It must have gone by the stairs at x 10.6..11.8, reaching their top.
        Assert.Contains(corners, c => c.X > 10.5f && c.Z > 13.5f && c.Y > 2.5f);
        // Adds up the segments in three dimensions. The flat distance is about 10 m, so more than
        // 20 m rules out a path that jumps up to the floor.
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.True(length > 20f, $"path of {length:0.0} m is too short to have used the stairs");
    }

    [Fact]
    public void GroundUnderTheUpperFloorIsNotMistakenForIt()
    {
        var rt = House();
        var corners = new List<Vector3>();
        // Straight below the goal on the ground floor: a short walk, not the stairs.
        Assert.True(rt.Navigation.CalculatePath(new Vector3(2, 0, 10), new Vector3(3, 0.2f, 12), corners));
        // The goal was given 0.2 above the ground and is pulled down onto it. Two corners, start
        // and end, mean one straight line.
        Assert.All(corners, c => Assert.Equal(0f, c.Y, 3));
        Assert.Equal(2, corners.Count);
    }

    [Theory]
    [InlineData(3f, 0.5f, 3f, true, 3f, 0f, 3f)]      // above the floor
    [InlineData(2f, 0f, 8f, true, 2f, 0f, 7.6f)]      // inside the wall: the floor's edge kept clear by the radius
    [InlineData(3f, 1.5f, 3f, false, 0, 0, 0)]        // 1.5 above the front room, no upper floor there
    [InlineData(3f, 0f, -1.2f, false, 0, 0, 0)]       // outside the house
    [InlineData(3f, 2.4f, 12f, true, 3f, 3f, 12f)]    // just under the upper floor: its surface is nearer than the ground
    public void NearestPointWithinOneMetre(float x, float y, float z, bool found, float hx, float hy, float hz)
    {
        var rt = House();
        // The radius is measured from the given point, height included: 0.5 above the floor is
        // found, 1.5 above it is not.
        bool ok = rt.Navigation.SamplePosition(new Vector3(x, y, z), out var hit, 1.0f);
        Assert.Equal(found, ok);
        // The expected coordinates are only fillers in the rows where nothing should be found.
        if (found)
        {
            Assert.Equal(hx, hit.X, 3);
            Assert.Equal(hy, hit.Y, 3);
            Assert.Equal(hz, hit.Z, 3);
        }
    }

    [Fact]
    public void CupboardUnderTheStairsIsBlockedButTheStairsAboveAreNot()
    {
        var rt = House();
        // The stairs rise 0.6 m per metre, so at z = 12 they are 1.8 m up.
        Assert.False(rt.Navigation.SamplePosition(new Vector3(11.2f, 0f, 12f), out var hit, 0.5f), $"ground under the stairs is walkable at {hit}");
        // The radius of 5 cm accepts the stair surface at this height and nothing further off. The
        // ground search above reaches 0.5 m, too little to hit the stairs 1.8 m up.
        Assert.True(rt.Navigation.SamplePosition(new Vector3(11.2f, 1.8f, 12f), out hit, 0.05f));
    }

    [Fact]
    public void UnreachableGoalEndsAtTheClosestReachablePoint()
    {
        var rt = EngineTestRuntime.Create();
        // The two islands are 2 m apart with nothing between them, so no path can join them.
        TwoFloorHouse.Area(rt, "island a", 0, 4, 0, 4, 0);
        TwoFloorHouse.Area(rt, "island b", 6, 10, 0, 4, 0);
        var corners = new List<Vector3>();
        // The call succeeds even though the goal can't be reached. Only the out value tells a full
        // path from a partial one, so a caller that cares has to read it.
        Assert.True(rt.Navigation.CalculatePath(new Vector3(1, 0, 2), new Vector3(8, 0, 2), corners, 0.3f, out bool complete));
        Assert.False(complete);
        // The first island ends at x 4, and the radius of 0.3 keeps the centre that far from the
        // edge: 4 - 0.3 = 3.7.
        Assert.Equal(3.7f, corners[^1].X, 3);
    }

    [Fact]
    public void MeshFollowsAreasAddedAndRemoved()
    {
        var rt = EngineTestRuntime.Create();
        var a = TwoFloorHouse.Area(rt, "floor", 0, 4, 0, 4, 0);
        Assert.True(rt.Navigation.SamplePosition(new Vector3(2, 0, 2), out _, 0.5f));
        // No frame is run in this test, so the next query itself has to notice that an area was
        // switched off, switched on or moved.
        a.SceneObject.SetActive(false);
        Assert.False(rt.Navigation.SamplePosition(new Vector3(2, 0, 2), out _, 0.5f));
        a.SceneObject.SetActive(true);
        // Moving the area by 10 takes the point at x 2 to x 12. The old place must be empty as
        // well, or the mesh would have kept a stale copy.
        a.Transform.Position += new Vector3(10, 0, 0);
        Assert.False(rt.Navigation.SamplePosition(new Vector3(2, 0, 2), out _, 0.5f));
        Assert.True(rt.Navigation.SamplePosition(new Vector3(12, 0, 2), out _, 0.5f));
        Assert.NotEmpty(rt.Navigation.DebugTriangles);
    }

    [Fact]
    public void ValidatorReportsAgentsWithoutAreasAndEmptyFootprints()
    {
        var rt = EngineTestRuntime.Create();
        var enemy = rt.CreateObject("enemy");
        // The validator's messages quote the object's Id, which the assertions search for, so it
        // has to be set first.
        enemy.Id = "enemy";
        enemy.AddComponent<NavMeshAgent>();
        // Both z limits are 0, so the area has width but no depth. It is reported for its size and
        // also doesn't count as ground for the agent, which is why both messages are expected.
        var flat = TwoFloorHouse.Area(rt, "nav.typo", 0, 4, 0, 0, 0);
        flat.SceneObject.Id = "nav.typo";

        var messages = Hushwood.Engine.Scenes.SceneValidator.Validate(rt.ActiveScene);
        Assert.Contains(messages, m => m.Contains("'nav.typo'") && m.Contains("NavMeshArea.size"));
        Assert.Contains(messages, m => m.Contains("'enemy'") && m.Contains("no walkable NavMeshArea"));

        TwoFloorHouse.Area(rt, "nav.floor", 0, 4, 0, 4, 0);
        // With one real floor added the agent's message has to go, although the flat area is still
        // in the scene.
        Assert.DoesNotContain(Hushwood.Engine.Scenes.SceneValidator.Validate(rt.ActiveScene), m => m.Contains("'enemy'"));
    }
}
