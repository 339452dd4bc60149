using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Physics;

namespace Hushwood.Game;

/// <summary>
/// A door leaf: opens and closes from either face by playing clips, refuses while locked. Two
/// independent locks hold it: the key lock (<see cref="locked"/>, undone with the item <see cref="keyID"/>)
/// and the lock objects still fastened to it (<see cref="locksCount"/>). The door decides nothing about
/// items: the interaction ray and the enemy make those tests and call in here.
/// </summary>
public class Door : Component
{
    public ClipPlayer animationDoor = null!;
    public string openNameA = "";
    public string openNameB = "";
    public string closeNameA = "";
    public string closeNameB = "";
    public string tryOpenName = "";
    public bool locked;
    public AudioClip? openSound;
    public AudioClip? closeSound;
    public AudioClip? tryOpenSound;
    public AudioClip? unlockSound;
    public int keyID = -1;
    /// <summary>0 closed, 1 open by <see cref="openNameA"/>, 2 open by <see cref="openNameB"/>.</summary>
    public int state;
    public int locksCount;

    // The leaf's colliders (everything under the hinge) and the walkers it is letting through.
    private Collider[] _leaf = [];
    private readonly List<CharacterMover> _lettingThrough = new(4);
    private readonly List<CharacterMover> _movers = new(4);

    /// <summary>How near (m) a walker may stand to a leaf at rest before it is solid to them again.</summary>
    public const float ClearMargin = 0.02f;

    // The save manager writes the saved state after every creation hook has run, so a fresh level
    // always starts from closed whatever the scene file holds.
    protected override void OnCreate() => state = 0;

    protected override void OnStart()
    {
        // The clips turn the hinge; whatever hangs from it swings with the leaf.
        var hinge = Transform.Find("Hinge");
        _leaf = hinge != null ? hinge.SceneObject.GetComponentsInChildren<Collider>(true).ToArray() : [];
        FindMovers();
    }

    private void FindMovers()
    {
        _movers.Clear();
        Runtime.FindObjectsOfType(_movers);
    }

    protected override void OnUpdate()
    {
        if (_lettingThrough.Count == 0 || (animationDoor.Exists() && animationDoor.IsPlaying)) return;
        // At rest the leaf is solid again to each walker once they are clear of it: one it came to rest
        // over walks out of it whichever way they like instead of being shoved behind it.
        for (int i = _lettingThrough.Count - 1; i >= 0; i--)
        {
            var mover = _lettingThrough[i];
            if (mover.Exists() && Overlaps(mover)) continue;
            if (mover.Exists()) foreach (var c in _leaf) mover.PassThrough(c, false);
            _lettingThrough.RemoveAt(i);
        }
    }

    private bool Overlaps(CharacterMover mover)
    {
        foreach (var c in _leaf)
            if (c.Exists() && mover.Overlaps(c, ClearMargin)) return true;
        return false;
    }

    /// <summary>Whether the leaf is letting <paramref name="mover"/> walk through it (it swings, or came to rest over them).</summary>
    public bool LetsThrough(CharacterMover mover)
    {
        // By reference, by hand: the list's own look-up makes its comparer the first time, mid-game.
        foreach (var m in _lettingThrough)
            if (ReferenceEquals(m, mover)) return true;
        return false;
    }

    // A swinging leaf that met a walker shoved them sideways, held them in the doorway or swept them into
    // the pocket between itself and the wall; while it moves it lets every walker through.
    private void LetWalkersThrough()
    {
        if (_leaf.Length == 0) return;
        // The walkers are looked up once and again only when one is gone: the enemy pushes doors on its
        // patrol, and the look-up makes garbage.
        bool gone = _movers.Count == 0;
        foreach (var mover in _movers) gone |= !mover.Exists();
        if (gone) FindMovers();
        foreach (var mover in _movers)
        {
            if (LetsThrough(mover)) continue;
            foreach (var c in _leaf) mover.PassThrough(c, true);
            _lettingThrough.Add(mover);
        }
    }

    /// <summary>Open, close or refuse; <paramref name="side"/> 0 swings by the A clips, anything else by the B clips.</summary>
    public void InteractDoor(int side)
    {
        // A door mid-swing or mid-rattle ignores every request, so a press can never reverse a swing halfway.
        // A missing clip player is reported by the scene rule; the door then still works, only unseen.
        if (animationDoor.Exists() && animationDoor.IsPlaying) return;

        if (locked || locksCount != 0)
        {
            PlaySound(tryOpenSound);
            PlayClip(tryOpenName);
            return;
        }

        if (state != 0)
        {
            // Closing ignores the side: the door goes back the way it came.
            PlaySound(closeSound);
            PlayClip(state == 1 ? closeNameA : closeNameB);
            LetWalkersThrough();
            state = 0;
            return;
        }

        PlaySound(openSound);
        if (side == 0)
        {
            PlayClip(openNameA);
            state = 1;
        }
        else
        {
            PlayClip(openNameB);
            state = 2;
        }
        LetWalkersThrough();
    }

    /// <summary>Undoes the key lock only; the door stays shut until the next press.</summary>
    public void UnlockDoor()
    {
        PlaySound(unlockSound);
        locked = false;
    }

    /// <summary>Lets the door's rigid body fall free once no lock object holds it.</summary>
    public void UpdateState()
    {
        if (locksCount > 0) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
    }

    /// <summary>Called by the save manager after it has written <see cref="locked"/>, <see cref="state"/> and <see cref="locksCount"/>.</summary>
    public void LoadState()
    {
        // The opening clip from its start: a restored open door visibly swings open once after the load.
        if (state == 1) PlayClip(openNameA);
        else if (state == 2) PlayClip(openNameB);
        if (state != 0) LetWalkersThrough();
        UpdateState();
    }

    private void PlayClip(string clipName)
    {
        if (animationDoor.Exists()) animationDoor.Play(clipName);
    }

    /// <summary>
    /// How high above its foot (metres) a door is heard: about its leaf's middle. From the floor of the
    /// doorway the sound sat well below and to the side of the eye of one standing at the handle.
    /// </summary>
    public const float SoundHeight = 1f;

    /// <summary>Where the door's sounds come from: the middle of its doorway, whichever way the leaf has swung.</summary>
    public System.Numerics.Vector3 SoundPoint => Transform.Position + Transform.Up * SoundHeight;

    private void PlaySound(AudioClip? clip)
    {
        if (clip != null) Runtime.Audio.PlayClipAtPoint(clip, SoundPoint);
    }
}
