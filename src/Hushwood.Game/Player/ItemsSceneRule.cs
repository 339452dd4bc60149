/*
 * Checks a loaded scene for setup mistakes that would otherwise show up only when the player picks
 * something up. Check works from the items to the inventories to the interaction rays, and passes
 * each problem to the scene's Report, carrying on afterwards so that one pass lists them together.
 * Each inventory is tested against its own database and against the scene's whole item list, so
 * one item can be reported once per inventory.
 */
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>What the interaction ray, the inventory and the pick-up items need of a scene.</summary>
public sealed class ItemsSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        var inventories = scene.All<Inventory>().ToList();
        var items = scene.All<Item>().ToList();

        foreach (var item in items)
        {
            if (item.itemID == -1)
                scene.Report(item, nameof(Item.itemID), "-1 means no item; give the item its id");
            // The inventory switches the body between held and loose; without one a held item stays behind.
            if (item.GetComponent<Rigidbody>() == null)
                scene.Report(item.SceneObject, "a pick-up item needs a Rigidbody on the same object");
        }

        foreach (var inv in inventories)
        {
            for (int i = 0; i < inv.handsPos.Length; i++)
                if (inv.handsPos[i] == null) scene.Report(inv, nameof(Inventory.handsPos), $"entry {i} is none");
            // Skipping the rest matters here: FindItemIndex returns -1 without a database, so each
            // item with an id would be reported as well.
            if (inv.database == null)
            {
                if (items.Count > 0) scene.Report(inv, nameof(Inventory.database), "is none, but the scene has items to pick up");
                continue;
            }
            var records = inv.database.Items;
            for (int r = 0; r < records.Count; r++)
            {
                var rec = records[r];
                if (rec == null) { scene.Report(inv.database, nameof(ItemsDatabase.Items), $"entry {r} is none"); continue; }
                // handPosID indexes handsPos: with 2 anchors, 0 and 1 pass and 2 is reported. An
                // empty anchor still counts towards the length, so only the loop above catches it.
                if (rec.handPosID < 0 || rec.handPosID >= inv.handsPos.Length)
                    scene.Report(inv.database, nameof(ItemsDatabase.Items),
                        $"record {r} ('{rec.name}', id {rec.id}): hand anchor {rec.handPosID} is not one of the {inv.handsPos.Length} anchors of '{inv.Name}'");
            }
            // Items with id -1 were reported in the first loop. An id without a record would be
            // held in anchor 0 by AddItem.
            foreach (var item in items)
                if (item.itemID != -1 && inv.FindItemIndex(item.itemID) < 0)
                    scene.Report(item, nameof(Item.itemID), $"item id {item.itemID} has no record in the items database of '{inv.Name}'");
        }

        foreach (var ray in scene.All<Interact>())
        {
            var tags = ray.Runtime.Project.Tags;
            // Ordinal comparison is case-sensitive, so a tag differing only in case is reported.
            if (!tags.Contains(ray.interactTag, StringComparer.Ordinal))
                scene.Report(ray, nameof(Interact.interactTag), $"'{ray.interactTag}' is not one of the project's tags, so nothing can be interacted with");
            if (ray.rayDistance <= 0f)
                scene.Report(ray, nameof(Interact.rayDistance), "must be more than 0");
            // The held item sits in front of the view: a ray that can hit it would pick up what is already in hand.
            if (ray.inventory != null && ray.interactLayers.Contains(ray.inventory.itemCameraLayerID))
                scene.Report(ray, nameof(Interact.interactLayers), $"includes layer {ray.inventory.itemCameraLayerID}, where the held item is");
        }
    }
}
