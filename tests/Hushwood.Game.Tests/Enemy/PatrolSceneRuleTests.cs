using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>Places the enemy is sent to must lie on its walkable mesh, or it stands before them for good.</summary>
public class PatrolSceneRuleTests
{
    private static Runtime House()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("House");
        return rt;
    }

    [Fact]
    public void TheShippedHouse_LoadsWithoutAPointOffTheMesh()
    {
        var rt = House();
        Assert.DoesNotContain(rt.Log.Entries, e => e.Text.Contains("walkable"));
        Assert.Empty(SceneValidator.Validate(rt.ActiveScene).Where(m => m.Contains("walkable")));
    }

    [Theory]
    // The kitchen's way point where it stood before, inside the kitchen table.
    [InlineData("wp2", 10.0f, 0f, 3.0f, "way point 2 'way point kitchen'", "0.60 m")]
    [InlineData("spawn.enemy", 4.0f, 0f, 2.0f, "enemySpawnPoint 'spawn.enemy'", "")]
    [InlineData("bed.EnemyStand", 1.0f, 0f, 12.0f, "hiding place 'bed' enemyPosition 'EnemyStand'", "")]
    [InlineData("wp4", 2.0f, 1.5f, 13.0f, "way point 4 'way point bedroom'", "1.50 m")]
    public void APointOffTheMesh_IsReportedByName(string id, float x, float y, float z, string named, string detail)
    {
        var rt = House();
        rt.ActiveScene.FindById(id)!.Transform.Position = new Vector3(x, y, z);

        var messages = SceneValidator.Validate(rt.ActiveScene).Where(m => m.Contains(named)).ToList();

        var message = Assert.Single(messages);
        Assert.Contains(detail, message);
    }
}
