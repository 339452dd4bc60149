using System.Globalization;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// The story of a play-through for the end panels: time taken, lives lost, items found. A saved game keeps
/// it beside the save file (with the difficulty), so a continued game tells the whole story. Also the end
/// panels' "Try again": a new game of the same level at the same difficulty.
/// </summary>
public class RunStats : Component
{
    private GameControll? game;
    private SaveGameManager? saves;
    private LevelDifficulty? difficulty;
    private readonly HashSet<int> found = new();
    private int itemsInLevel;
    private int lastLives;
    private bool ended;

    /// <summary>Scaled play time: a pause or an advertisement does not count.</summary>
    public float TimeTaken { get; private set; }
    /// <summary>Catches that cost a life and were lived through; the catch that ends the game is not among them.</summary>
    public int LivesLost { get; private set; }
    public int ItemsFound => found.Count;
    public string DifficultyName => difficulty?.Current.Name ?? "";
    /// <summary>The seed of the house being played when it was built from one; null in the shipped house.</summary>
    public int? HouseSeed => Hushwood.Houses.HouseGenerator.SeedOf((SceneObject.Scene ?? Runtime.ActiveScene).Name);

    protected override void OnCreate()
    {
        game = GetComponent<GameControll>();
        saves = GetComponent<SaveGameManager>();
        difficulty = GetComponent<LevelDifficulty>();
        itemsInLevel = Runtime.FindObjectsOfType<Item>(true).Select(i => i.itemID).Where(id => id >= 0).Distinct().Count();
        if (saves != null)
        {
            saves.Restored += OnRestored;
            saves.Saved += OnSaved;
        }
    }

    protected override void OnDestroy()
    {
        if (saves == null) return;
        saves.Restored -= OnRestored;
        saves.Saved -= OnSaved;
    }

    protected override void OnStart()
    {
        if (game != null) lastLives = game.lifeCount;
    }

    protected override void OnUpdate()
    {
        if (game == null || ended) return;
        if ((game.gameWinPanel != null && game.gameWinPanel.ActiveSelf) || (game.gameOverPanel != null && game.gameOverPanel.ActiveSelf))
        {
            ended = true;
            return;
        }
        TimeTaken += Time.DeltaTime;
        if (game.lifeCount < lastLives) LivesLost += lastLives - game.lifeCount;
        lastLives = game.lifeCount;
        if (game.inventory != null && game.inventory.CurrentItemID >= 0) found.Add(game.inventory.CurrentItemID);
    }

    private void OnRestored()
    {
        var record = RunRecord.Load(Runtime);
        if (record == null) return;
        TimeTaken = record.Time;
        LivesLost = record.LivesLost;
        found.UnionWith(record.ItemsFound);
    }

    private void OnSaved() => new RunRecord
    {
        Difficulty = DifficultyName,
        Time = TimeTaken,
        LivesLost = LivesLost,
        ItemsFound = found.Order().ToList(),
        House = HouseSeed,
        SaveChecksum = saves?.SavedChecksum,
    }.Save(Runtime);

    /// <summary>The figures of an end panel, one per line; the last catch counts as a life lost.</summary>
    public string Summary(bool won)
    {
        int lost = LivesLost + (won ? 0 : 1);
        var lines = new List<string>
        {
            $"Time taken  {FormatTime(TimeTaken)}",
            $"Lives lost  {lost}",
            $"Items found  {ItemsFound} of {itemsInLevel}",
        };
        if (won && DifficultyName.Length > 0) lines.Add($"Difficulty  {DifficultyName}");
        // a house built from a seed is named by it, so a friend can be given the same one
        if (HouseSeed is { } seed) lines.Add($"House  {seed.ToString(CultureInfo.InvariantCulture)}");
        return string.Join("\n", lines);
    }

    public static string FormatTime(float seconds)
    {
        int s = (int)MathF.Floor(Math.Max(0f, seconds));
        return s >= 3600
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", s / 3600, s / 60 % 60, s % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    /// <summary>The end panels' "Try again": the same level from the start, at the difficulty just played.</summary>
    public void TryAgain()
    {
        Vantoly2.Instance(Runtime)?.showInterstitial();
        if (difficulty != null) DifficultyChoice.Choose(Runtime.Prefs, difficulty.Current);
        Runtime.Prefs.SetString(GameControll.SceneNameKey, (SceneObject.Scene ?? Runtime.ActiveScene).Name);
        Runtime.Prefs.SetInt(SaveGameManager.LoadGameKey, 0);
        Runtime.Scenes.LoadScene(GameControll.LoadingSceneName);
    }
}
