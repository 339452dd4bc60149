using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Keeps the cursor visible and free while its panel is shown (the game-over and win panels). The
/// controller leaves the cursor as the play had it, locked for mouse look on the desktop, and a locked
/// cursor reaches neither the panel's button nor the keyboard's menu navigation.
/// </summary>
public class CursorFreeWhileShown : Component
{
    protected override void OnEnable() => Free();

    // A resume from the pause menu locks the cursor again while the panel is still up.
    protected override void OnUpdate() => Free();

    private void Free()
    {
        if (!Runtime.System.CursorLocked && Runtime.System.CursorVisible) return;
        Runtime.System.CursorLocked = false;
        Runtime.System.CursorVisible = true;
    }
}
