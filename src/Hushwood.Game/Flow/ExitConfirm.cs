using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Stands between the pause menu's "Exit without saving" and leaving while a saved game exists: leaving
/// that way tells the main menu there is none, so one click must not throw it away. Without a saved game
/// there is nothing to lose and the exit is immediate. Sits on the pause panel, so resuming with the
/// question up puts it away and the next pause starts at the menu.
/// </summary>
public sealed class ExitConfirm : Component
{
    [Required] public GameControll gameControll = null!;
    /// <summary>The question with its two buttons; hidden until asked.</summary>
    [Required] public SceneObject panel = null!;
    /// <summary>The menu hidden while the question is up, as the settings hide it.</summary>
    public SceneObject? returnTo;
    /// <summary>Chosen when the question opens: the answer that loses nothing.</summary>
    public Button? backButton;
    /// <summary>Chosen again when the player backs out.</summary>
    public Button? returnSelect;

    public bool IsOpen => panel.Exists() && panel.ActiveSelf;

    /// <summary>A saved game the main menu would offer to continue.</summary>
    public bool SavedGameExists =>
        Runtime.Prefs.GetInt(PreferenceKeys.HasSaveGame) == 1 && Runtime.Data.Exists(SaveGameManager.FileName);

    /// <summary>The "Exit without saving" button.</summary>
    public void Ask()
    {
        if (!SavedGameExists)
        {
            gameControll.MainMenuExit(0);
            return;
        }
        if (returnTo.Exists()) returnTo!.SetActive(false);
        panel.SetActive(true);
        Runtime.UI.Select(backButton);
    }

    /// <summary>The question's "Exit" button.</summary>
    public void Confirm()
    {
        panel.SetActive(false);
        gameControll.MainMenuExit(0);
    }

    /// <summary>The question's "Back" button.</summary>
    public void Cancel()
    {
        if (!IsOpen) return;
        panel.SetActive(false);
        if (returnTo.Exists()) returnTo!.SetActive(true);
        Runtime.UI.Select(returnSelect);
    }

    protected override void OnDisable()
    {
        if (IsOpen) Cancel();
    }
}
