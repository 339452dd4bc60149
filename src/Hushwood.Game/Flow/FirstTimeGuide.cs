using System.Collections;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Short prompts the first time something happens to a player: an item, a door, a lock and a hiding place
/// in reach, a noise the enemy heard, the first time it sees them. Each is shown once per player (the
/// preferences remember it across games and restarts), names the key of the current binding, and all of
/// them are off while the preference <see cref="EnabledKey"/> is 0.
/// </summary>
public class FirstTimeGuide : Component
{
    /// <summary>1 (or missing): prompts on; 0: off. The options screen switches it.</summary>
    public const string EnabledKey = "Guidance";
    /// <summary>Prefix of the preference that marks a prompt as seen: "Guide.item" and so on.</summary>
    public const string SeenKeyPrefix = "Guide.";
    public const float DefaultShowTime = 7f;
    /// <summary>Seconds a prompt stays before something newly in reach may take its place.</summary>
    public const float ReadTime = 3f;

    public enum Moment { item, door, locked, hide, noise, seen }

    // Left unset, the player, its interaction ray and the enemy are the game controller's on the same object.
    public GameControll? gameControll;
    public PlayerController? player;
    public Interact? interact;
    public Enemy? enemy;
    [Required] public SceneObject panel = null!;
    [Required] public Text label = null!;

    private Moment? showing;
    private double shownAt;
    /// <summary>The object a prompt about something in reach was shown for (a door, a lock), or none.</summary>
    private SceneObject? subject;
    private double outOfReachSince = -1;

    /// <summary>Seconds the aim may be off what a prompt explains (once it has been read) before the prompt goes.</summary>
    public const float LeaveGrace = 0.5f;
    private Routine? hideRoutine;

    public static bool IsOn(Engine.Storage.Preferences prefs) => prefs.GetInt(EnabledKey, 1) != 0;
    public static string SeenKey(Moment m) => (uint)m < (uint)SeenKeys.Length ? SeenKeys[(int)m] : SeenKeyPrefix + m;

    // Asked every frame the enemy sees the player: the joined key would be new garbage each time.
    private static readonly string[] SeenKeys = Enum.GetValues<Moment>().Select(m => SeenKeyPrefix + m).ToArray();

    /// <summary>Every prompt shows once more (the options screen's "Show the first-time prompts again").</summary>
    public static void ForgetSeen(Engine.Storage.Preferences prefs)
    {
        foreach (var m in Enum.GetValues<Moment>()) prefs.DeleteKey(SeenKey(m));
    }

    /// <summary>The prompt on screen now, if any (tests, debug).</summary>
    public Moment? Showing => showing;

    protected override void OnCreate()
    {
        gameControll ??= GetComponent<GameControll>();
        player ??= gameControll?.player;
        enemy ??= gameControll?.enemy;
        interact ??= player?.SceneObject.GetComponentInChildren<Interact>();
    }

    protected override void OnEnable()
    {
        if (enemy != null) enemy.Heard += OnHeard;
    }

    protected override void OnDisable()
    {
        if (enemy != null) enemy.Heard -= OnHeard;
    }

