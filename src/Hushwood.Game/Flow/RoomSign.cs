using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Says the name of a room the player walks into ("Study"), small and brief, so the rooms the hints name
/// can be found: the first time in each life, and again after the player has been away from it a while.
/// The names are the hints' own (<see cref="HintRoom.label"/>). The sign is the quietest of the HUD's
/// messages: it waits while anything else speaks (and while a catch or a panel has the screen), and its
/// time runs only while it is seen.
/// </summary>
public class RoomSign : Component
{
    /// <summary>The shown part: carries the <see cref="HudMessage"/>; this component's object stays on to watch.</summary>
    [Required] public SceneObject sign = null!;
    [Required] public Text label = null!;
    /// <summary>Left unset, the game controller's player.</summary>
    public PlayerController? player;
    public float showTime = 2.5f;
    public float fadeTime = 0.6f;
    /// <summary>Seconds a note stays (what a solved puzzle opened).</summary>
    public float noteTime = 4f;
    /// <summary>Seconds out of a room after which walking back in names it again.</summary>
    public float awayTime = 90f;

    private GameControll? game;
    private HintRoom? current;
    private readonly Dictionary<HintRoom, double> leftAt = new();
    private int life = -1;
    private HudMessage? message;
    private float seen, shownFor;
    private readonly List<HintBehind> behind = new();
    private Color colour;

    /// <summary>The name on the sign while it is up (tests, debug); null when none.</summary>
    public string? Showing => sign != null && sign.ActiveSelf ? label.text : null;

    protected override void OnStart()
    {
        game = Runtime.FindObjectOfType<GameControll>(true);
        player ??= game?.player;
        message = sign?.GetComponent<HudMessage>();
        Runtime.FindObjectsOfType(rooms, true);
        Runtime.FindObjectsOfType(behind, true);
        foreach (var b in behind)
            if (b.puzzle != null) b.puzzle.SolvedByHand += OnSolved;
        if (label != null) colour = label.color;
        sign?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (player == null || sign == null || label == null) return;
        // A new life walks the house afresh: every room is named again.
        if (game != null && game.lifeCount != life)
        {
            life = game.lifeCount;
            leftAt.Clear();
            current = null;
            Hide();
        }
        if (game != null && game.CatchUnderway) return;
        if (player.DroppedAtCatch != null && !player.locked) SayWhereItFell();

        var room = RoomOf(player.Transform.Position);
        if (!ReferenceEquals(room, current))
        {
            if (current != null) leftAt[current] = Time.Now;
            // On the stairs or in a doorway between boxes the last room still counts as where the player is.
            if (room != null)
            {
                bool named = leftAt.TryGetValue(room, out var left);
                current = room;
                if (!named || Time.Now - left >= awayTime) Show(room);
            }
        }

        if (!sign.ActiveSelf) return;
        if (message == null || ReferenceEquals(Runtime.UI.SpokenMessage, message)) seen += Time.DeltaTime;
        if (seen >= shownFor) { Hide(); return; }
        float a = Math.Clamp(Math.Min(seen, shownFor - seen) / fadeTime, 0f, 1f);
        label.color = colour.WithAlpha(colour.A * a);
    }

    protected override void OnDestroy()
    {
        foreach (var b in behind)
            if (b.puzzle != null) b.puzzle.SolvedByHand -= OnSolved;
    }

    // The puzzle's only other answer is a click heard behind the player: say what it opened.
    private void OnSolved(Puzzle puzzle)
    {
        foreach (var b in behind)
            if (ReferenceEquals(b.puzzle, puzzle) && b.place.Length > 0)
            {
                Say(char.ToUpperInvariant(b.place[0]) + b.place[1..] + " has come open.", noteTime);
                return;
            }
    }

    /// <summary>Puts a short line on the sign in place of whatever it showed.</summary>
    public void Say(string text, float seconds)
    {
        if (sign == null || label == null) return;
        label.text = text;
        label.color = colour.WithAlpha(0f);
        seen = 0f;
        shownFor = seconds;
        // Shown afresh, so it counts as the newest message of its rank.
        sign.SetActive(false);
        sign.SetActive(true);
    }

    // The respawn puts the player far from the catch; what they held lies where it caught them.
    private void SayWhereItFell()
    {
        var item = player!.DroppedAtCatch!;
        player.DroppedAtCatch = null;
        if (!item.IsAlive || ReferenceEquals(player.inventory?.CurrentItem, item.SceneObject)) return;
        var name = string.IsNullOrWhiteSpace(item.itemName) ? "what you held" : "the " + item.itemName.Trim().ToLowerInvariant();
        var room = RoomOf(item.Transform.Position);
        Say($"You dropped {name} {(room != null ? "in " + room.label : "where it caught you")}.", noteTime);
    }

    private void Show(HintRoom room)
    {
        // A note still up is not cut short by a doorway.
        if (sign.ActiveSelf && shownFor > showTime) return;
        Say(SignText(room.label), showTime);
    }

    private void Hide()
    {
        if (sign.ActiveSelf) sign.SetActive(false);
    }

    // The level's rooms stand for the level's life: gathered once.
    private readonly List<HintRoom> rooms = new();

    private HintRoom? RoomOf(System.Numerics.Vector3 p)
    {
        foreach (var r in rooms)
            if (r.IsAlive && r.Contains(p)) return r;
        return null;
    }

    /// <summary>"the store room" on the sign: "Store room".</summary>
    public static string SignText(string label)
    {
        var s = label.StartsWith("the ", StringComparison.Ordinal) ? label[4..] : label;
        return s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
    }
}
