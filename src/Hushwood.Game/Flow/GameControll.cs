using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Runs a level: intro, lives, catches, respawn, game over, win, pause and the in-game buttons.
/// One per level, on the controller object next to the <see cref="SaveGameManager"/>, which stands
/// before it so that a restored <see cref="lifeCount"/> is what the lives display shows.
/// </summary>
public class GameControll : Component
{
    public const string HasSaveGameKey = PreferenceKeys.HasSaveGame;
    public const string SceneNameKey = PreferenceKeys.SceneName;
    public const string VolumeKey = PreferenceKeys.Volume;
    public const string SensitivityKey = PreferenceKeys.Sensitivity;
    public const string MainMenuSceneName = "MainMenu";
    public const string LoadingSceneName = "LoadScene";

    public const string FadeClipName = "Fade";
    public const string LifesCountClipName = "LifesCount";
    public const string PauseButtonName = "Pause";

    public const float DefaultVolume = PreferenceKeys.DefaultVolume;
    public const float DefaultSensitivity = PreferenceKeys.DefaultSensitivity;
    /// <summary>The settings sliders' ranges; a stored value outside them came from a hand-edited or damaged file.</summary>
    public const float MinVolume = 0f, MaxVolume = 1f, MinSensitivity = 1f, MaxSensitivity = 100f;
    /// <summary>Silence to full in 2 s while the enemy sees the player.</summary>
    public const float DangerRiseRate = 0.5f;
    /// <summary>Full to silence in 8 s once it has lost sight of the player.</summary>
    public const float DangerFallRate = 0.125f;
    public const float RespawnDelay = 3f;
    public const float OpenCatchKillTime = 3f;
    public const float BedCatchKillTime = 4f;
    public const float AdPanelTime = 7f;
    public const float AdButtonDelay = 30f;
    /// <summary>
    /// The drone's share on the game-over screen: the chase has ended, and at its full swell it stood
    /// far above everything the player heard while playing. At 0.2 the screen still sat 5 dB over play
    /// in a recorded session; at 0.12 it is about 2 dB over, a low hum under the words.
    /// </summary>
    public const float GameOverDroneDuck = 0.12f;

    public int lifeCount = 3;
    [Required] public PlayerController player = null!;
    [Required] public Inventory inventory = null!;
    [Required] public Enemy enemy = null!;
    [Required] public Transform playerSpawnPoint = null!;
    [Required] public Transform enemySpawnPoint = null!;
    [Required] public AudioSource dangerAmbient = null!;
    public bool hideCursor;
    [Required] public ClipPlayer fadeScreen = null!;
    [Required] public ClipPlayer bloodScreen = null!;
    [Required] public ClipPlayer lifesCountScreen = null!;
    [Required] public string bloodPulsingAnimName = "";
    [Required] public string bloodFadeAnimName = "";
    [Required] public string fadeOutAnimName = "";
    [Required] public string fadeInAnimName = "";
    public string fadeDieAnimName = "";
    public string fadeHideDieAnimName = "";
    [Required] public SceneObject gameControllPanel = null!;
    public SceneObject? mobileControllPanel;
    [Required] public SceneObject pausePanel = null!;
    [Required] public SceneObject gameOverPanel = null!;
    [Required] public SceneObject gameWinPanel = null!;
    [Required] public Slider volumeSlider = null!;
    [Required] public Slider sensitivitySlider = null!;
    /// <summary>The options screen of the pause menu: while it is open, Esc and B go back in it instead of resuming.</summary>
    public OptionsScreen? optionsScreen;
    public Image? dropImage;
    public Image? standImage;
    public Image? crouchImage;
    public Image? hidePlaceExitImage;
    public Image? interactImage;
    [Required] public SceneObject btnAds = null!;
    [Required] public SceneObject vantoly_1 = null!;
    [Required] public SceneObject vantoly_2 = null!;
    /// <summary>How long a hint panel stays; the difficulty sets it.</summary>
    public float hintTime = AdPanelTime;
    /// <summary>False (practice) keeps the enemy hidden: the respawn never shows it.</summary>
    public bool enemyInPlay = true;
    /// <summary>The pause menu's "Save and exit": not offered while saving would undo a catch or the game's end.</summary>
    public Button? saveButton;

