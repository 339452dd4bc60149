using System.Globalization;
using System.Numerics;
using System.Text;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Engine.Tests.Physics;

/// <summary>
/// Jitter2 keeps the pairs of shapes that may touch in a hash set whose hash is seeded anew in every process, so
/// the order it finds contacts in changes from one run of the game to the next. Inside one process the same
/// reshuffle comes from numbering the tree's nodes differently, which a few unrelated bodies made first do.
/// </summary>
public class ContactOrderTests
{
    private sealed class CollisionLog : Component
    {
        public StringBuilder? Log;
        protected internal override void OnCollisionBegan(Collision c) =>
            Log?.Append(string.Create(CultureInfo.InvariantCulture, $"{Name} hit {c.Collider.SceneObject.Name} at {c.Point:R}\n"));
    }

    /// <summary>Boxes tumbled into a corner, on the floor, the walls and each other; where they lie and what they heard.</summary>
    private static string Tumble(int unrelatedFirst)
    {
        using var f = new PhysicsFixture();
        for (int i = 0; i < unrelatedFirst; i++) f.Box("far" + i, new Vector3(150f + 3f * i, 1f, 150f), Vector3.One);
        f.Floor();
        f.Box("wall x", new Vector3(-0.5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        f.Box("wall z", new Vector3(0f, 1f, -0.5f), new Vector3(4f, 2f, 1f));
        var log = new StringBuilder();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(0.25f + 0.3f * (i % 3), 0.3f + 0.35f * i, 0.25f + 0.2f * (i % 2));
            var box = f.DynamicBox("box" + i, at, new Vector3(0.4f, 0.3f, 0.5f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.3f, 0.2f * i);
            box.SceneObject.AddComponent<CollisionLog>().Log = log;
            boxes.Add(box);
        }
        f.Rt.RunSeconds(1.5f);
        foreach (var b in boxes)
            log.Append(string.Create(CultureInfo.InvariantCulture, $"{b.SceneObject.Name} {b.Transform.Position:R} {b.Transform.Rotation:R}\n"));
        return log.ToString();
    }

    [Fact]
    public void APileComesToRestTheSameAndHearsTheSame_WhateverTheWorldNumberedFirst()
    {
        var first = Tumble(0);
        Assert.Contains("box5 hit box", first); // the pile touches itself, not only the floor and the walls
        for (int n = 1; n <= 6; n++) Assert.Equal(first, Tumble(n));
    }
}
