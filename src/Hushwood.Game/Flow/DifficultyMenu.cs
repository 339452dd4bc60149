using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The main menu's difficulty panel, opened by New game. Its buttons take the names of the content's
/// difficulties in order; the remembered choice (or the default) is selected when the panel opens, so
/// Enter starts at once at it, and the line under the buttons describes the one selected.
/// </summary>
public class DifficultyMenu : Component
{
    [Required] public MainMenu menu = null!;
    [Required] public SceneObject panel = null!;
    [Required] public Button[] choices = Array.Empty<Button>();
    public Text? description;

    private DifficultyTable table = null!;
    private bool wasOpen;
    private bool starting;

    protected override void OnCreate()
    {
        table = DifficultyTable.For(Runtime);
        if (table.All.Count > choices.Length)
            Log.Warning($"The difficulty panel has {choices.Length} buttons for {table.All.Count} difficulties; " +
                        $"{string.Join(", ", table.All.Skip(choices.Length))} cannot be chosen from the menu.");
        for (int i = 0; i < choices.Length; i++)
        {
            var button = choices[i];
            if (button == null) continue;
            if (i >= table.All.Count)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            var label = button.SceneObject.GetComponentInChildren<Text>();
            if (label != null) label.text = table.All[i].Name;
        }
    }

    protected override void OnUpdate()
    {
        bool open = panel != null && panel.ActiveInHierarchy;
        if (open && !wasOpen) OnOpened();
        wasOpen = open;
        if (open && description != null) description.text = Described().Description;
    }

    private void OnOpened()
    {
        int i = IndexOf(DifficultyChoice.Current(Runtime.Prefs, table));
        if (i >= 0 && i < choices.Length && choices[i] != null) Runtime.UI.Select(choices[i]);
    }

    // The one under the pointer or the keyboard's selection; the remembered one otherwise.
    private Difficulty Described()
    {
        for (int i = 0; i < choices.Length && i < table.All.Count; i++)
            if (choices[i] != null && ReferenceEquals(Runtime.UI.Selected, choices[i])) return table.All[i];
        return DifficultyChoice.Current(Runtime.Prefs, table);
    }

    private int IndexOf(Difficulty d)
    {
        for (int i = 0; i < table.All.Count; i++) if (ReferenceEquals(table.All[i], d)) return i;
        return -1;
    }

    /// <summary>A difficulty button: remembers the choice and starts a new game at it.</summary>
    public void Choose(int index)
    {
        if (starting || index < 0 || index >= table.All.Count) return;
        starting = true;
        DifficultyChoice.Choose(Runtime.Prefs, table.All[index]);
        menu.StartGame(0);
    }
}