    private bool paused;
    private bool adButtonUsed;
    // From the kill sequence's start to the respawn.
    private bool dying;
    // Game over or won: the level is finished and only leaves.
    private bool ended;

    /// <summary>
    /// Whether the level may be saved now. Not from a catch's start to the respawn: the save would hold the
    /// lives from before the catch, and continuing it would cancel the death. Not after game over or a win.
    /// </summary>
    public bool CanSave => !ended && !dying && !(enemy != null && enemy.CatchState != EnemyCatchState.None);

    /// <summary>From the enemy's strike to the respawn (or the game-over panel): the screen is the catch's alone.</summary>
    public bool CatchUnderway => !ended && (dying || (enemy != null && enemy.CatchState != EnemyCatchState.None));

    /// <summary>The game-over or win panel is up.</summary>
    public bool HasEnded => ended;

    /// <summary>Read-only view of the pause state for the HUD and tests.</summary>
    public bool IsPaused => paused;

    // The window losing focus pauses the game, as a phone does when a call comes in.
    protected override void OnEnable()
    {
        Runtime.System.FocusChanged += OnFocusChanged;
        // Prompts, hints and captions stand down for the catch: nothing but the blood and the figure.
        Runtime.UI.HoldMessages = holdMessages ??= () => CatchUnderway;
    }

    private Func<bool>? holdMessages;

