using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>Runs a level: intro, lives, catches, respawn, game over, win, pause and the in-game buttons.</summary>
public class GameControll : Component
{
    public int lifeCount = 3;
    public PlayerController player = null!;
    public Inventory inventory = null!;
    public Enemy enemy = null!;

    public void ScreenFade(int mode)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void ScreenBlood(int mode)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void MainMenuExit(int save)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void GameWin()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void PauseGame()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void ConfigureApply()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void onclickBtnAds()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
