using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The smallest level the game controller runs in, built in code: controller, player, enemy, spawn
/// points, the danger drone, the HUD overlays with the shipped HUD clips, panels, sliders and the
/// hint button. The player's and the enemy's own components are switched off so that only the
/// controller drives them; the test plays their part by setting their fields.
/// </summary>
public sealed class GameControllLevel
{
    public const string FadeIn = "FadeIn";
    public const string FadeOut = "FadeOut";
    public const string BloodPulsing = "BloodPulsing";
    public const string BloodFade = "BloodFade";

    public readonly Runtime Rt;
    public readonly GameControll Gc;
    public readonly PlayerController Player;
    public readonly Enemy Enemy;
    public readonly Vantoly2 Ads;
    public readonly Transform PlayerSpawn, EnemySpawn;
    /// <summary>The instance of content/prefabs/LevelHud.json when the level uses the shipped HUD.</summary>
    public readonly SceneObject? HudRoot;

    public GameControllLevel(int lifeCount = 3, bool hideCursor = false, Action<Runtime>? beforeStart = null, bool shippedHud = false)
    {
        Rt = TestRuntime.Create();
        beforeStart?.Invoke(Rt);

        Ads = Rt.CreateObject("ads").AddComponent<Vantoly2>();

        // The player's and enemy's components are added on hidden objects and switched off before they
        // are shown, so their own frame hooks stay out of the controller's timeline.
        var playerObj = Hidden("player");
        Player = playerObj.AddComponent<PlayerController>();
        Player.Enabled = false;
        Player.imageStand = HudImage("hud.stand");
        Player.imageCrouch = HudImage("hud.crouch");
        Player.imageExitHidePlace = HudImage("hud.unhide");
        playerObj.AddComponent<Inventory>().Enabled = false;
        var cam = Rt.CreateObject("player.camera", playerObj.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Player.cameraTransform = cam.Transform;
        Player.cameraAnimation = cam.AddComponent<ClipPlayer>();
        Player.cameraIdleAnimName = "";
        playerObj.Transform.Position = new Vector3(5, 0, 5);

        var enemyObj = Hidden("enemy");
        enemyObj.AddComponent<AudioSource>();
        enemyObj.AddComponent<NavMeshAgent>();
        enemyObj.AddComponent<Animator>();
        enemyObj.AddComponent<IKControl>().Enabled = false;
        Enemy = enemyObj.AddComponent<Enemy>();
        Enemy.Enabled = false;
        Enemy.player = Player;
        enemyObj.Transform.Position = new Vector3(-5, 0, -5);

        PlayerSpawn = Rt.CreateObject("playerSpawn").Transform;
        PlayerSpawn.Position = new Vector3(1, 0, -4);
        PlayerSpawn.EulerAngles = new Vector3(0, 90, 0);
        EnemySpawn = Rt.CreateObject("enemySpawn").Transform;
        EnemySpawn.Position = new Vector3(3, 0, 6);
        EnemySpawn.EulerAngles = new Vector3(0, 180, 0);

        SceneObject? ctrl = null;
        if (shippedHud)
        {
            HudRoot = Rt.Instantiate("LevelHud", Vector3.Zero, Quaternion.Identity);
            Gc = HudRoot.GetRequiredComponent<GameControll>();
        }
        else Gc = BuildHudInCode(out ctrl);
        Gc.lifeCount = lifeCount;
        Gc.hideCursor = hideCursor;
        Gc.player = Player;
        Gc.inventory = playerObj.GetRequiredComponent<Inventory>();
        Gc.enemy = Enemy;
        Gc.playerSpawnPoint = PlayerSpawn;
        Gc.enemySpawnPoint = EnemySpawn;

        playerObj.SetActive(true);
        enemyObj.SetActive(true);
        ctrl?.SetActive(true);
    }

    /// <summary>The same parts as the shipped HUD, made in code, with the controller's object still hidden.</summary>
    private GameControll BuildHudInCode(out SceneObject ctrl)
    {
        var drone = Rt.CreateObject("danger").AddComponent<AudioSource>();
        drone.loop = true;
        drone.volume = 0f;

        var hud = Rt.CreateObject("hud");
        var fade = Overlay(hud, "fade", "Fade", FadeIn, FadeOut);
        var blood = Overlay(hud, "blood", BloodPulsing, BloodFade);
        var lifes = Overlay(hud, "lifes", "LifesCount");
        Rt.CreateObject("Count", lifes.Transform).AddComponent<Text>();
        Rt.CreateObject("Cover", lifes.Transform).AddComponent<Image>().color = Color.Black;

        ctrl = Hidden("controller");
        var gc = ctrl.AddComponent<GameControll>();
        gc.dangerAmbient = drone;
        gc.fadeScreen = fade;
        gc.bloodScreen = blood;
        gc.lifesCountScreen = lifes;
        gc.bloodPulsingAnimName = BloodPulsing;
        gc.bloodFadeAnimName = BloodFade;
        gc.fadeInAnimName = FadeIn;
        gc.fadeOutAnimName = FadeOut;
        gc.gameControllPanel = Panel(hud, "controls", true);
        gc.pausePanel = Panel(hud, "pause", true);
        gc.gameOverPanel = Panel(hud, "gameOver", false);
        gc.gameWinPanel = Panel(hud, "gameWin", false);
        gc.volumeSlider = Slider(hud, "volume", 0f, 1f, 0.25f);
        gc.sensitivitySlider = Slider(hud, "sensitivity", 1f, 100f, 10f);
        gc.btnAds = Panel(hud, "hint", true);
        gc.vantoly_1 = Panel(hud, "hint1", false);
        gc.vantoly_2 = Panel(hud, "hint2", false);
        return gc;
    }

    public int Interstitials => Ads.interstitialRequests;
    public ClipPlayer Fade => Gc.fadeScreen;
    public ClipPlayer Blood => Gc.bloodScreen;
    public bool LifesShown => Gc.lifesCountScreen.SceneObject.ActiveSelf;
    public string LifesText => Gc.lifesCountScreen.Transform.GetChild(0).SceneObject.GetRequiredComponent<Text>().text;
    public bool EnemyShown => Enemy.SceneObject.ActiveSelf;
    public HeadlessSystem System => (HeadlessSystem)Rt.System;
    public double Now => Rt.Time.Now;

    public bool PauseShown => Gc.pausePanel.ActiveSelf;
    public bool GameOverShown => Gc.gameOverPanel.ActiveSelf;
    public bool GameWinShown => Gc.gameWinPanel.ActiveSelf;
    public bool ControlsShown => Gc.gameControllPanel.ActiveSelf;
    public bool HintButtonShown => Gc.btnAds.ActiveSelf;
    public bool Hint1Shown => Gc.vantoly_1.ActiveSelf;
    public bool Hint2Shown => Gc.vantoly_2.ActiveSelf;

    /// <summary>Runs the first frame (the controller's start) and the 3 s intro up to the respawn.</summary>
    public GameControllLevel StartAndRespawn()
    {
        Rt.RunFrames(1);
        RunUntil(() => !Player.locked, 5f);
        return this;
    }

    /// <summary>Steps frames until the condition holds and returns the scaled seconds that took; fails after <paramref name="maxSeconds"/>.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds, string? what = null)
    {
        double from = Rt.Time.Now;
        int limit = (int)MathF.Ceiling(maxSeconds * 60f) + 2;
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return Rt.Time.Now - from;
            Rt.RunFrames(1);
        }
        if (condition()) return Rt.Time.Now - from;
        throw new Xunit.Sdk.XunitException($"{what ?? "condition"} did not hold within {maxSeconds} s");
    }

