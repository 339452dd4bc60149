using Hushwood.Engine.Audio;
using static Hushwood.Engine.Audio.Synth;

namespace Hushwood.Game;

/// <summary>
/// Every sound of the game, synthesised in code (noise bursts, filtered sweeps, tones) the first time
/// it is played, with the captions of the ones that matter. Scene files name clips by the constants
/// below; docs/audio.md lists them with what they sound like. <see cref="GameSetup"/> registers them
/// with each runtime.
/// </summary>
public static class SoundBank
{
    public const string PlayerStep1 = "player_step_1", PlayerStep2 = "player_step_2", PlayerStep3 = "player_step_3", PlayerStep4 = "player_step_4";
    public const string EnemyStep1 = "enemy_step_1", EnemyStep2 = "enemy_step_2", EnemyStep3 = "enemy_step_3", EnemyStep4 = "enemy_step_4";
    public const string DoorOpen = "door_open", DoorClose = "door_close", DoorRefuse = "door_refuse", DoorUnlock = "door_unlock";
    public const string LockOpen = "lock_open";
    public const string PickUp = "pick_up";
    public const string HideCreak = "hide_creak", UnhideCreak = "unhide_creak";
    public const string CatchSting = "catch_sting", Hit = "hit", LegBreak = "leg_break";
    public const string DangerDrone = "danger_drone";
    public const string CollisionGlass = "collision_glass", CollisionPlate = "collision_plate", CollisionWood = "collision_wood", CollisionMetal = "collision_metal";
    public const string Scare = "scare";
    public const string HouseAmbience = "house_ambience", MenuAmbience = "menu_ambience";
    public const string ItemDrop = "item_drop";
    public const string PuzzleSlide = "puzzle_slide", PuzzleStuck = "puzzle_stuck";
    public const string ImpactKey = "impact_key", ImpactTool = "impact_tool", ImpactGlass = "impact_glass", ImpactCeramic = "impact_ceramic";
    public const string TileStep1 = "player_step_tile_1", TileStep2 = "player_step_tile_2", TileStep3 = "player_step_tile_3", TileStep4 = "player_step_tile_4";
    public const string CarpetStep1 = "player_step_carpet_1", CarpetStep2 = "player_step_carpet_2", CarpetStep3 = "player_step_carpet_3", CarpetStep4 = "player_step_carpet_4";
    public const string EnemyTileStep1 = "enemy_step_tile_1", EnemyTileStep2 = "enemy_step_tile_2", EnemyTileStep3 = "enemy_step_tile_3", EnemyTileStep4 = "enemy_step_tile_4";
    public const string EnemyCarpetStep1 = "enemy_step_carpet_1", EnemyCarpetStep2 = "enemy_step_carpet_2", EnemyCarpetStep3 = "enemy_step_carpet_3", EnemyCarpetStep4 = "enemy_step_carpet_4";

    public static readonly string[] PlayerSteps = { PlayerStep1, PlayerStep2, PlayerStep3, PlayerStep4 };
    public static readonly string[] EnemySteps = { EnemyStep1, EnemyStep2, EnemyStep3, EnemyStep4 };
    /// <summary>The player's steps on floorboards are <see cref="PlayerSteps"/>; these are on tiles and on carpet.</summary>
    public static readonly string[] TileSteps = { TileStep1, TileStep2, TileStep3, TileStep4 };
    public static readonly string[] CarpetSteps = { CarpetStep1, CarpetStep2, CarpetStep3, CarpetStep4 };
    /// <summary>The enemy's steps on floorboards are <see cref="EnemySteps"/>; these are on tiles and on carpet.</summary>
    public static readonly string[] EnemyTileSteps = { EnemyTileStep1, EnemyTileStep2, EnemyTileStep3, EnemyTileStep4 };
    public static readonly string[] EnemyCarpetSteps = { EnemyCarpetStep1, EnemyCarpetStep2, EnemyCarpetStep3, EnemyCarpetStep4 };