    protected override void OnDisable()
    {
        Runtime.System.FocusChanged -= OnFocusChanged;
        if (Runtime.UI.HoldMessages == holdMessages) Runtime.UI.HoldMessages = null;
        // Hiding the controller's object ends the kill sequence, as it ends an object's routines.
        if (!SceneObject.ActiveInHierarchy) CancelInvoke();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) PauseOnFocusLost();
    }

    protected override void OnStart()
    {
        if (hideCursor) LockCursor();
        Time.TimeScale = 1f;
        if (Has(player, nameof(player))) player.locked = true;
        if (Has(enemy, nameof(enemy))) enemy.SceneObject.SetActive(false);
        Show(pausePanel, nameof(pausePanel), false);
        Play(fadeScreen, nameof(fadeScreen), FadeClipName);
        // With nobody else in the house (practice) no life is ever lost: "3 lives left" would promise a hunt.
        if (enemyInPlay) ShowLifesCount();
        StartRespawn();

        // The menu stores both settings; the level only reads them, so a first run without a menu keeps defaults.
        float volume = StoredSetting(VolumeKey, DefaultVolume, MinVolume, MaxVolume);
        Runtime.Audio.ListenerVolume = volume;
        // Filled without the change call: the slider's ConfigureApply would store the other slider's scene value.
        if (Has(volumeSlider, nameof(volumeSlider))) volumeSlider.SetValueWithoutNotify(volume);
        float sensitivity = StoredSetting(SensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        if (player != null) player.mouseSensetivity = sensitivity;
        if (Has(sensitivitySlider, nameof(sensitivitySlider))) sensitivitySlider.SetValueWithoutNotify(sensitivity);

        StartRoutine(AdsButtonDelay());
    }

    /// <summary>A stored setting within its slider's range (a look sensitivity of 3.4e38 turns the first mouse move into NaN).</summary>
    private float StoredSetting(string key, float defaultValue, float min, float max)
    {
        if (!Runtime.Prefs.HasKey(key)) return defaultValue;
        float v = Runtime.Prefs.GetFloat(key, defaultValue);
        if (v >= min && v <= max) return v;
        float used = float.IsNaN(v) ? defaultValue : Math.Clamp(v, min, max);
        Log.Warning($"Preference '{key}' is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside {min} to {max}; " +
                    $"{used.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used.");
        return used;
    }

    protected override void OnUpdate()
    {
        UpdateDangerAmbient();
        PauseInput();
    }

    private void UpdateDangerAmbient()
    {
        if (!Has(dangerAmbient, nameof(dangerAmbient))) return;
        float v = dangerAmbient.volume;
        if (enemy != null && enemy.seePlayer)
        {
            // One line per sighting: sound checks line a recording up against the log by it.
            if (v <= 0f) Log.Info("The enemy sees the player.");
            if (v < 1f) v += Time.DeltaTime * DangerRiseRate;
        }
        else if (v > 0f) v -= Time.DeltaTime * DangerFallRate;
        dangerAmbient.volume = Math.Clamp(v, 0f, 1f);
    }

    // ---- fades, blood and the kill sequence --------------------------------------------------

    /// <summary>0 clears the screen, 1 darkens it, 2 and 3 start the kill sequence of a catch in the open and in a bed.</summary>
    public void ScreenFade(int mode)
    {
        switch (mode)
        {
            case 0: Play(fadeScreen, nameof(fadeScreen), fadeOutAnimName); break;
            case 1: Play(fadeScreen, nameof(fadeScreen), fadeInAnimName); break;
            case 2: dying = true; KillPlayer(OpenCatchKillTime); break;
            case 3: dying = true; KillPlayer(BedCatchKillTime); break;
        }
    }

    /// <summary>1 starts the pulsing blood of broken legs, 0 lets the blood fade.</summary>
    public void ScreenBlood(int mode)
    {
        switch (mode)
        {
            case 1: Play(bloodScreen, nameof(bloodScreen), bloodPulsingAnimName); break;
            case 0: Play(bloodScreen, nameof(bloodScreen), bloodFadeAnimName); break;
        }
    }

    // The kill sequence is a chain of delayed calls whose actions are made once, not routines: a
    // routine's iterator, stack and waits were new garbage at every catch. The waits count scaled time
    // as a routine's do (a pause holds them), and hiding the controller ends them as it ends routines.
    private Action? fadeAfterKill, lifeAfterFade, respawnAfterWait;

    private void KillPlayer(float killTime) => Invoke(fadeAfterKill ??= FadeAfterKill, killTime);

    private void FadeAfterKill()
    {
        Play(fadeScreen, nameof(fadeScreen), fadeInAnimName);
        RequestInterstitial();
        Invoke(lifeAfterFade ??= LoseLife, fadeScreen != null ? fadeScreen.GetLength(fadeInAnimName) : 0f);
    }

    private void LoseLife()
    {
        if (lifeCount < 2)
        {
            GameOver();
            return;
        }
        lifeCount -= 1;
        ShowLifesCount();
        StartRespawn();
    }

    private void StartRespawn() => Invoke(respawnAfterWait ??= RespawnAfterWait, RespawnDelay);

    private void RespawnAfterWait()
    {
        if (lifesCountScreen != null) lifesCountScreen.SceneObject.SetActive(false);
        Respawn();
    }

    /// <summary>Puts player and enemy back at their spawn points and hands the player control again.</summary>
    public void Respawn()
    {
        bool hasPlayer = Has(player, nameof(player));
        bool hasEnemy = enemyInPlay && Has(enemy, nameof(enemy));
        if (hasEnemy) enemy.SceneObject.SetActive(true);
        if (hasPlayer)
        {
            player.clampXaxis = new Vector2(-90f, 90f);
            player.clampByY = false;
            player.hidePlace = null;
            if (Has(playerSpawnPoint, nameof(playerSpawnPoint)))
                player.Transform.SetPositionAndRotation(playerSpawnPoint.Position, playerSpawnPoint.Rotation);
        }
        if (hasEnemy && Has(enemySpawnPoint, nameof(enemySpawnPoint)))
            enemy.Transform.SetPositionAndRotation(enemySpawnPoint.Position, enemySpawnPoint.Rotation);
        if (hasPlayer)
        {
            player.locked = false;
            player.lockedMovement = false;
            player.cameraTransform.LocalRotation = Quaternion.Identity;
            player.cameraAnimation.Play(player.cameraIdleAnimName);
        }
        if (hasEnemy) enemy.RestartEnemyStats();
        dying = false;
        ScreenFade(0);
    }

    /// <summary>The last life is gone; the saved game is no longer continuable.</summary>
    public void GameOver()
    {
        RequestInterstitial();
        ended = true;
        Runtime.Prefs.SetInt(HasSaveGameKey, 0);
        Log.Info("Game over.");
        Runtime.Audio.Duck(SoundBank.DroneBus, GameOverDroneDuck);
        Show(gameOverPanel, nameof(gameOverPanel), true);
    }

    /// <summary>Invoked by the level's goal (an event list or control).</summary>
    public void GameWin()
    {
        RequestInterstitial();
        ended = true;
        Show(gameControllPanel, nameof(gameControllPanel), false);
        Show(gameWinPanel, nameof(gameWinPanel), true);
        if (Has(player, nameof(player))) player.SceneObject.SetActive(false);
        if (Has(enemy, nameof(enemy))) enemy.SceneObject.SetActive(false);
        Runtime.Prefs.SetInt(HasSaveGameKey, 0);
    }

    private void ShowLifesCount()
    {
        if (!Has(lifesCountScreen, nameof(lifesCountScreen))) return;
        lifesCountScreen.SceneObject.SetActive(true);
        lifesCountScreen.Play(LifesCountClipName);
        var t = lifesCountScreen.Transform;
        var label = t.ChildCount > 0 ? t.GetChild(0).SceneObject.GetComponent<Text>() : null;
        if (Has(label, nameof(lifesCountScreen) + "'s first child's text label"))
            label!.text = lifeCount.ToString(CultureInfo.InvariantCulture);
        // The words under the count, where the display has them: "1 life left", not "1 lives left".
        var words = t.ChildCount > 1 ? t.GetChild(1).SceneObject.GetComponent<Text>() : null;
        if (words != null && words.text is LivesLeft or LifeLeft) words.text = lifeCount == 1 ? LifeLeft : LivesLeft;
    }

    private const string LivesLeft = "lives left", LifeLeft = "life left";

    // ---- pause, settings, leaving ----------------------------------------------------------------

    /// <summary>Every frame after the danger ambience; runs while paused too, since updates ignore the time scale.</summary>
    public void PauseInput()
    {
        // An ad over the screen takes Esc and B to close itself; the game beneath does not see them.
        if (Runtime.UI.OverlayHoldsInput) return;
        // The options screen over the pause menu takes Esc and B for its own Back, one level at a time.
        if (optionsScreen != null && optionsScreen.HoldsBack) return;
        // The game-over and win panels cover the screen: a pause beneath them would be invisible.
        if (ended && !paused) return;
        // Esc and B back out of the exit question to the pause menu, one level as in the options; the pause
        // key's other bindings and the on-screen button still resume from it.
        if (paused && ExitQuestion is { IsOpen: true } question &&
            (Input.GetKeyDown(Hushwood.Engine.Input.Key.Escape) || Input.GetGamepadButtonDown(Hushwood.Engine.Input.GamepadButton.B)))
        {
            question.Cancel();
            return;
        }
        if (Input.GetButtonDown(PauseButtonName)) PauseGame();
        // Gamepad B backs out of the pause menu as it backs out of every other menu.
        else if (paused && Input.GetGamepadButtonDown(Hushwood.Engine.Input.GamepadButton.B)) PauseGame();
    }

    // Sits on the pause panel in the shipped HUD.
    private ExitConfirm? ExitQuestion => pausePanel.Exists() ? pausePanel.GetComponent<ExitConfirm>() : null;

    public void PauseGame()
    {
        paused = !paused;
        Log.Info(paused ? "Paused." : "Resumed.");
        if (paused)
        {
            if (saveButton != null) saveButton.interactable = CanSave;
            Show(pausePanel, nameof(pausePanel), true);
            Time.TimeScale = 0f;
            // The menu is a way out of the fear: the drone falls silent under it and swells back on resume.
            Runtime.Audio.Duck(SoundBank.DroneBus, 0f);
            Runtime.System.CursorVisible = true;
            Runtime.System.CursorLocked = false;
        }
        else
        {
            // Resumed from the on-screen pause button with the settings open: the next pause starts at the menu.
            if (optionsScreen != null && optionsScreen.IsOpen) optionsScreen.Close();
            Show(pausePanel, nameof(pausePanel), false);
            Time.TimeScale = 1f;
            Runtime.Audio.Duck(SoundBank.DroneBus, 1f);
            // Resuming always returns the cursor to the look, whatever hideCursor said at the start.
            LockCursor();
        }
    }

    /// <summary>The window lost focus: pause, but never resume a game the player paused. Regaining focus leaves the pause to the player.</summary>
    public void PauseOnFocusLost()
    {
        if (!paused && !ended) PauseGame();
    }

    public void ConfigureApply()
    {
        if (Has(volumeSlider, nameof(volumeSlider))) Runtime.Prefs.SetFloat(VolumeKey, volumeSlider.Value);
        if (Has(sensitivitySlider, nameof(sensitivitySlider))) Runtime.Prefs.SetFloat(SensitivityKey, sensitivitySlider.Value);
        Runtime.Audio.ListenerVolume = Runtime.Prefs.GetFloat(VolumeKey, DefaultVolume);
        if (Has(player, nameof(player))) player.mouseSensetivity = Runtime.Prefs.GetFloat(SensitivityKey, DefaultSensitivity);
    }

    /// <summary>1 leaves with a saved game (the save manager wrote it first), 0 without; other values only request the interstitial.</summary>
    public void MainMenuExit(int saveFlag)
    {
        RequestInterstitial();
        if (saveFlag == 1) Runtime.Prefs.SetInt(HasSaveGameKey, 1);
        else if (saveFlag == 0) Runtime.Prefs.SetInt(HasSaveGameKey, 0);
        else return;
        Runtime.Prefs.SetString(SceneNameKey, MainMenuSceneName);
        Runtime.Scenes.LoadScene(LoadingSceneName);
    }

    // ---- the hint (ad) button --------------------------------------------------------------------

    /// <summary>
    /// Seconds of play until a hint can be asked for again (0 while it can, or before the first). The
    /// button is away meanwhile; the HUD says how long, so a press that finds nothing is not a mystery.
    /// </summary>
    public float HintReadyIn => btnAds != null && btnAds.ActiveSelf ? 0f : (float)Math.Max(0.0, hintBackAt - Time.Now);

    private double hintBackAt = double.NegativeInfinity;

    public void onclickBtnAds()
    {
        Show(btnAds, nameof(btnAds), false);
        hintBackAt = Time.Now + AdButtonDelay;
        StartRoutine(ShowAdPanel());
        StartRoutine(AdsButtonDelay());
        adButtonUsed = true;
    }

    private IEnumerator ShowAdPanel()
    {
        // Chosen in the first step, which runs inside onclickBtnAds before adButtonUsed is set.
        var (panel, field) = adButtonUsed ? (vantoly_2, nameof(vantoly_2)) : (vantoly_1, nameof(vantoly_1));
        Show(panel, field, true);
        yield return Wait.Seconds(hintTime);
        Show(panel, field, false);
    }

    private IEnumerator AdsButtonDelay()
    {
        yield return Wait.Seconds(AdButtonDelay);
        Show(btnAds, nameof(btnAds), true);
    }

    // A level with a reference left unset still plays: the step that needs it is skipped and the field is
    // named once in the log (the scene validator reports the same fields when the scene loads).
    private readonly HashSet<string> reportedMissing = new();

    private bool Has([NotNullWhen(true)] object? reference, string field)
    {
        if (reference != null) return true;
        if (reportedMissing.Add(field)) Log.Error($"{this}: '{field}' is not set; what needs it is skipped.");
        return false;
    }

    private void Play(ClipPlayer? clips, string field, string clip)
    {
        if (Has(clips, field)) clips.Play(clip);
    }

    private void Show(SceneObject? obj, string field, bool shown)
    {
        if (Has(obj, field)) obj.SetActive(shown);
    }

    private void LockCursor()
    {
        Runtime.System.CursorVisible = false;
        Runtime.System.CursorLocked = true;
    }

    // Nothing in the flow may wait for or depend on an advertisement, so a level without an ad
    // manager still plays through.
    private void RequestInterstitial() => Vantoly2.Instance(Runtime)?.showInterstitial();
}
