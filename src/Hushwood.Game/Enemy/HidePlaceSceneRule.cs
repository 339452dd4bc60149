/*
 * Walks a loaded scene and reports hiding places and noise sources whose wiring would leave them
 * without effect; it only reports and keeps no state between runs. `Check` finds the player once
 * and hands it, possibly null, to `CheckPlace` for each hiding place, which passes clip names on
 * to `CheckClip`. Noise sources are handled last, independently of the hiding places.
 */
using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// What a hiding place or a noise source needs to work and that loading alone does not catch: a way in
/// (an <see cref="InteractCallEvent"/> that calls <see cref="HidePlace.Interact"/>), clip names its players
/// know, and a player and an enemy to find by tag.
/// </summary>
public sealed class HidePlaceSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        var places = scene.All<HidePlace>().ToList();
        if (places.Count > 0)
        {
            // Tag and controller must sit on one object, because `HidePlace.OnCreate` finds the
            // object by tag and then asks it for the controller.
            var player = scene.Objects.FirstOrDefault(o => o.Tag == GameSetup.PlayerTag && o.GetComponent<PlayerController>() != null)
                ?.GetComponent<PlayerController>();
            // Reported once, against the first place, however many there are. The places are still
            // checked; a null player only skips the camera clip lookup.
            if (player == null) scene.Report(places[0].SceneObject, "no object tagged \"Player\" with a PlayerController for the hiding places to find");
            foreach (var place in places) CheckPlace(scene, place, player);
        }

        var calls = scene.All<EnemyCall>().ToList();
        if (calls.Count > 0 && !scene.Objects.Any(o => o.Tag == GameSetup.EnemyTag && o.GetComponent<Enemy>() != null))
            scene.Report(calls[0].SceneObject, "no object tagged \"Enemy\" with an Enemy for the noise sources to call");
    }

    private static void CheckPlace(SceneCheck scene, HidePlace place, PlayerController? player)
    {
        var o = place.SceneObject;
        var way = o.GetComponents<InteractCallEvent>();
        // The call must target this place's own object, and the match is by text and case: a
        // description ending in ".Interact" passes, ".interact" does not. Renaming
        // `HidePlace.Interact` means changing this string too.
        if (!way.Any(e => e.interactEvent.Calls.Any(c => c.Target == o && c.Description.EndsWith(".Interact", StringComparison.Ordinal))))
            scene.Report(o, "the hiding place has no InteractCallEvent whose list calls its HidePlace.Interact");

        if (place.hidePlaceType == HidePlaceType.bed)
        {
            if (string.IsNullOrEmpty(place.cameraAnimationName))
                scene.Report(place, nameof(HidePlace.cameraAnimationName), "a bed needs the camera clip of its attack");
            else if (player?.cameraAnimation is { } cam && !cam.clips.Contains(place.cameraAnimationName))
                scene.Report(place, nameof(HidePlace.cameraAnimationName),
                    $"'{place.cameraAnimationName}' is not a clip of the player's camera");
        }

        if (place.hidePlaceAnimation is { } anim)
        {
            CheckClip(scene, place, anim, nameof(HidePlace.hidePlaceHideAnimationName), place.hidePlaceHideAnimationName);
            CheckClip(scene, place, anim, nameof(HidePlace.hidePlaceUnhideAnimationName), place.hidePlaceUnhideAnimationName);
        }
    }

    private static void CheckClip(SceneCheck scene, HidePlace place, Engine.Animation.ClipPlayer anim, string field, string clip)
    {
        // An empty name is allowed, since `HidePlace.PlayOwnClip` plays nothing for it.
        if (!string.IsNullOrEmpty(clip) && !anim.clips.Contains(clip)) scene.Report(place, field, $"'{clip}' is not a clip of hidePlaceAnimation");
    }
}