    /// <summary>The game's buses beside the engine's <see cref="AudioBus.Effects"/>: the house's wind and creaks with the menu's air, and the danger drone that swells while the enemy sees the player.</summary>
    public static readonly AudioBus AmbienceBus = new(1), DroneBus = new(2);

    private const float DroneLoop = 4f, AmbienceLoop = 8f, MenuLoop = 12f, LoopFade = 0.25f;
    /// <summary>How far a playing strays in pitch (<see cref="AudioClip.PitchSpread"/>): steps, the enemy's steps, things knocked and dropped.</summary>
    public const float StepSpread = 0.06f, EnemyStepSpread = 0.04f, ThingSpread = 0.07f;

    /// <summary>Registers every clip (cheap: nothing is synthesised until a clip's samples are asked for).</summary>
    public static void RegisterAll(AudioSystem audio)
    {
        foreach (var c in Create()) audio.RegisterClip(c);
    }

    public static IEnumerable<AudioClip> Create()
    {
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            // Steps stray a little in pitch each time; the enemy's less, so its tread stays one heavy body.
            yield return new AudioClip(PlayerSteps[i], 0.22f, () => PlayerStepSound(k)) { PitchSpread = StepSpread };
            yield return new AudioClip(EnemySteps[i], 0.4f, () => EnemyStepSound(k), "heavy footsteps") { PitchSpread = EnemyStepSpread };
            yield return new AudioClip(TileSteps[i], 0.2f, () => TileStepSound(k)) { PitchSpread = StepSpread };
            yield return new AudioClip(CarpetSteps[i], 0.22f, () => CarpetStepSound(k)) { PitchSpread = StepSpread };
            yield return new AudioClip(EnemyTileSteps[i], 0.35f, () => EnemyTileStepSound(k), "heavy footsteps") { PitchSpread = EnemyStepSpread };
            yield return new AudioClip(EnemyCarpetSteps[i], 0.35f, () => EnemyCarpetStepSound(k), "heavy footsteps") { PitchSpread = EnemyStepSpread };
        }
        yield return new AudioClip(DoorOpen, 1.0f, DoorOpenSound, "a door creaks open");
        yield return new AudioClip(DoorClose, 0.6f, DoorCloseSound, "a door closes");
        yield return new AudioClip(DoorRefuse, 0.5f, DoorRefuseSound, "the door will not open");
        yield return new AudioClip(DoorUnlock, 0.5f, DoorUnlockSound, "a lock clicks");
        yield return new AudioClip(LockOpen, 0.7f, LockOpenSound, "a lock snaps open");
        yield return new AudioClip(PickUp, 0.25f, PickUpSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(HideCreak, 0.7f, () => Creak(0.7f, 170f, 120f, 11));
        yield return new AudioClip(UnhideCreak, 0.6f, () => Creak(0.6f, 210f, 290f, 12));
        yield return new AudioClip(CatchSting, 1.6f, CatchStingSound);
        yield return new AudioClip(Hit, 0.35f, HitSound);
        yield return new AudioClip(LegBreak, 0.5f, LegBreakSound);
        yield return new AudioClip(DangerDrone, DroneLoop, DroneSound, "a low drone swells", loops: true, bus: DroneBus);
        yield return new AudioClip(CollisionGlass, 0.9f, GlassSound, "glass shatters") { PitchSpread = ThingSpread };
        yield return new AudioClip(CollisionPlate, 0.6f, PlateSound, "a plate clatters") { PitchSpread = ThingSpread };
        yield return new AudioClip(CollisionWood, 0.35f, WoodThudSound, "something falls") { PitchSpread = ThingSpread };
        yield return new AudioClip(CollisionMetal, 1.3f, PanSound, "a pan clangs") { PitchSpread = ThingSpread };
        yield return new AudioClip(Scare, 1.4f, ScareSound, "a door slams");
        yield return new AudioClip(HouseAmbience, AmbienceLoop, AmbienceSound, loops: true, bus: AmbienceBus);
        yield return new AudioClip(MenuAmbience, MenuLoop, MenuAmbienceSound, loops: true, bus: AmbienceBus);
        yield return new AudioClip(ItemDrop, 0.18f, ItemDropSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(PuzzleSlide, 0.3f, PuzzleSlideSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(PuzzleStuck, 0.15f, PuzzleStuckSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(ImpactKey, 0.3f, KeyImpactSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(ImpactTool, 0.45f, ToolImpactSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(ImpactGlass, 0.3f, GlassImpactSound) { PitchSpread = ThingSpread };
        yield return new AudioClip(ImpactCeramic, 0.25f, CeramicImpactSound) { PitchSpread = ThingSpread };
    }

    // ---- the sounds ---------------------------------------------------------------------------

    private static float[] PlayerStepSound(int variant)
    {
        var b = Buffer(0.22f);
        Noise(b, 100 + variant, 1f, Hit(0.004f, 0.035f));
        LowPass(b, 900f + variant * 150f);
        Tone(b, _ => 90f + variant * 6f, 0.6f, Hit(0.003f, 0.04f));
        return Finish(b, 0.7f);
    }

    private static float[] EnemyStepSound(int variant)
    {
        var b = Buffer(0.4f);
        Noise(b, 200 + variant, 1f, Hit(0.006f, 0.06f));
        LowPass(b, 500f + variant * 80f);
        Tone(b, t => 60f - t * 40f + variant * 3f, 1.1f, Hit(0.005f, 0.08f));
        // The floorboard gives a little under the weight.
        Saw(b, t => 140f + variant * 12f + t * 60f, 0.12f, Swell(0.05f, 0.3f, 0.15f), 0.06f, 0.3f);
        LowPass(b, 1400f);
        return Finish(b, 0.9f);
    }

    private static float[] Creak(float length, float fromHz, float toHz, int seed)
    {
        var b = Buffer(length);
        var wobble = new Random(seed);
        float w1 = 5f + (float)wobble.NextDouble() * 4f;
        Saw(b, t => fromHz + (toHz - fromHz) * t / length + 18f * MathF.Sin(t * w1 * 6.283f), 0.6f, Swell(0.05f, length, 0.2f));
        Noise(b, seed, 0.15f, Swell(0.05f, length, 0.2f));
        LowPass(b, 1800f);
        HighPass(b, 90f);
        return Finish(b, 0.55f);
    }

    private static float[] DoorOpenSound()
    {
        var b = Creak(1.0f, 260f, 430f, 21);
        var latch = Buffer(1.0f);
        Noise(latch, 22, 1f, Hit(0.001f, 0.012f), 0f, 0.05f);
        HighPass(latch, 2000f);
        for (int i = 0; i < b.Length; i++) b[i] += latch[i] * 0.5f;
        return Finish(b, 0.7f);
    }

    private static float[] DoorCloseSound()
    {
        var b = Buffer(0.6f);
        Tone(b, t => 75f - t * 30f, 1f, Hit(0.004f, 0.12f));
        Noise(b, 31, 0.8f, Hit(0.002f, 0.05f));
        LowPass(b, 1200f);
        var click = Buffer(0.6f);
        Noise(click, 32, 1f, Hit(0.001f, 0.01f), 0.09f, 0.04f);
        HighPass(click, 2500f);
        for (int i = 0; i < b.Length; i++) b[i] += click[i] * 0.6f;
        return Finish(b, 0.85f);
    }

    private static float[] DoorRefuseSound()
    {
        var b = Buffer(0.5f);
        for (int k = 0; k < 4; k++)
        {
            Noise(b, 40 + k, 1f, Hit(0.001f, 0.015f), k * 0.1f, 0.08f);
            Tone(b, _ => 1400f + k * 90f, 0.25f, Hit(0.001f, 0.02f), k * 0.1f, 0.08f);
        }
        HighPass(b, 400f);
        return Finish(b, 0.7f);
    }

    private static float[] DoorUnlockSound()
    {
        var b = Buffer(0.5f);
        foreach (var (at, f) in new[] { (0.02f, 2300f), (0.26f, 1700f) })
        {
            Noise(b, (int)f, 1f, Hit(0.001f, 0.01f), at, 0.06f);
            Tone(b, _ => f, 0.5f, Hit(0.001f, 0.04f), at, 0.2f);
        }
        HighPass(b, 600f);
        return Finish(b, 0.7f);
    }

    private static float[] LockOpenSound()
    {
        var b = Buffer(0.7f);
        Noise(b, 50, 1f, Hit(0.001f, 0.02f), 0f, 0.1f);
        Tone(b, _ => 880f, 0.5f, Hit(0.002f, 0.18f));
        Tone(b, _ => 1320f * 1.07f, 0.3f, Hit(0.002f, 0.12f));
        Tone(b, t => 120f - t * 50f, 0.6f, Hit(0.003f, 0.06f), 0.12f);
        return Finish(b, 0.75f);
    }

    private static float[] PickUpSound()
    {
        var b = Buffer(0.25f);
        Noise(b, 60, 1f, Swell(0.06f, 0.25f, 0.15f));
        HighPass(b, 1500f);
        LowPass(b, 6000f);
        return Finish(b, 0.45f);
    }

    private static float[] CatchStingSound()
    {
        var b = Buffer(1.6f);
        foreach (var f in new[] { 185f, 196f, 277f, 392f, 415f })
            Tone(b, t => f * (1f + 0.02f * t), 0.5f, Hit(0.01f, 0.6f));
        Noise(b, 70, 0.6f, Hit(0.005f, 0.25f));
        Saw(b, t => 90f + 400f * t, 0.3f, Hit(0.01f, 0.5f));
        LowPass(b, 4000f);
        return Finish(b, 0.95f);
    }

    private static float[] HitSound()
    {
        var b = Buffer(0.35f);
        Tone(b, t => 70f - 50f * t, 1f, Hit(0.002f, 0.07f));
        Noise(b, 80, 0.9f, Hit(0.001f, 0.03f));
        LowPass(b, 2500f);
        return Finish(b, 0.95f);
    }

    private static float[] LegBreakSound()
    {
        var b = Buffer(0.5f);
        foreach (var at in new[] { 0f, 0.025f, 0.06f })
            Noise(b, (int)(at * 1000) + 90, 1f, Hit(0.0005f, 0.008f), at, 0.05f);
        HighPass(b, 1200f);
        var thud = Buffer(0.5f);
        Tone(thud, t => 65f - 30f * t, 1f, Hit(0.003f, 0.1f), 0.01f);
        for (int i = 0; i < b.Length; i++) b[i] += thud[i] * 0.8f;
        return Finish(b, 0.95f);
    }

    private static float[] DroneSound()
    {
        // Whole numbers of cycles over the loop (plus the cross-fade) so the beat does not jump at the seam.
        float total = DroneLoop + LoopFade;
        var b = Buffer(total);
        Tone(b, _ => 55f, 0.6f, _ => 1f);
        Tone(b, _ => 57.5f, 0.5f, _ => 1f);
        Tone(b, _ => 110.5f, 0.2f, t => 0.6f + 0.4f * MathF.Sin(t * MathF.PI * 2f / DroneLoop));
        var n = Buffer(total);
        Noise(n, 100, 0.5f, _ => 1f);
        LowPass(n, 300f);
        for (int i = 0; i < b.Length; i++) b[i] += n[i];
        return MakeLoop(Finish(b, 0.7f, 0f), LoopFade);
    }

    private static float[] GlassSound()
    {
        var b = Buffer(0.9f);
        Noise(b, 110, 1f, Hit(0.001f, 0.12f));
        HighPass(b, 2500f);
        var rng = new Random(111);
        for (int k = 0; k < 9; k++)
        {
            float at = (float)rng.NextDouble() * 0.5f, f = 2500f + (float)rng.NextDouble() * 3500f;
            Tone(b, _ => f, 0.25f, Hit(0.001f, 0.05f + (float)rng.NextDouble() * 0.1f), at, 0.3f);
        }
        return Finish(b, 0.8f);
    }

    private static float[] PlateSound()
    {
        var b = Buffer(0.6f);
        Noise(b, 120, 0.8f, Hit(0.001f, 0.04f));
        HighPass(b, 1200f);
        foreach (var (at, f) in new[] { (0f, 1850f), (0.08f, 2620f), (0.17f, 2150f) })
            Tone(b, _ => f, 0.4f, Hit(0.001f, 0.08f), at, 0.35f);
        return Finish(b, 0.75f);
    }

    private static float[] WoodThudSound()
    {
        var b = Buffer(0.35f);
        Tone(b, t => 140f - 60f * t, 1f, Hit(0.002f, 0.05f));
        Noise(b, 130, 0.7f, Hit(0.001f, 0.03f));
        LowPass(b, 1500f);
        return Finish(b, 0.8f);
    }

    private static float[] PanSound()
    {
        var b = Buffer(1.3f);
        foreach (var (f, a, d) in new[] { (420f, 0.6f, 0.5f), (1130f, 0.45f, 0.35f), (1870f, 0.3f, 0.25f), (2710f, 0.2f, 0.15f) })
            Tone(b, t => f * (1f + 0.003f * MathF.Sin(t * 37f)), a, Hit(0.001f, d));
        Noise(b, 140, 0.5f, Hit(0.001f, 0.02f));
        return Finish(b, 0.85f);
    }

    private static float[] ScareSound()
    {
        var b = Buffer(1.4f);
        Tone(b, t => 60f - 20f * t, 1f, Hit(0.002f, 0.15f));
        Noise(b, 150, 1f, Hit(0.001f, 0.06f));
        LowPass(b, 1800f);
        var screech = Buffer(1.4f);
        Saw(screech, t => 400f + 700f * t, 0.5f, Swell(0.15f, 1.2f, 0.5f), 0.2f);
        Noise(screech, 151, 0.2f, Swell(0.15f, 1.2f, 0.5f), 0.2f);
        LowPass(screech, 3500f);
        for (int i = 0; i < b.Length; i++) b[i] += screech[i] * 0.6f;
        return Finish(b, 0.95f);
    }

    private static float[] AmbienceSound()
    {
        float total = AmbienceLoop + LoopFade;
        var b = Buffer(total);
        // The wind rises and falls twice a loop but never drops out: a house gone dead silent every four
        // seconds is a pulse the ear counts, not air moving.
        Noise(b, 160, 1f, t => 0.65f + 0.35f * MathF.Sin(t * MathF.PI * 2f * 2f / AmbienceLoop));
        LowPass(b, 250f);
        LowPass(b, 400f);
        var creaks = Buffer(total);
        Saw(creaks, t => 150f + 20f * t, 0.08f, Swell(0.1f, 0.6f, 0.3f), 2.3f, 0.6f);
        Saw(creaks, t => 210f - 30f * t, 0.06f, Swell(0.1f, 0.5f, 0.3f), 5.9f, 0.5f);
        LowPass(creaks, 1200f);
        for (int i = 0; i < b.Length; i++) b[i] += creaks[i];
        return MakeLoop(Finish(b, 0.35f, 0f), LoopFade);
    }

    // Tiles: a hard heel click over a short, bright slap; no give in the floor.
    private static float[] TileStepSound(int variant)
    {
        var b = Buffer(0.2f);
        Noise(b, 300 + variant, 1f, Hit(0.001f, 0.012f));
        HighPass(b, 1800f + variant * 200f);
        var body = Buffer(0.2f);
        Noise(body, 310 + variant, 1f, Hit(0.002f, 0.025f));
        LowPass(body, 1400f);
        Tone(body, _ => 180f + variant * 15f, 0.3f, Hit(0.001f, 0.02f));
        for (int i = 0; i < b.Length; i++) b[i] = b[i] * 0.8f + body[i];
        return Finish(b, 0.65f);
    }

    // Carpet: the step sinks in; a muffled, low pad with hardly any attack.
    private static float[] CarpetStepSound(int variant)
    {
        var b = Buffer(0.22f);
        Noise(b, 400 + variant, 1f, Hit(0.012f, 0.05f));
        LowPass(b, 350f + variant * 40f);
        LowPass(b, 500f);
        Tone(b, _ => 70f + variant * 5f, 0.25f, Hit(0.01f, 0.04f));
        return Finish(b, 0.4f);
    }

    // The enemy on tiles: a hard, heavy heel knock with a gritty scrape; no board to give.
    private static float[] EnemyTileStepSound(int variant)
    {
        var b = Buffer(0.35f);
        Noise(b, 320 + variant, 1f, Hit(0.001f, 0.01f));
        HighPass(b, 1500f + variant * 150f);
        var body = Buffer(0.35f);
        Tone(body, t => 120f - t * 60f + variant * 8f, 1f, Hit(0.001f, 0.035f));
        Noise(body, 330 + variant, 0.8f, Hit(0.002f, 0.03f));
        LowPass(body, 900f);
        // The sole dragging a little on the grit of the tiles as the weight comes off it.
        var scrape = Buffer(0.35f);
        Noise(scrape, 340 + variant, 0.25f, Swell(0.04f, 0.14f, 0.08f), 0.09f, 0.14f);
        HighPass(scrape, 2200f);
        LowPass(scrape, 5000f);
        for (int i = 0; i < b.Length; i++) b[i] = b[i] * 0.6f + body[i] + scrape[i];
        return Finish(b, 0.85f);
    }

    // The enemy on carpet: the weight sinks in; a dull, low thud, the loudest carpet can give.
    private static float[] EnemyCarpetStepSound(int variant)
    {
        var b = Buffer(0.35f);
        Noise(b, 420 + variant, 1f, Hit(0.015f, 0.07f));
        LowPass(b, 260f + variant * 30f);
        LowPass(b, 400f);
        Tone(b, t => 55f - t * 25f + variant * 3f, 0.6f, Hit(0.012f, 0.07f));
        return Finish(b, 0.6f);
    }

    // The menu: a cold, slow air under the title, two far low tones swelling in turn and a distant creak.
    private static float[] MenuAmbienceSound()
    {
        float total = MenuLoop + LoopFade;
        var b = Buffer(total);
        Noise(b, 500, 1f, t => 0.6f + 0.4f * MathF.Sin(t * MathF.PI * 2f / MenuLoop));
        LowPass(b, 180f);
        LowPass(b, 320f);
        // Whole numbers of cycles over the loop, so the swell and the tones meet themselves at the seam.
        Tone(b, _ => 55f, 0.12f, t => 0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2f / MenuLoop));
        Tone(b, _ => 82.5f, 0.08f, t => 0.5f - 0.5f * MathF.Sin(t * MathF.PI * 2f / MenuLoop));
        Tone(b, _ => 110.25f, 0.03f, t => 0.5f + 0.5f * MathF.Cos(t * MathF.PI * 4f / MenuLoop));
        var creak = Buffer(total);
        Saw(creak, t => 120f + 25f * t, 0.05f, Swell(0.2f, 0.9f, 0.4f), 7.1f, 0.9f);
        LowPass(creak, 900f);
        for (int i = 0; i < b.Length; i++) b[i] += creak[i];
        return MakeLoop(Finish(b, 0.4f, 0f), LoopFade);
    }

    // Letting go: a short, soft rustle of the hand opening.
    private static float[] ItemDropSound()
    {
        var b = Buffer(0.18f);
        Noise(b, 600, 1f, Swell(0.02f, 0.18f, 0.12f));
        HighPass(b, 700f);
        LowPass(b, 3500f);
        return Finish(b, 0.25f);
    }

    // A puzzle tile pushed along its groove: a short wooden scrape that ends in a knock against the next tile.
    private static float[] PuzzleSlideSound()
    {
        var b = Buffer(0.3f);
        Noise(b, 950, 0.5f, Swell(0.02f, 0.2f, 0.05f));
        HighPass(b, 600f);
        LowPass(b, 2400f);
        var knock = Buffer(0.3f);
        Tone(knock, t => 320f - 120f * t, 1f, Hit(0.001f, 0.03f), 0.19f);
        Noise(knock, 951, 0.6f, Hit(0.001f, 0.01f), 0.19f, 0.05f);
        LowPass(knock, 2000f);
        for (int i = 0; i < b.Length; i++) b[i] += knock[i];
        return Finish(b, 0.5f);
    }

    // A tile that will not move: one dull knock of wood held fast.
    private static float[] PuzzleStuckSound()
    {
        var b = Buffer(0.15f);
        Tone(b, t => 210f - 60f * t, 1f, Hit(0.001f, 0.025f));
        Noise(b, 960, 0.4f, Hit(0.001f, 0.008f));
        LowPass(b, 1500f);
        return Finish(b, 0.4f);
    }

    // A key on the floor: two quick bright clinks of thin metal.
    private static float[] KeyImpactSound()
    {
        var b = Buffer(0.3f);
        foreach (var (at, f) in new[] { (0f, 3100f), (0.045f, 4200f) })
        {
            Tone(b, _ => f, 0.5f, Hit(0.0005f, 0.03f), at, 0.2f);
            Tone(b, _ => f * 1.52f, 0.25f, Hit(0.0005f, 0.02f), at, 0.15f);
            Noise(b, (int)f, 0.4f, Hit(0.0005f, 0.004f), at, 0.02f);
        }
        HighPass(b, 1200f);
        return Finish(b, 0.6f);
    }

    // The bolt cutters: a heavy steel clank and a dull thud of the handles.
    private static float[] ToolImpactSound()
    {
        var b = Buffer(0.45f);
        foreach (var (f, a, d) in new[] { (610f, 0.5f, 0.12f), (1490f, 0.35f, 0.08f), (2330f, 0.2f, 0.05f) })
            Tone(b, _ => f, a, Hit(0.001f, d));
        Tone(b, t => 110f - 40f * t, 0.7f, Hit(0.002f, 0.05f));
        Noise(b, 700, 0.6f, Hit(0.001f, 0.015f));
        return Finish(b, 0.75f);
    }

    // A glass bottle set down hard: a hollow knock, not yet a break.
    private static float[] GlassImpactSound()
    {
        var b = Buffer(0.3f);
        Tone(b, _ => 1240f, 0.5f, Hit(0.001f, 0.06f));
        Tone(b, _ => 2930f, 0.3f, Hit(0.001f, 0.035f));
        Tone(b, _ => 330f, 0.4f, Hit(0.002f, 0.03f));
        Noise(b, 800, 0.3f, Hit(0.0005f, 0.005f));
        return Finish(b, 0.55f);
    }

    // A plate knocking the floor: a short ceramic tick with a little ring.
    private static float[] CeramicImpactSound()
    {
        var b = Buffer(0.25f);
        Noise(b, 900, 0.8f, Hit(0.0005f, 0.008f));
        HighPass(b, 1500f);
        Tone(b, _ => 2050f, 0.4f, Hit(0.001f, 0.05f));
        Tone(b, _ => 3370f, 0.2f, Hit(0.001f, 0.03f));
        return Finish(b, 0.5f);
    }
}