    /// <summary>What the enemy's catch does to the player before it asks for the kill sequence (stages 1 and 2 or 3).</summary>
    public void Catch(int fadeMode)
    {
        Player.locked = true;
        Gc.ScreenFade(fadeMode);
    }

    public void PressPause()
    {
        Rt.Input.PressVirtualButton("Pause");
        Rt.RunFrames(1);
    }

    /// <summary>An object of the shipped HUD by its name in the prefab.</summary>
    public SceneObject Hud(string name) =>
        HudRoot!.SelfAndDescendants().FirstOrDefault(o => o.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"the HUD has no object '{name}'");

    private Image HudImage(string name) => Rt.CreateObject(name).AddComponent<Image>();

    private SceneObject Hidden(string name)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private ClipPlayer Overlay(SceneObject hud, string name, params string[] clips)
    {
        var o = Rt.CreateObject(name, hud.Transform);
        o.AddComponent<Image>().color = Color.Clear;
        var p = o.AddComponent<ClipPlayer>();
        p.clips.AddRange(clips);
        return p;
    }

    private SceneObject Panel(SceneObject hud, string name, bool active)
    {
        var o = Rt.CreateObject(name, hud.Transform);
        o.SetActive(active);
        return o;
    }

    private Slider Slider(SceneObject hud, string name, float min, float max, float value)
    {
        var s = Rt.CreateObject(name, hud.Transform).AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.Value = value;
        return s;
    }
}
