using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// What a level's game controller needs beyond its references being set: the clips it plays by name,
/// a text label on the lives display's first child, and the save manager ahead of it on its object so
/// that a restored lives count is the one the display shows.
/// </summary>
public sealed class GameControllRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        var controllers = scene.All<GameControll>().ToList();
        if (controllers.Count > 1)
            scene.Report($"{controllers.Count} game controllers; a level runs with exactly one");
        foreach (var gc in controllers)
        {
            NeedsClips(scene, gc, nameof(GameControll.fadeScreen), gc.fadeScreen,
                GameControll.FadeClipName, gc.fadeInAnimName, gc.fadeOutAnimName);
            NeedsClips(scene, gc, nameof(GameControll.bloodScreen), gc.bloodScreen, gc.bloodPulsingAnimName, gc.bloodFadeAnimName);
            NeedsClips(scene, gc, nameof(GameControll.lifesCountScreen), gc.lifesCountScreen, GameControll.LifesCountClipName);
            if (gc.lifesCountScreen != null)
            {
                var t = gc.lifesCountScreen.Transform;
                if (t.ChildCount == 0 || t.GetChild(0).SceneObject.GetComponent<Text>() == null)
                    scene.Report(gc, nameof(GameControll.lifesCountScreen), "its first child must carry the text label that shows the lives");
            }
            var components = gc.SceneObject.Components.ToList();
            if (components.FindIndex(c => c is SaveGameManager) > components.IndexOf(gc))
                scene.Report(gc.SceneObject, "the SaveGameManager must stand before the GameControll, or a restored lives count is not shown");
        }
    }

    private static void NeedsClips(SceneCheck scene, GameControll gc, string field, ClipPlayer? player, params string[] clips)
    {
        if (player == null) return;
        foreach (var clip in clips)
            if (!string.IsNullOrEmpty(clip) && !player.HasClip(clip))
                scene.Report(gc, field, $"the clip player has no clip '{clip}'");
    }
}
