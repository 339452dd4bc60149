using System.Globalization;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// "New house" in the main menu: a house built from a seed instead of the shipped one. The button picks a
/// proven seed at random and opens the difficulty panel as "New game" does; while the panel is open the
/// number keys type a friend's house number instead (Backspace takes a digit back), and a line in the key
/// help's place under the panel names the house that will be played. "New game" goes back to the shipped house.
/// </summary>
public class HouseChoice : Component
{
    private const int MaxDigits = 9;

    [Required] public MainMenu menu = null!;
    [Required] public SceneObject panel = null!;
    public Text? line;
    /// <summary>The menu's line of key help, where the house's line stands while it is shown.</summary>
    public SceneObject? hint;

    private string typed = "";

    /// <summary>The "New house" button.</summary>
    public void NewHouse()
    {
        typed = "";
        menu.houseSeed = HouseList.For(Runtime).Pick(Runtime.Random, LastSeed());
        if (menu.houseSeed == null) Log.Warning("No proven house to offer; New house plays the shipped house.");
        else Prepare(menu.houseSeed.Value);
    }

    // Built on a worker while the player chooses the difficulty, so the loading scene finds it made.
    private void Prepare(int seed)
    {
        var content = Runtime.Content;
        var scene = HouseList.SceneOf(seed);
        Task.Run(() => content.TryReadText("scenes", scene, out _));
    }

    /// <summary>The "New game" button: the shipped house.</summary>
    public void ShippedHouse()
    {
        typed = "";
        menu.houseSeed = null;
    }

    protected override void OnUpdate()
    {
        bool open = panel.ActiveInHierarchy && menu.houseSeed != null;
        if (line != null)
        {
            line.SceneObject.SetActive(open);
            if (open) line.text = Describe();
            if (hint != null && hint.ActiveSelf == open) hint.SetActive(!open);
        }
        if (!open) return;
        var input = Runtime.Input;
        for (int d = 0; d <= 9; d++)
            if (input.GetKeyDown(Key.Alpha0 + d) && typed.Length < MaxDigits) Type(typed + d.ToString(CultureInfo.InvariantCulture));
        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0) Type(typed[..^1]);
    }

    private void Type(string digits)
    {
        typed = digits.TrimStart('0');
        if (typed.Length == 0 && digits.Length > 0) typed = "0";
        if (typed.Length == 0) return;
        var offered = HouseList.For(Runtime).Offered(int.Parse(typed, CultureInfo.InvariantCulture));
        if (offered == null) return;
        if (offered != menu.houseSeed) Prepare(offered.Value);
        menu.houseSeed = offered;
    }

    private string Describe()
    {
        var seed = menu.houseSeed!.Value.ToString(CultureInfo.InvariantCulture);
        if (typed.Length == 0) return $"House {seed} (type a friend's house number)";
        return typed == seed ? $"House {seed}" : $"House {typed} is not built yet: house {seed}";
    }

    private int? LastSeed() => Hushwood.Houses.HouseGenerator.SeedOf(Runtime.Prefs.GetString(PreferenceKeys.SceneName));
}
