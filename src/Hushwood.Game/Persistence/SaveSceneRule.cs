/*
 * Inspects a loaded scene and reports what would break saving, changing nothing itself. Check
 * lists the managers and saveables once, then runs separate passes over them, so one scene can
 * give several reports. The component table repeats what the SavedKind classes declare in Needs,
 * so a change there belongs here too.
 */
using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// What saving needs from a level: one save manager beside the game controller, ids that are unique
/// among the saveable objects (they are the only key into the file), and the component each kind reads.
/// </summary>
public sealed class SaveSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        var managers = scene.All<SaveGameManager>().ToList();
        var saveables = scene.All<ObjectSaveID>().ToList();
        if (managers.Count > 1)
            scene.Report($"{managers.Count} save managers; saveable objects register with the first one only");
        foreach (var m in managers)
            if (m.SceneObject.GetComponent<GameControll>() == null)
                scene.Report(m.SceneObject, "the SaveGameManager needs a GameControll on the same object, or nothing can be saved");
        if (saveables.Count > 0 && managers.Count == 0)
            scene.Report($"{saveables.Count} saveable object(s) but no SaveGameManager; nothing can be saved");

        // One report per shared id, naming all its holders: three objects with id 7 give a single
        // line, not one per pair.
        foreach (var group in saveables.GroupBy(s => s.objectID).Where(g => g.Count() > 1))
            scene.Report($"objectID {group.Key} is used by {string.Join(", ", group.Select(s => $"'{Label(s.SceneObject)}'"))}; " +
                         "ids must be unique among saveable objects, or a continued game restores one object from another's values");

        foreach (var s in saveables)
        {
            // Items and switchables need no component and fall through to null, but so does an
            // undefined number, so null alone does not prove the kind valid.
            var needed = s.objectType switch
            {
                SaveObjectType.door => typeof(Door),
                SaveObjectType.puzzle => typeof(PuzzleBlock),
                SaveObjectType.locks => typeof(Lock),
                SaveObjectType.triggerEvent => typeof(TriggerEvents),
                _ => null,
            };
            // An enum field can hold a number without a name, such as 9; the cast prints that
            // number.
            if (!Enum.IsDefined(s.objectType))
                scene.Report(s, nameof(ObjectSaveID.objectType), $"{(int)s.objectType} is not a saveable kind");
            else if (needed != null && s.SceneObject.GetComponent(needed) == null)
                scene.Report(s, nameof(ObjectSaveID.objectType), $"kind {s.objectType} needs a {needed.Name} on the same object");
        }
    }

    private static string Label(SceneObject o) => o.Id.Length > 0 ? o.Id : o.Name;
}
