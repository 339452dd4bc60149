using Hushwood.Engine.Tests.Support;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Player;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// A player standing in a small yard built in code: a floor, optionally a low ceiling or a high platform,
/// a controller and an enemy that never run (their objects stay hidden, so only their fields and
/// operations are used), and the three posture images. Input goes through the input layer's script.
/// </summary>
internal sealed class PlayerRig
{
    public const float Dt = 1f / 60f;
    public const float CeilingCentreZ = 5f;
    public static readonly string[] FootStepNames = { "Step0", "Step1", "Step2", "Step3" };

    private readonly List<InputScript.Entry> _entries = new();

    public Runtime Rt { get; }
    public SceneObject Floor { get; }
    public PlayerController Player { get; }
    public CharacterMover Mover { get; }
    public Transform Body => Player.Transform;
    public Transform View { get; }
    public ClipPlayer ViewClips { get; }
    /// <summary>The camera proper, below the view; the camera clips move it.</summary>
    public Transform Eye { get; }
    public GameControll Controller { get; }
    public Enemy Enemy { get; }
    public Inventory Inventory { get; }
    public RecordingInventory Drops { get; }
    /// <summary>The controller's full-screen overlays, with the HUD's own clips.</summary>
    public ClipPlayer FadeScreen { get; }
    public ClipPlayer BloodScreen { get; }
    public Image Stand { get; }
    public Image Crouch { get; }
    public Image ExitHide { get; }

    public sealed class Options
    {
        /// <summary>Where the player's object starts; by default standing just above the floor at the origin.</summary>
        public Vector3? Start;
        /// <summary>Height of the underside of a 6 × 6 m ceiling slab centred 5 m ahead of the origin, or none.</summary>
        public float? CeilingAt;
        public Action<PlayerController>? Configure;
        public bool HeadBob = true;
        public bool CameraShake = true;
    }

    public PlayerRig(Options? options = null)
    {
        options ??= new Options();
        var runtimeOptions = new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
            Seed = 1, LogToFile = false, Headless = true,
        };
        GameSetup.Register(runtimeOptions, new GameSettings { HeadBob = options.HeadBob, CameraShake = options.CameraShake });
        Rt = ErrorLogGuard.Attach(new Runtime(runtimeOptions));

        Floor = Box("floor", new Vector3(0f, -0.1f, 0f), new Vector3(60f, 0.2f, 60f));
        if (options.CeilingAt is { } c)
            Box("ceiling", new Vector3(0f, c + 0.1f, CeilingCentreZ), new Vector3(6f, 0.2f, 6f));

        var controllerObj = Rt.CreateObject("controller");
        controllerObj.SetActive(false);
        Controller = controllerObj.AddComponent<GameControll>();
        // Drops go to the controller's inventory, not to the one on the player's own object.
        var dropsObj = Rt.CreateObject("drops");
        dropsObj.SetActive(false);
        Drops = dropsObj.AddComponent<RecordingInventory>();
        var enemyObj = Rt.CreateObject("enemy");
        enemyObj.SetActive(false);
        Enemy = enemyObj.AddComponent<Enemy>();

        var hud = Rt.CreateObject("hud");
        FadeScreen = Overlay(hud, "fade", "Fade", "FadeIn", "FadeOut");
        BloodScreen = Overlay(hud, "blood", "BloodPulsing", "BloodFade");
        Stand = Rt.CreateObject("stand", hud.Transform).AddComponent<Image>();
        Crouch = Rt.CreateObject("crouch", hud.Transform).AddComponent<Image>();
        ExitHide = Rt.CreateObject("exit", hud.Transform).AddComponent<Image>();

        // Built hidden so that every field is in place before the creation hooks run, as a scene load does it.
        var player = Rt.CreateObject("player");
        player.SetActive(false);
        player.Tag = "Player";
        Mover = player.AddComponent<CharacterMover>();
        Mover.radius = 0.3f;
        player.AddComponent<AudioSource>();
        Inventory = player.AddComponent<Inventory>();
        Player = player.AddComponent<PlayerController>();

