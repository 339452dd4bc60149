using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// A lock object on a door (padlock, chain): opened with the item <see cref="needItem"/>, it drops off under
/// physics, plays its own clip and takes one off its door's lock count. The item test is the interaction ray's.
/// </summary>
public class Lock : Component
{
    /// <summary>The door this lock holds shut; none opens the lock without touching any door.</summary>
    public Door? door;
    public int needItem = -1;
    public bool removeAfterOpen;
    public bool isOpen;
    public string unlockAnim = "";
    public bool playItemAnim;
    public string itemAnimation = "";
    public AudioClip? unlockSound;

    private ClipPlayer? lockAnimation;

    protected override void OnCreate() => lockAnimation = GetComponent<ClipPlayer>();

    /// <summary>Opens the lock. Single use is the caller's rule: the ray only calls this for a closed lock.</summary>
    public void UnlockLock()
    {
        if (door != null)
        {
            door.locksCount -= 1;
            door.UpdateState();
        }
        isOpen = true;
        if (unlockSound != null) Runtime.Audio.PlayClipAtPoint(unlockSound, Transform.Position);
        ReleaseLock();
    }

    /// <summary>Called by the save manager after it has restored <see cref="isOpen"/> and the lock's pose. The door's count is restored from the door's own save.</summary>
    public void LoadState()
    {
        if (isOpen) ReleaseLock();
    }

    private void ReleaseLock()
    {
        var body = GetComponent<Rigidbody>();
        // Reported by the scene rule too; without a body the lock is still open, it just does not fall.
        if (body != null) body.isKinematic = false;
        else Log.Warning($"Lock on '{SceneObject.Name}' has no Rigidbody to fall with.");
        if (lockAnimation != null) lockAnimation.Play(unlockAnim);
    }
}
