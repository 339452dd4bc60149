using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The interaction ray from the view camera: every frame it looks straight ahead for an object with
/// <see cref="interactTag"/>, shows the interact prompt while one is in reach, and on the "Interact" button
/// handles it as the first of: its own event list, a pick-up item, a lock, a door face.
/// </summary>
public class Interact : Component
{
    public float rayDistance = 2f;
    public LayerMask interactLayers = LayerMask.DefaultRaycastLayers;
    public string interactTag = "";
    [Required] public Inventory inventory = null!;
    public Image? interactButton;
    /// <summary>Caption of the prompt: what pressing "Interact" would do to the object in view.</summary>
    public Text? promptLabel;
    /// <summary>
    /// Radius of the sweep that finds small items the thin ray slips past (a key lying flat at eye height);
    /// 0 leaves only the ray.
    /// </summary>
    public float itemAimRadius = 0.08f;
    /// <summary>
    /// Radius of the sweep that lets a door's frame and lintel count as the door: the face sits in the middle
    /// of the wall, a hand's width behind the trim the centre dot rests on. 0 leaves the door to the ray.
    /// </summary>
    public float doorAimRadius = 0.12f;
    /// <summary>
    /// With what opens a padlock or a chain in the hand, the lock is offered when the aim is on its door or
    /// passes this close to it (metres): the locks are small and sit low by the latch.
    /// </summary>
    public float lockAimRadius = 0.35f;

    private PlayerController? playerController;
    // The locks what is in the hand opens, looked up when it came into the hand.
    private Lock[] locks = Array.Empty<Lock>();
    private int locksFor = -1;

    /// <summary>What a press of "Interact" would act on now (read by the first-time prompts), or none.</summary>
    public SceneObject? Target { get; private set; }

    protected override void OnCreate()
    {
        playerController = inventory?.GetComponent<PlayerController>();
    }

    protected override void OnUpdate()
    {
        var target = Target = FindInteractObject();
        // A tile that cannot move offers nothing: a press only gets the stuck sound.
        if (target == null || !Offers(target))
        {
            SetPrompt(false);
            if (target == null) return;
        }
        else
        {
            // Held by a catch (or the intro) or paused: no prompt over the catch or under the menu.
            SetPrompt(!(playerController is { locked: true } || Time.TimeScale <= 0f));
            if (promptLabel != null) promptLabel.text = PromptFor(target, inventory.CurrentItemID, playerController?.hidePlace);
        }
        if (!Input.GetButtonDown("Interact")) return;
        // The mouse button that interacts also clicks the pause panel: a paused game must not pick things up.
        if (Time.TimeScale <= 0f) return;
        Dispatch(target);
    }

    /// <summary>Whether the prompt shows for <paramref name="target"/>: everything tagged does, except a puzzle tile that cannot slide now.</summary>
    public static bool Offers(SceneObject target) =>
        target.GetComponent<PuzzleBlock>() is not { puzzle: { } board } tile || board.CanSlide(tile);

    private SceneObject? FindInteractObject()
    {
        var found = FindAimed();
        return LockToOffer(found) ?? found;
    }

    private SceneObject? FindAimed()
    {
        var origin = Transform.Position;
        var direction = Transform.Forward;
        bool rayHit = Runtime.Physics.Raycast(origin, direction, out var hit, rayDistance, interactLayers);
        SceneObject? shut = null;
        if (rayHit && hit.Transform.SceneObject.Tag == interactTag)
        {
            // A shut chest only says it is shut: the key lying on it is what the player is after.
            if (hit.Transform.SceneObject.GetComponent<ShutFurniture>() == null) return hit.Transform.SceneObject;
            shut = hit.Transform.SceneObject;
        }
        else if (rayHit && DoorBehind(origin, direction, hit) is { } door) return door;

        // The ray missed or met something plain: a thin sphere swept over the loose items alone may still
        // touch one. It stops where the ray stopped, so whatever blocks the ray still blocks the item.
        if (!(itemAimRadius > 0f) || inventory == null || !interactLayers.Contains(inventory.itemLayerID)) return shut;
        float reach = rayHit ? hit.Distance : rayDistance;
        var items = LayerMask.FromLayer(inventory.itemLayerID);
        if (!Runtime.Physics.SphereCast(origin, itemAimRadius, direction, out var near, reach, items))
            return shut != null ? ItemOn(shut, items) ?? shut : null;
        var obj = near.Transform.SceneObject;
        return obj.Tag == interactTag && obj.GetComponent<Item>() != null ? obj : shut;
    }

    private readonly List<Collider> _onPiece = new();

