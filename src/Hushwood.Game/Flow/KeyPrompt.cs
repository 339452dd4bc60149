using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The HUD's prompts for a keyboard or a gamepad, while the window shows no touch controls: under the aim
/// dot what the interaction ray offers ("Take front door key") with the key of the player's binding small
/// beneath it ("E", or the pad's "A" while a pad is in use), and in the corner the other things a press
/// would do now (drop the held item, leave the hiding place, stand up, ask for a hint). It reads the touch buttons' own
/// images, which the player's components switch, so both HUDs always say the same.
/// </summary>
public sealed class KeyPrompt : Component
{
    /// <summary>The interact button's image (enabled while something is in reach) and its caption.</summary>
    public Image? interactImage;
    public Text? interactCaption;
    public Image? dropImage;
    public Image? unhideImage;
    /// <summary>Enabled while the player crouches (the posture button then offers to stand).</summary>
    public Image? crouchedImage;
    /// <summary>The hint button: shown while a hint can be asked for (it comes back a while after each one).</summary>
    public SceneObject? hintButton;
    /// <summary>Says how long until the hint button is back, counted down in the corner meanwhile.</summary>
    public GameControll? hints;
    [Required] public Text label = null!;
    [Required] public Text key = null!;
    /// <summary>The other presses, one line each: "G  Drop".</summary>
    public Text? actions;

    /// <summary>What the prompt under the aim dot says now ("" when it shows nothing).</summary>
    public string Shown => label != null && label.SceneObject.ActiveSelf ? label.text : "";

    protected override void OnUpdate()
    {
        // Nothing over a catch or under a menu.
        bool desktop = !Runtime.UI.TouchControlsShown && !Runtime.UI.MessagesHeld;
        string caption = interactCaption?.text?.Trim() ?? "";
        bool prompt = desktop && interactImage != null && interactImage.Enabled && caption.Length > 0;
        Set(label, prompt, caption);
        Set(key, prompt, prompt ? KeyNames.Of(Input, "Interact") : "");

        if (actions == null) return;
        int which = !desktop ? 0
            : (unhideImage != null && unhideImage.Enabled ? 1 : 0) | (dropImage != null && dropImage.Enabled ? 2 : 0) | (crouchedImage != null && crouchedImage.Enabled ? 4 : 0)
              | (hintButton != null && hintButton.ActiveInHierarchy ? 8 : 0);
        var keys = (which & 1) != 0 ? KeyNames.Of(Input, "Unhide") : "";
        var dropKey = (which & 2) != 0 ? KeyNames.Of(Input, "Drop") : "";
        var crouchKey = (which & 4) != 0 ? KeyNames.Of(Input, "Crouch") : "";
        // Away after a hint: its line stays, saying when the next one can be had.
        int wait = desktop && (which & 8) == 0 && hintButton != null && hints != null ? (int)MathF.Ceiling(hints.HintReadyIn) : 0;
        if (wait > 0) which |= 16;
        var hintKey = (which & 24) != 0 ? KeyNames.Of(Input, "Hint") : "";
        // Made again only when something changed: the HUD asks every frame.
        if (which != _which || keys != _keys.Unhide || dropKey != _keys.Drop || crouchKey != _keys.Crouch || hintKey != _keys.Hint || wait != _wait)
        {
            _which = which;
            _wait = wait;
            _keys = (keys, dropKey, crouchKey, hintKey);
            var lines = new List<string>(4);
            if ((which & 1) != 0) lines.Add($"{keys}  Leave");
            if ((which & 2) != 0) lines.Add($"{dropKey}  Drop");
            if ((which & 4) != 0) lines.Add($"{crouchKey}  Stand up");
            if ((which & 8) != 0) lines.Add($"{hintKey}  Hint");
            if ((which & 16) != 0) lines.Add($"{hintKey}  Hint in {wait} s");
            _lines = string.Join("\n", lines);
        }
        Set(actions, _lines.Length > 0, _lines);
    }

    private int _which = -1, _wait;
    private (string Unhide, string Drop, string Crouch, string Hint) _keys = ("", "", "", "");
    private string _lines = "";

    private static void Set(Text? t, bool shown, string text)
    {
        if (t == null) return;
        if (shown && t.text != text) t.text = text;
        if (t.SceneObject.ActiveSelf != shown) t.SceneObject.SetActive(shown);
    }
}
