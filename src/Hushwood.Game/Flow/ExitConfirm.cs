using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Stands between the pause menu's "Exit without saving" and leaving: leaving that way tells the main menu
/// there is no saved game, so one click must not throw a run (or a saved game) away; the question says
/// which will be lost. After a save that failed (a full disk) the pause menu says so, its save button
/// offers to try again, and the question says that nothing was saved. Sits on the pause panel, so
/// resuming with the question up puts it away and the next pause starts at the menu.
/// </summary>
public sealed class ExitConfirm : Component
{
    public const string TryAgainLabel = "Try saving again", SavingLabel = "Saving\u2026";

    [Required] public GameControll gameControll = null!;
    /// <summary>The question with its two buttons; hidden until asked.</summary>
    [Required] public SceneObject panel = null!;
    /// <summary>The menu hidden while the question is up, as the settings hide it.</summary>
    public SceneObject? returnTo;
    /// <summary>Chosen when the question opens: the answer that loses nothing.</summary>
    public Button? backButton;
    /// <summary>Chosen again when the player backs out.</summary>
    public Button? returnSelect;
    /// <summary>The question's words, set each time it is asked.</summary>
    public Text? question;
    /// <summary>A line on the pause menu saying a save failed (hidden otherwise).</summary>
    public Text? saveNotice;
    /// <summary>The save button's label: "Save and exit", or the offer to try again after a failure.</summary>
    public Text? saveLabel;
    /// <summary>Left unset, the save manager beside the game controller.</summary>
    public SaveGameManager? saves;

    private string? saveLabelText;

    public bool IsOpen => panel.Exists() && panel.ActiveSelf;

    /// <summary>A saved game the main menu would offer to continue.</summary>
    public bool SavedGameExists =>
        Runtime.Prefs.GetInt(PreferenceKeys.HasSaveGame) == 1 && Runtime.Data.Exists(SaveGameManager.FileName);

    private SaveGameManager? Saves => saves ??= gameControll != null ? gameControll.GetComponent<SaveGameManager>() : null;

    /// <summary>Why the last save failed, or null.</summary>
    public string? SaveFailure => Saves?.LastSaveFailure;

    /// <summary>What leaving without saving would lose, as the question asks it.</summary>
    public string QuestionText()
    {
        bool saved = SavedGameExists;
        if (SaveFailure != null)
            return "The game was not saved. Exit anyway? " + (saved ? "Your saved game and this run will be lost." : "This run will be lost.");
        return "Exit without saving? " + (saved ? "Your saved game will be lost." : "This run will be lost.");
    }

    /// <summary>The line the pause menu shows after a failed save, or null.</summary>
    public string? NoticeText() => SaveFailure is { } why ? $"Not saved: {why}. Nothing is lost yet: free some room and try again." : null;

    /// <summary>The "Exit without saving" button.</summary>
    public void Ask()
    {
        if (question != null) question.text = QuestionText();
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

    protected override void OnUpdate()
    {
        var notice = NoticeText();
        if (saveNotice != null)
        {
            if (notice != null && saveNotice.text != notice) saveNotice.text = notice;
            if (saveNotice.SceneObject.ActiveSelf != (notice != null)) saveNotice.SceneObject.SetActive(notice != null);
        }
        if (saveLabel != null)
        {
            saveLabelText ??= saveLabel.text;
            var label = Saves is { IsSaving: true } ? SavingLabel : notice != null ? TryAgainLabel : saveLabelText;
            if (saveLabel.text != label) saveLabel.text = label;
        }
    }

    protected override void OnDisable()
    {
        if (IsOpen) Cancel();
    }
}
