using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>The hiding place upstairs: a short run from the corridor, and searched only by an enemy that saw the player get in.</summary>
public class HouseUpstairsHideTests
{
    // In the upstairs corridor just outside the study's door; in the study by the desk.
    private static readonly Vector3 StudyDoorway = new(4.6f, 3f, 11.5f);
    private static readonly Vector3 ByTheDesk = new(2.0f, 3f, 10.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStudyChest_IsAShortRunFromTheCorridor_AndIsOpenedOnlyIfTheEnemySawThePlayerGetIn(bool seen)
    {
        var rt = HouseFairness.Start(5);
        var walker = new HouseFairness.Walker(rt);
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        walker.Step();
        walker.Idle(() => !walker.Player.locked, 600);
        var upstairs = rt.FindObjectsOfType<HidePlace>().Where(h => h.Transform.Position.Y > 2f).ToList();
        var chest = Assert.Single(upstairs);
        Assert.True(walker.PathLength(StudyDoorway, chest.outPlace.Position) < 5f,
            $"{walker.PathLength(StudyDoorway, chest.outPlace.Position):F1} m from the corridor to the chest");
        Assert.True(walker.PathLength(StudyDoorway, chest.enemyPosition.Position) < 5f);

        // The way up and into the study, with the enemy out of the way.
        enemy.SceneObject.SetActive(false);
        Assert.True(walker.WalkPath(chest.outPlace.Position));

        var agent = enemy.SceneObject.GetComponent<NavMeshAgent>()!;
        void BringEnemy()
        {
            enemy.SceneObject.SetActive(true);
            agent.Warp(ByTheDesk);
            var toChest = chest.Transform.Position - ByTheDesk;
            enemy.Transform.Rotation = MathX.LookRotation(new Vector3(toChest.X, 0f, toChest.Z), Vector3.UnitY);
            enemy.RestartEnemyStats();
        }
        if (seen)
        {
            BringEnemy();
            walker.Step();
            Assert.True(enemy.seePlayer, "the enemy by the desk sees the player at the chest");
        }
        Assert.True(walker.Use(chest.SceneObject, () => walker.Player.hidePlace == chest));
        if (!seen) BringEnemy();

        // The check at the chest opens its lid and catches the player as in the open.
        for (int i = 0; i < 60 * 30 && enemy.CatchState != EnemyCatchState.TurningPlayer; i++)
        {
            walker.Step();
            Assert.False(enemy.seePlayer);
        }
        Assert.Equal(seen, enemy.CatchState == EnemyCatchState.TurningPlayer);
        if (seen)
        {
            Assert.True(Vector3.Distance(enemy.Transform.Position, chest.enemyPosition.Position) < 0.5f);
            Assert.True(chest.hidePlaceAnimation!.IsPlayingClip(chest.hidePlaceUnhideAnimationName));
        }
        else Assert.Same(chest, walker.Player.hidePlace);
    }
}
