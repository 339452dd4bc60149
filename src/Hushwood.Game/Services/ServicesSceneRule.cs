using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// The ad manager must be created before anything in the scene asks it for an ad (the main menu asks
/// from its own creation hook), and a screenshot key needs a resolution factor of at least 1.
/// </summary>
public sealed class ServicesSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        int firstManager = -1, firstAsker = -1;
        for (int i = 0; i < scene.Objects.Count; i++)
        {
            var o = scene.Objects[i];
            if (firstManager < 0 && o.GetComponent<Vantoly2>() != null) firstManager = i;
            if (firstAsker < 0 && (o.GetComponent<MainMenu>() != null || o.GetComponent<GameControll>() != null)) firstAsker = i;
        }
        if (firstAsker >= 0 && (firstManager < 0 || firstManager > firstAsker))
            scene.Report(scene.Objects[firstAsker],
                firstManager < 0
                    ? "asks for advertisements but the scene has no Vantoly2; put an object with one first in the scene"
                    : "asks for advertisements before the scene's Vantoly2 is created; move the Vantoly2 object first");
        foreach (var key in scene.All<Binance>())
            if (key.superSize < 1)
                scene.Report(key, nameof(Binance.superSize), $"is {key.superSize}; the screenshot's resolution factor must be 1 or more");
    }
}