    protected override void OnStart()
    {
        if (panel != null) panel.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsOn(Runtime.Prefs))
        {
            if (showing != null) Hide();
            return;
        }
        // A catch ends the prompt for good ("It has seen you" must not come back over the respawn), and
        // nothing is offered while it, a menu or an end panel has the screen: a prompt nobody sees would be spent.
        if (gameControll != null && gameControll.CatchUnderway)
        {
            if (showing != null) Hide();
            return;
        }
        if (Runtime.UI.MessagesHeld) return;
        if (player != null && !player.locked && player.SceneObject.ActiveInHierarchy)
        {
            var reach = InReach(out var what);
            if (showing != null && StaleFor(reach, what)) Hide();
            if (reach is { } m) Offer(m, what);
            if (EnemyInPlay && enemy!.seePlayer) Offer(Moment.seen, urgent: true);
        }
    }

    // A prompt about something in reach says what E does to it: it goes at once when that stops being true (the
    // locked door has been opened) or when E would now act on something else (a puzzle tile, an item), and, once
    // it has been read, when the aim has left the thing for a moment. One cut short before it could be read is
    // not counted as seen: it comes back the next time.
    private bool StaleFor(Moment? reach, SceneObject? aimed)
    {
        if (showing is not { } m || m is not (Moment.item or Moment.door or Moment.locked or Moment.hide)) return false;
        if (m == Moment.locked && subject != null && !StillLocked(subject)) return true;
        if (reach == m) { outOfReachSince = -1; return false; }
        if (aimed != null)
        {
            if (Time.Now - shownAt < ReadTime) Runtime.Prefs.DeleteKey(SeenKey(m));
            return true;
        }
        if (outOfReachSince < 0) outOfReachSince = Time.Now;
        return Time.Now - shownAt >= ReadTime && Time.Now - outOfReachSince >= LeaveGrace;
    }

    private static bool StillLocked(SceneObject o)
    {
        if (o.GetComponent<Lock>() is { } l) return l.IsAlive && !l.isOpen;
        var door = o.GetComponent<DoorSiders>()?.genDoor;
        return door != null && door.IsAlive && door.state == 0 && (door.locked || door.locksCount > 0);
    }

    private bool EnemyInPlay => enemy != null && enemy.SceneObject.ActiveInHierarchy;

    private void OnHeard(Vector3 _)
    {
        if (EnemyInPlay && IsOn(Runtime.Prefs) && !Runtime.UI.MessagesHeld) Offer(Moment.noise, urgent: true);
    }

    // What the interaction ray would act on if the button went down now: the prompt never explains a door the
    // press would not reach.
    private Moment? InReach(out SceneObject? obj)
    {
        obj = interact != null && interact.IsAlive && interact.SceneObject.ActiveInHierarchy ? interact.Target : null;
        if (obj == null || !obj.IsAlive || !Interact.Offers(obj)) { obj = null; return null; }
        if (obj.GetComponent<HidePlace>() != null) return Moment.hide;
        if (obj.GetComponent<Item>() != null) return Moment.item;
        if (obj.GetComponent<Lock>() is { isOpen: false }) return Moment.locked;
        if (obj.GetComponent<DoorSiders>() is { } side)
            return side.genDoor != null && (side.genDoor.locked || side.genDoor.locksCount > 0) && side.genDoor.state == 0
                ? Moment.locked : Moment.door;
        return null;
    }

    // What is in reach is offered every frame it stays there, so it waits while another prompt is still being
    // read (and is dropped if the player moves on); after that it takes the prompt's place, since it is what
    // the player faces now. The enemy's moments cannot wait.
    private void Offer(Moment m, SceneObject? about = null, bool urgent = false)
    {
        if (showing == m && about != null) subject ??= about;
        if (Runtime.Prefs.GetInt(SeenKey(m)) == 1 || showing == m) return;
        if (showing != null && !urgent && Time.Now - shownAt < ReadTime) return;
        Show(m);
        subject = about;
    }

    private void Show(Moment m)
    {
        if (Runtime.Prefs.GetInt(SeenKey(m)) == 1) return;
        Runtime.Prefs.SetInt(SeenKey(m), 1);
        showing = m;
        shownAt = Time.Now;
        subject = null;
        outOfReachSince = -1;
        Log.Info($"First-time prompt: {m}");
        if (label != null) label.text = TextOf(m);
        if (panel != null) panel.SetActive(true);
        if (hideRoutine != null) StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(HideLater(gameControll != null ? gameControll.hintTime : DefaultShowTime));
    }

    private IEnumerator HideLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Hide();
    }

    private void Hide()
    {
        showing = null;
        subject = null;
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>The prompt's words, with the keys of the player's current bindings.</summary>
    public string TextOf(Moment m)
    {
        string Key(string button) => KeyNames.Of(Input, button);
        return m switch
        {
            Moment.item => $"{Key("Interact")}  take it. You carry one thing at a time; {Key("Drop")} puts it down.",
            Moment.door => $"{Key("Interact")}  open or close the door. Doors are heard, and it opens them too.",
            Moment.locked => $"Locked. Hold what opens it and press {Key("Interact")}. {Key("Hint")}{(Runtime.UI.TouchControlsShown ? " or the ? button" : "")} says what to look for.",
            Moment.hide => $"{Key("Interact")}  hide here, {Key("Unhide")} to come out. It only looks inside if it saw you get in.",
            Moment.noise => "It heard that, and comes to where the sound was. Move away quietly, or hide.",
            Moment.seen => $"It has seen you. Run, break its line of sight, then hide. {Key("Crouch")} to crouch: harder to notice.",
            _ => "",
        };
    }
}
