using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.World;

/// <summary>
/// content/scenes/DoorsTest.json headless: a wall with a plain door ("door", at x = -2, its A face toward -Z)
/// and the front-door set ("front", turned round so its padlock and chain face -Z), the sliding puzzle and
/// the drawer it opens.
/// </summary>
public sealed class DoorsLevel
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Rt;
    public readonly Door Door;
    public readonly Door Front;
    public readonly Lock Padlock;
    public readonly Lock Chain;

    public DoorsLevel(int seed = 3)
    {
        Rt = TestRuntime.Create(seed);
        Rt.Scenes.LoadImmediately("DoorsTest");
        Door = Get<Door>("door");
        Front = Get<Door>("front");
        Padlock = Get<Lock>("front.padlock");
        Chain = Get<Lock>("front.chain");
        Rt.RunFrames(1, Dt);
    }

    public T Get<T>(string id) where T : class => Object(id).GetRequiredComponent<T>();

    public SceneObject Object(string id) =>
        Rt.ActiveScene.FindById(id) ?? throw new InvalidOperationException($"no object '{id}' in DoorsTest");

    public DoorSiders Face(Door door, string face) => Get<DoorSiders>($"{door.SceneObject.Id}.{face}");

    /// <summary>Where the leaf's middle is, in the door's own space: z &gt; 0 means swung toward the B side.</summary>
    public Vector3 LeafLocal(Door door)
    {
        var leaf = Object($"{door.SceneObject.Id}.Leaf").Transform.Position;
        return Vector3.Transform(leaf - door.Transform.Position, Quaternion.Inverse(door.Transform.Rotation));
    }

    public ClipPlayer Clips(Door door) => door.animationDoor;

    public int Sounds(string clip) => Rt.Audio.Played.Count(p => p.Clip == clip);

    public void Frames(int n) => Rt.RunFrames(n, Dt);

    public void Seconds(float s) => Rt.RunSeconds(s, Dt);

    /// <summary>Long enough for any door clip to end.</summary>
    public void Settle() => Seconds(1.2f);
}
