using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Writes the play-through's figures into an end panel's text each time the panel is shown. The panel
/// starts hidden, so it is created and enabled only when the game controller shows it at the end.
/// </summary>
public class RunSummary : Component
{
    [Required] public RunStats stats = null!;
    [Required] public Text label = null!;
    public bool won;

    protected override void OnEnable()
    {
        if (stats != null && label != null) label.text = stats.Summary(won);
    }
}