        var view = Rt.CreateObject("View", player.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        ViewClips = view.AddComponent<ClipPlayer>();
        ViewClips.clips.AddRange(new[] { "CameraIdle", "CameraWalk", "CameraHit", "CameraIdleSteady", "CameraWalkSteady", "CameraHitSteady" });
        view.AddComponent<PlayerView>();
        Eye = Rt.CreateObject("Eye", view.Transform).Transform;
        View = view.Transform;

        Controller.player = Player;
        Controller.inventory = Drops;
        Controller.enemy = Enemy;
        Controller.fadeScreen = FadeScreen;
        Controller.bloodScreen = BloodScreen;
        Controller.fadeInAnimName = "FadeIn";
        Controller.fadeOutAnimName = "FadeOut";
        Controller.bloodPulsingAnimName = "BloodPulsing";
        Controller.bloodFadeAnimName = "BloodFade";
        Enemy.player = Player;

        var p = Player;
        p.gameControll = Controller;
        p.walkSpeed = 3f;
        p.crouchSpeed = 1.5f;
        p.mouseSensetivity = 50f;
        p.cameraTransform = View;
        p.cameraAnimation = ViewClips;
        p.cameraHitAnimName = "CameraHit";
        p.cameraIdleAnimName = "CameraIdle";
        p.cameraMoveAnimName = "CameraWalk";
        p.normalHeight = 1.8f;
        p.crouchHeight = 0.9f;
        p.cameraNormalOffset = 0.7f;
        p.cameraCrouchOffset = -0.15f;
        p.obstacleLayers = LayerMask.FromLayer(0);
        p.clampXaxis = new Vector2(-90f, 90f);
        p.clampYaxis = new Vector2(-180f, 180f);
        p.legsFixTime = 2f;
        p.imageStand = Stand;
        p.imageCrouch = Crouch;
        p.imageExitHidePlace = ExitHide;
        p.footSteps = FootStepNames.Select(n => new AudioClip(n, 0.3f)).ToArray();
        p.legBreakSound = new AudioClip("LegBreak", 0.8f);
        options.Configure?.Invoke(p);
        Mover.height = p.normalHeight;
        player.Transform.Position = options.Start ?? new Vector3(0f, p.normalHeight / 2f + 0.05f, 0f);

        player.SetActive(true);
    }

    private ClipPlayer Overlay(SceneObject hud, string name, params string[] clips)
    {
        var o = Rt.CreateObject(name, hud.Transform);
        o.AddComponent<Image>();
        var player = o.AddComponent<ClipPlayer>();
        player.clips.AddRange(clips);
        return player;
    }

    private SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var o = Rt.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>Runs frames until the player stands on the floor (at most 2 s).</summary>
    public PlayerRig Settle()
    {
        for (int i = 0; i < 120 && !(Mover.IsGrounded && MathF.Abs(Mover.Velocity.Y) < 0.5f); i++) Rt.Frame(Dt);
        Run(5);
        Assert.True(Mover.IsGrounded, "the player never reached the floor");
        return this;
    }

    public void Run(int frames) => Rt.RunFrames(frames, Dt);

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Dt));

    /// <summary>Holds axis values over the next <paramref name="frames"/> frames.</summary>
    public void Axes(int frames, params (string Name, float Value)[] axes)
    {
        long first = Rt.Input.Frame + 1;
        Add(new InputScript.Entry
        {
            From = first, To = first + frames - 1,
            Axes = axes.ToDictionary(a => a.Name, a => a.Value),
        });
    }

    /// <summary>The named buttons go down in the next frame.</summary>
    public void Press(params string[] buttons) =>
        Add(new InputScript.Entry { Frame = Rt.Input.Frame + 1, Buttons = buttons.ToList() });

    private void Add(InputScript.Entry e)
    {
        _entries.Add(e);
        Rt.Input.Script = InputScript.FromEntries(_entries);
    }

    /// <summary>Puts the player in a hiding place that records the requests to leave it.</summary>
    public RecordingHidePlace HideInPlace()
    {
        var o = Rt.CreateObject("hidePlace");
        o.SetActive(false);
        var place = o.AddComponent<RecordingHidePlace>();
        Player.hidePlace = place;
        Player.Hide(1);
        return place;
    }

    public Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public List<PlayedSound> Played(string clip) => Rt.Audio.Played.Where(s => s.Clip == clip).ToList();

    /// <summary>Breaks the legs by dropping the player from <paramref name="height"/> metres (capsule bottom above the floor).</summary>
    public static PlayerRig FallenFrom(float height, Action<PlayerController>? configure = null)
    {
        var rig = new PlayerRig(new Options { Start = new Vector3(0f, 0.9f + height, 0f), Configure = configure });
        rig.RunSeconds(1.5f);
        return rig;
    }
}
