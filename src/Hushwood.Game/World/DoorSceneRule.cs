using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// Door and lock set-ups that load fine but play wrong: a door without its clip player or with clips the
/// player lacks, a lock count that differs from the locks that name the door (the door would never open,
/// or open with a lock still on it), a face without its door, and locks or doors whose rigid body would
/// fall at once instead of when released.
/// </summary>
public sealed class DoorSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        var locks = scene.All<Lock>().ToList();
        foreach (var door in scene.All<Door>())
        {
            if (!door.animationDoor.Exists())
                scene.Report(door, nameof(Door.animationDoor), "is none: the door cannot swing");
            else
            {
                CheckClip(scene, door, nameof(Door.openNameA), door.openNameA);
                CheckClip(scene, door, nameof(Door.openNameB), door.openNameB);
                CheckClip(scene, door, nameof(Door.closeNameA), door.closeNameA);
                CheckClip(scene, door, nameof(Door.closeNameB), door.closeNameB);
                CheckClip(scene, door, nameof(Door.tryOpenName), door.tryOpenName);
            }
            int naming = locks.Count(l => ReferenceEquals(l.door, door));
            if (naming != door.locksCount)
                scene.Report(door, nameof(Door.locksCount), $"is {door.locksCount} but {naming} lock(s) name this door");
            var body = door.SceneObject.GetComponent<Rigidbody>();
            if (body != null && !body.isKinematic)
                scene.Report(door, nameof(Door.locksCount), "the door's Rigidbody must start kinematic (it is released when its locks are open)");
        }

        foreach (var side in scene.All<DoorSiders>())
        {
            if (side.genDoor == null)
                scene.Report(side, nameof(DoorSiders.genDoor), "is none: the face has no door to work");
            if (!side.SceneObject.Components.Any(c => c is Collider) && side.SceneObject.GetComponentInParent<Rigidbody>() == null)
                scene.Report(side.SceneObject, "a door face without a collider cannot be reached by the interaction or door rays");
        }

        foreach (var l in locks)
        {
            var body = l.SceneObject.GetComponent<Rigidbody>();
            if (body == null)
                scene.Report(l.SceneObject, "a lock needs a kinematic Rigidbody to fall off with when opened");
            else if (!body.isKinematic)
                scene.Report(l.SceneObject, "the lock's Rigidbody must start kinematic, or it falls before it is opened");
            if (l.isOpen)
                scene.Report(l, nameof(Lock.isOpen), "is runtime state; the scene leaves it false");
        }
    }

    private static void CheckClip(SceneCheck scene, Door door, string field, string clip)
    {
        if (string.IsNullOrEmpty(clip))
            scene.Report(door, field, "is empty");
        else if (!door.animationDoor.clips.Contains(clip))
            scene.Report(door, field, $"'{clip}' is not among the clips of the door's ClipPlayer");
    }
}
