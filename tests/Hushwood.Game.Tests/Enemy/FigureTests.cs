using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>The enemy's skinned body on its skeleton, as the test level loads it.</summary>
public class FigureTests
{
    [Fact]
    public void Figure_IsBuiltOnTheEnemysSkeleton_AndEveryClipFindsItsBones()
    {
        var rt = TestRuntime.Create();
        var warnings = new List<string>();
        rt.Log.LineWritten += (level, line) => { if (level != LogLevel.Info) warnings.Add(line); };
        rt.Scenes.LoadImmediately("EnemyTest");
        var enemy = rt.ActiveScene.FindById("enemy")!;
        var animator = enemy.GetRequiredComponent<Engine.Animation.Animator>();
        // Past the intro, which keeps the enemy hidden for its first seconds.
        rt.RunFrames(240);
        Assert.True(enemy.ActiveInHierarchy);
        // Every state once, so each clip binds its curves to the rig.
        foreach (var (state, hit) in new[] { ("Grab", 0), ("BedAttack1", 1), ("BedAttack2", 2) })
        {
            animator.SetInteger("HitID", hit);
            animator.SetTrigger("HitPlayer");
            rt.RunFrames(5);
            Assert.Equal(state, animator.CurrentState);
        }
        animator.SetBool("Patrol", true);
        rt.RunFrames(30);
        Assert.DoesNotContain(warnings, w => w.Contains("Clip") || w.Contains("Skinned") || w.Contains("bone"));

        var mesh = enemy.GetRequiredComponent<SkinnedMeshRenderer>().Mesh;
        Assert.NotNull(mesh);
        var bones = mesh!.Bones.Select(b => b.SceneObject.Name).ToHashSet();
        // The look-at's own bones, the jaw and every finger move the body itself.
        foreach (var name in new[] { animator.headBone, animator.chestBone }.Concat(animator.eyeBones)
                     .Append("Jaw").Concat(FigureModel.FingerNames.SelectMany(f => new[] { f + "L", f + "R" })))
            Assert.Contains(name, bones);
        foreach (var part in mesh.Parts)
        {
            Assert.All(part.Bone0.Concat(part.Bone1), i => Assert.InRange(i, 0, mesh.Bones.Count - 1));
            Assert.All(part.Indices, i => Assert.InRange(i, 0, part.Positions.Length - 1));
        }
        // Taller than a man, thinner than one.
        Assert.InRange(mesh.BoundsSize.Y, 2.3f, 2.8f);
    }

    [Fact]
    public void LookAt_TurnsTheFigureFace_TowardThePlayer()
    {
        var level = EnemyLevel.StandingEnemy();
        // The player sits in the closet, far to the east of the enemy, who faces north.
        float before = FaceAngleToPlayer(level);
        level.Ik.ikActive = true;
        level.Rt.RunFrames(2);
        float after = FaceAngleToPlayer(level);
        Assert.True(after < before - 40f, $"the face turned from {before:F0}° to {after:F0}° off the player");
    }

    /// <summary>Degrees between where the skinned face looks (head to eyes, level) and the player.</summary>
    private static float FaceAngleToPlayer(EnemyLevel level)
    {
        var renderer = level.Enemy.GetRequiredComponent<SkinnedMeshRenderer>();
        var mesh = renderer.Mesh!;
        var eyes = mesh.Parts.Single(p => p.Name == "eyes");
        var skull = mesh.Parts.Single(p => p.Name == "pale");
        var eyePos = new Vector3[eyes.Positions.Length];
        var skullPos = new Vector3[skull.Positions.Length];
        mesh.Pose(renderer.Transform);
        mesh.Skin(eyes, eyePos, new Vector3[eyePos.Length]);
        mesh.Skin(skull, skullPos, new Vector3[skullPos.Length]);
        var root = renderer.Transform;
        var eyeMid = root.TransformPoint(eyePos.Aggregate(Vector3.Zero, (a, v) => a + v) / eyePos.Length);
        // The eyes follow their bones wherever the pose puts them.
        var boneMid = (level.Object("enemy").Transform.Find("Hips/Spine/Neck/Head/EyeL")!.Position
                       + level.Object("enemy").Transform.Find("Hips/Spine/Neck/Head/EyeR")!.Position) / 2f;
        Assert.True(Vector3.Distance(eyeMid, boneMid) < 0.01f, $"the eyes drawn at {eyeMid}, their bones at {boneMid}");
        var head = level.Object("enemy").Transform.Find("Hips/Spine/Neck/Head")!.Position;
        var face = EnemyLevel.Flat(eyeMid - head);
        var toPlayer = EnemyLevel.Flat(level.PlayerPos - head);
        float cos = Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(toPlayer));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
