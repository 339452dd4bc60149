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

    private PlayerController? playerController;

    protected override void OnCreate()
    {
        playerController = inventory?.GetComponent<PlayerController>();
    }

    protected override void OnUpdate()
    {
        var target = FindInteractObject();
        if (target == null)
        {
            SetPrompt(false);
            return;
        }
        SetPrompt(true);
        if (!Input.GetButtonDown("Interact")) return;
        // The mouse button that interacts also clicks the pause panel: a paused game must not pick things up.
        if (Time.TimeScale <= 0f) return;
        Dispatch(target);
    }

    private SceneObject? FindInteractObject()
    {
        var origin = Transform.Position;
        var direction = Transform.Forward;
        if (!Runtime.Physics.Raycast(origin, direction, out var hit, rayDistance, interactLayers)) return null;
        var obj = hit.Transform.SceneObject;
        return obj.Tag == interactTag ? obj : null;
    }

    private void Dispatch(SceneObject target)
    {
        var call = target.GetComponent<InteractCallEvent>();
        if (call != null)
        {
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
