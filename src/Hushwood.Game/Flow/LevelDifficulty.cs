using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;

namespace Hushwood.Game;

/// <summary>
/// Plays the level at a difficulty: a new game at the one chosen in the menu, a continued game at the one
/// it was saved with (kept beside the save file). Sits on the game controller's object after the save
/// manager; it sets the enemy's hunting values, the lives and the hint time before anything starts.
/// </summary>
public class LevelDifficulty : Component
{
    private GameControll? game;
    private SaveGameManager? saves;
    private DifficultyTable table = null!;

    // The level's own values, which a set that leaves one out keeps.
    private float builtWalkSpeed, builtSeeDistance, builtLostTime, builtPatrolTime, builtStareTime, builtNoticeTime, builtFarStareTime, builtHintTime;
    private Vector2 builtFOV;
    private int builtLives;

    /// <summary>The difficulty this play-through runs at.</summary>
    public Difficulty Current { get; private set; } = Difficulty.AsBuilt(DifficultyTable.FallbackName);

    public DifficultyTable Table => table;

    // Creation comes before the save manager's restore and before the enemy and the lives display start,
    // so the new game's values are in place for both; a restore then replaces them with the saved game's.
    protected override void OnCreate()
    {
        game = GetComponent<GameControll>();
        saves = GetComponent<SaveGameManager>();
        table = DifficultyTable.For(Runtime);
        if (game == null)
        {
            Log.Error($"LevelDifficulty on '{Name}' has no GameControll on its object; the level plays as it is built.");
            return;
        }
        var enemy = game.enemy;
        if (enemy != null)
        {
            builtWalkSpeed = enemy.walkSpeed;
            builtSeeDistance = enemy.seeDistance;
            builtFOV = enemy.enemyFOV;
            builtLostTime = enemy.lostTime;
            builtPatrolTime = enemy.patrolTime;
            builtStareTime = enemy.stareTime;
            builtNoticeTime = enemy.noticeTime;
            builtFarStareTime = enemy.farStareTime;
        }
        builtLives = game.lifeCount;
        builtHintTime = game.hintTime;

        string asked = Runtime.Prefs.GetString(DifficultyChoice.PrefKey);
        var chosen = DifficultyChoice.Current(Runtime.Prefs, table);
        if (asked.Length > 0 && table.Find(asked) == null)
            Log.Warning($"The chosen difficulty '{asked}' is not one of {string.Join(", ", table.All)}; this game is played at {chosen.Name}.");
        Apply(chosen, lives: true);
        if (saves != null) saves.Restored += OnRestored;
    }

    protected override void OnDestroy()
    {
        if (saves != null) saves.Restored -= OnRestored;
    }

    private void OnRestored()
    {
        var record = RunRecord.Load(Runtime);
        var saved = table.Find(record?.Difficulty);
        if (record != null && saved == null)
            Log.Warning($"The saved game's difficulty '{record.Difficulty}' is not one of {string.Join(", ", table.All)}; it goes on at {table.Default.Name}.");
        // The lives are the save file's own.
        Apply(saved ?? table.Default, lives: false);
    }

    /// <summary>Puts a difficulty's values on the enemy and the controller; values the set leaves out go back to the level's own.</summary>
    public void Apply(Difficulty d, bool lives)
    {
        if (game == null) return;
        Current = d;
        var enemy = game.enemy;
        if (enemy != null)
        {
            enemy.walkSpeed = d.WalkSpeed ?? builtWalkSpeed;
            enemy.seeDistance = d.SeeDistance ?? builtSeeDistance;
            enemy.enemyFOV = d.EnemyFOV ?? builtFOV;
            enemy.lostTime = d.LostTime ?? builtLostTime;
            enemy.patrolTime = d.PatrolTime ?? builtPatrolTime;
            enemy.stareTime = d.StareTime ?? builtStareTime;
            enemy.noticeTime = d.NoticeTime ?? builtNoticeTime;
            enemy.farStareTime = d.FarStareTime ?? builtFarStareTime;
            // The enemy hands its speed to the agent once, when created; it may have been created already.
            var agent = enemy.GetComponent<NavMeshAgent>();
            if (agent != null) agent.speed = enemy.walkSpeed;
        }
        game.enemyInPlay = d.Enemy;
        game.hintTime = d.HintTime ?? builtHintTime;
        if (lives) game.lifeCount = d.Lives ?? builtLives;
        Log.Info($"Difficulty: {d.Name}");
    }
}
