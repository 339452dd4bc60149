using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The main menu: new game, continue, settings, more games, quit.</summary>
public class MainMenu : Component
{
    public void StartGame(int mode)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void Configure()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void QuitGame()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}
