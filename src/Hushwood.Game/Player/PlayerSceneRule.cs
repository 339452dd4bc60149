/*
 * Walks a scene's player controllers and reports unusable footstep clips, camera clip names and
 * camera placement. Problems are only reported, never repaired, so one player can yield several
 * reports in a single pass.
 */
using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>What a scene must give the first-person controller beyond its required references.</summary>
public sealed class PlayerSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var p in scene.All<PlayerController>())
        {
            // Entry 0 is never played, so one clip would leave the player silent.
            if (p.footSteps.Length < 2)
                scene.Report(p, nameof(PlayerController.footSteps), $"needs at least two clips (entry 0 is never played), has {p.footSteps.Length}");
            // Runs even after the length report, and covers entry 0 too: a lone null clip gives
            // two reports.
            for (int i = 0; i < p.footSteps.Length; i++)
                if (p.footSteps[i] == null) scene.Report(p, nameof(PlayerController.footSteps), $"entry {i} is none");
            if (p.cameraAnimation == null) continue;
            // Pairing field with clip lets the report name the field to correct. Empty names pass;
            // steady variants go unchecked because PlayerView falls back to the plain clip.
            foreach (var (field, clip) in new[]
                     {
                         (nameof(PlayerController.cameraIdleAnimName), p.cameraIdleAnimName),
                         (nameof(PlayerController.cameraMoveAnimName), p.cameraMoveAnimName),
                         (nameof(PlayerController.cameraHitAnimName), p.cameraHitAnimName),
                     })
                if (!string.IsNullOrEmpty(clip) && !p.cameraAnimation.HasClip(clip))
                    scene.Report(p, field, $"the camera's clip player has no clip '{clip}'");
            // PlayerView searches its parents for the controller; outside the player it would find
            // none and drop footstep events.
            if (p.cameraTransform != null && !p.cameraTransform.IsChildOf(p.Transform))
                scene.Report(p, nameof(PlayerController.cameraTransform), "the view camera must be a child of the player");
        }
    }
}
