namespace Hushwood.Engine.UI;

/// <summary>
/// Marks a HUD text that talks to the player (the level's opening line, a first-time prompt, a hint panel).
/// The screen speaks with one voice: of all the messages shown, only the one of highest <see cref="rank"/>
/// (the newest among equals) is drawn, and none while <see cref="UISystem.MessagesHeld"/> (a catch, a menu
/// or an end panel over the play). The others stay shown for the code that owns them and come back when
/// the one in front goes.
/// </summary>
public sealed class HudMessage : Component
{
    /// <summary>Higher goes in front: -1 the name of a room walked into, 0 the level's standing line, 1 a first-time prompt, 2 a hint the player asked for.</summary>
    public int rank;
    /// <summary>
    /// Drawn beside whichever message speaks (the key prompts by the aim dot and in the corner), not instead
    /// of it; it still stands down while messages are held.
    /// </summary>
    public bool alongside;

    internal long ShownOrder;

    protected internal override void OnEnable() => Runtime.UI.AddMessage(this);
    protected internal override void OnDisable() => Runtime.UI.RemoveMessage(this);
}

/// <summary>
/// Marks a screen that covers play (a menu, the pause panel, the game-over and win panels): while one is
/// shown no HUD message and no caption is drawn over it.
/// </summary>
public sealed class ModalPanel : Component
{
    protected internal override void OnEnable() => Runtime.UI.AddModal(this);
    protected internal override void OnDisable() => Runtime.UI.RemoveModal(this);
}