    // On a shut chest or trunk the dot rests on the lid, and a small key lying on it is what the player is after:
    // a newcomer stood at the attic's trunk reading its line and never found the key on it. Whatever lies on the
    // lid is offered from anywhere on the piece (not what stands beside it on the floor).
    private SceneObject? ItemOn(SceneObject piece, LayerMask items)
    {
        if (piece.GetComponent<BoxCollider>() is not { } box) return null;
        var t = piece.Transform;
        var half = box.size * t.LossyScale * 0.5f;
        var top = t.TransformPoint(box.center) + new Vector3(0f, MathF.Abs(half.Y), 0f);
        float radius = MathF.Sqrt(half.X * half.X + half.Z * half.Z) + 0.05f;
        Runtime.Physics.OverlapSphereNonAlloc(top, radius, items, _onPiece);
        SceneObject? found = null;
        float nearest = float.MaxValue;
        foreach (var collider in _onPiece)
        {
            var obj = collider.SceneObject;
            if (obj.Tag != interactTag || obj.GetComponent<Item>() == null) continue;
            var at = obj.Transform.Position;
            if (at.Y < top.Y - 0.03f) continue;
            float d = Vector3.DistanceSquared(at, top);
            if (d < nearest) { nearest = d; found = obj; }
        }
        _onPiece.Clear();
        return found;
    }

    // The dot on a door's frame or lintel: the wall's edge takes the ray, but a door face lies just behind it.
    // Only a face at about the depth of what the dot rests on counts, so a door further off through a gap never does.
    private SceneObject? DoorBehind(Vector3 origin, Vector3 direction, RaycastHit wall)
    {
        if (!(doorAimRadius > 0f)) return null;
        float reach = MathF.Min(wall.Distance + 0.15f, rayDistance);
        // Rays beside the centre one, looking past the wall's own layer (or the wall the dot rests on would stop them).
        var past = new LayerMask(interactLayers.Value & ~(1 << wall.Collider.SceneObject.Layer));
        Vector3 right = Transform.Right * doorAimRadius, up = Transform.Up * doorAimRadius;
        return FaceAlong(origin + right, direction, reach, past, wall.Distance) ?? FaceAlong(origin - right, direction, reach, past, wall.Distance)
            ?? FaceAlong(origin + up, direction, reach, past, wall.Distance) ?? FaceAlong(origin - up, direction, reach, past, wall.Distance);
    }

    private SceneObject? FaceAlong(Vector3 from, Vector3 direction, float reach, LayerMask mask, float surface)
    {
        if (!Runtime.Physics.Raycast(from, direction, out var near, reach, mask) || near.Distance < surface - 0.3f) return null;
        var obj = near.Transform.SceneObject;
        return obj.Tag == interactTag && obj.GetComponent<DoorSiders>()?.genDoor != null ? obj : null;
    }

    // With what opens a lock in the hand, the lock wins over its door (or the wall beside it) when the aim is on
    // the door or passes near the lock and the lock itself is in plain view within reach.
    private SceneObject? LockToOffer(SceneObject? aimed)
    {
        int held = inventory != null ? inventory.CurrentItemID : -1;
        if (held != locksFor)
        {
            locksFor = held;
            locks = LocksOpenedBy(held);
        }
        if (locks.Length == 0 || aimed?.GetComponent<Lock>() != null) return null;
        var onDoor = aimed?.GetComponent<DoorSiders>()?.genDoor;
        var origin = Transform.Position;
        var direction = Transform.Forward;
        SceneObject? best = null;
        float bestOff = float.MaxValue;
        foreach (var l in locks)
        {
            if (!l.IsAlive || l.isOpen || l.needItem != held || !l.SceneObject.ActiveInHierarchy || l.SceneObject.Tag != interactTag) continue;
            var to = l.Transform.Position - origin;
            float dist = to.Length();
            if (dist > rayDistance + 0.4f || dist < 1e-3f) continue;
            float along = Math.Clamp(Vector3.Dot(to, direction), 0f, rayDistance);
            float off = Vector3.Distance(l.Transform.Position, origin + direction * along);
            if (off > lockAimRadius && !(onDoor != null && ReferenceEquals(onDoor, l.door))) continue;
            if (off >= bestOff) continue;
            // Seen from here: not through the door from its other side, nor round a wall.
            if (!Runtime.Physics.Raycast(origin, to / dist, out var sight, dist + 0.2f, interactLayers) || sight.Transform.SceneObject != l.SceneObject) continue;
            best = l.SceneObject;
            bestOff = off;
        }
        return best;
    }

    // Apart from the per-frame path: a lambda over the id there would make garbage in every frame.
    private Lock[] LocksOpenedBy(int item) =>
        item < 0 ? Array.Empty<Lock>() : Runtime.FindObjectsOfType<Lock>(true).Where(l => l.needItem == item).ToArray();

    /// <summary>
    /// The prompt's words for <paramref name="target"/> while <paramref name="heldItem"/> is in the hand, read
    /// in the same order as the dispatch, so the words say what the press will do. <paramref name="hiddenIn"/> is
    /// where the player hides now: from inside, the same place offers the way out.
    /// </summary>
    public static string PromptFor(SceneObject target, int heldItem, HidePlace? hiddenIn = null)
    {
        if (target.GetComponent<InteractCallEvent>() != null)
        {
            var place = target.GetComponent<HidePlace>();
            if (place != null)
            {
                bool chest = place.hidePlaceType == HidePlaceType.chest;
                if (place == hiddenIn) return chest ? "Leave chest" : "Leave bed";
                return chest ? "Hide in chest" : "Hide in bed";
            }
            if (target.GetComponent<PuzzleBlock>() != null) return "Slide tile";  // only shown for a tile that can (see Offers)
            // A plank nailed over a window: the player sees the boards, not one piece of wood.
            if (target.GetComponent<Removable>() != null) return "Pull off the boards";
            return Named("Use", target);
        }

        if (target.GetComponent<ShutFurniture>() is { } shut) return shut.Prompt;

        var item = target.GetComponent<Item>();
        if (item != null)
            return string.IsNullOrWhiteSpace(item.itemName) ? "Take" : "Take " + item.itemName.Trim().ToLowerInvariant();

        var lck = target.GetComponent<Lock>();
        if (lck != null)
        {
            if (lck.isOpen) return "Unlocked";
            return heldItem == lck.needItem ? Named("Unlock", target) : "Locked";
        }

        var side = target.GetComponent<DoorSiders>();
        if (side?.genDoor != null)
        {
            var door = side.genDoor;
            if (door.locked && heldItem == door.keyID) return "Unlock door";
            if (door.locked || door.locksCount != 0) return "Locked";
            return door.state != 0 ? "Close door" : "Open door";
        }
        return Named("Use", target);
    }

    /// <summary>"Unlock the chain", "Use the lever": the verb and what the player is looking at, or the verb alone for an object without a name.</summary>
    public static string Named(string verb, SceneObject target)
    {
        var name = PlainName(target);
        return name.Length == 0 ? verb : $"{verb} the {name}";
    }

    /// <summary>The object's name as a player would say it: "door_front.chain" → "chain", "plank2" → "plank".</summary>
    public static string PlainName(SceneObject o)
    {
        var n = o.Name ?? "";
        int dot = n.LastIndexOf('.');
        if (dot >= 0) n = n[(dot + 1)..];
        n = n.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '_', ' ').Replace('_', ' ').Trim();
        return n.ToLowerInvariant();
    }

    private void Dispatch(SceneObject target)
    {
        var call = target.GetComponent<InteractCallEvent>();
        if (call != null)
        {
            // From inside, the press leaves, as "Unhide" does; running the event list again would only
            // repeat the entry (its creak, a fresh look window) with the player still in there.
            var place = target.GetComponent<HidePlace>();
            if (place != null && playerController != null && playerController.hidePlace == place)
            {
                if (!playerController.locked) place.ExitHidePlace();
                return;
            }
            call.interactEvent.Invoke(Log);
            return;
        }

        var item = target.GetComponent<Item>();
        if (item != null)
        {
            if (item.pickupSound != null) Runtime.Audio.PlayClipAtPoint(item.pickupSound, Transform.Position);
            inventory.AddItem(item.itemID, target);
            return;
        }

        // Locks and doors compare what the hand holds; an item destroyed in the hand holds nothing.
        inventory.ForgetLostItem();

        var lck = target.GetComponent<Lock>();
        if (lck != null)
        {
            if (inventory.CurrentItemID != lck.needItem || lck.isOpen) return;
            if (lck.removeAfterOpen) inventory.RemoveItem();
            // The hand clip goes to the anchor that held the item, so it plays even after the removal above.
            if (lck.playItemAnim) (playerController?.inventory ?? inventory).PlayItemAnim(lck.itemAnimation);
            lck.UnlockLock();
            return;
        }

        var side = target.GetComponent<DoorSiders>();
        if (side != null)
        {
            var door = side.genDoor;
            if (door.locked && inventory.CurrentItemID == door.keyID)
            {
                // A door key is always used up.
                inventory.RemoveItem();
                door.UnlockDoor();
                return;
            }
            side.InteractWithDoor();
        }
    }

    private void SetPrompt(bool on)
    {
        if (interactButton != null) interactButton.Enabled = on;
    }
}
