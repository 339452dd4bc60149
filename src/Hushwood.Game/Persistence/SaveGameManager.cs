using System.Numerics;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Storage;

namespace Hushwood.Game;

/// <summary>
/// Writes the level's state to the save file and restores it when the level is entered through the
/// menu's continue. Stands before the <see cref="GameControll"/> on the controller object, so a restored
/// lives count is the one the lives display shows.
/// </summary>
public class SaveGameManager : Component
{
    public const string FileName = "save.xml";
    public const string LoadGameKey = PreferenceKeys.LoadGame;

    /// <summary>
    /// Frames between the click and the exit to the menu. The file is written and flushed on a worker
    /// thread meanwhile (the flushes take longer than a frame has); the exit waits for it on this frame
    /// at the latest, so a session replays to the same frame whatever the disk took.
    /// </summary>
    public const int SaveSettleFrames = 3;

    public List<ObjectSaveID> objectsToSave = new();

    internal void Register(ObjectSaveID saveable)
    {
        saveable.leaving = false;
        objectsToSave.Add(saveable);
    }

    // A scene of many saveable objects tears down one by one: taking each out of the list by search would
    // cost the square of their number. Leaving ones are marked and the list is swept once, in order, when
    // the destroys under way are done.
    internal void Unregister(ObjectSaveID saveable)
    {
        saveable.leaving = true;
        if (sweepScheduled) return;
        sweepScheduled = true;
        Runtime.AfterDestroys(sweep ??= SweepLeaving);
    }

    private bool sweepScheduled;
    private Action? sweep;

    private void SweepLeaving()
    {
        sweepScheduled = false;
        objectsToSave.RemoveAll(s => s.leaving);
    }

    private string savePath = "";
    private GameControll? gameControll;
    private bool continueChecked;
    private Task<string?>? pendingWrite;
    private string? pendingChecksum;
    private long writeDueFrame;

    /// <summary>The checksum of the file last written (<see cref="RunRecord.ChecksumOf"/>), for what is written beside it; null before the first save.</summary>
    public string? SavedChecksum { get; private set; }

    /// <summary>The save file was written; raised before the level leaves, so companions can write beside it.</summary>
    public event Action? Saved;

    /// <summary>Why the last save did not reach the disk, in the player's words ("the disk is full"); null once one has (or before any was tried).</summary>
    public string? LastSaveFailure { get; private set; }

    /// <summary>A save's file is being written (the level leaves once it is on disk).</summary>
    public bool IsSaving => pendingWrite != null;

    /// <summary>A saved game was applied to the level (before its first frame).</summary>
    public event Action? Restored;

    /// <summary>Full path of the save file (the data folder's save.xml).</summary>
    public string SavePath => savePath;

    protected override void OnCreate()
    {
        savePath = Runtime.Data.PathOf(FileName);
        gameControll = GetComponent<GameControll>();
        // Loaded with a scene: restore as soon as every object of it has been created, before the first
        // frame's physics step. Otherwise a trigger the player starts inside would fire its one-shot event
        // again before the restore could mark it fired.
        Runtime.SceneChanged += OnSceneLoaded;
    }

    protected override void OnStart()
    {
        // Placed in a running scene (not loaded with one): the check waits for the first frame instead.
        ContinueCheck();
    }

    protected override void OnDestroy()
    {
        Runtime.SceneChanged -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Runtime.SceneChanged -= OnSceneLoaded;
        if (IsAlive && SceneObject.Scene == scene) ContinueCheck();
    }

    private void ContinueCheck()
    {
        if (continueChecked) return;
        continueChecked = true;
        var prefs = Runtime.Prefs;
        // Anything at the name is looked at: a folder or a link there is reported and set aside, not passed over.
        if (prefs.HasKey(LoadGameKey) && prefs.GetInt(LoadGameKey) == 1 && Runtime.Data.Occupied(FileName))
        {
            // Reported only when the file was actually applied: a damaged one starts a new game instead.
            if (TryLoad()) Log.Info("GameLoaded!");
        }
    }

    /// <summary>
    /// Reads the level's state now and starts writing the file; the exit to the main menu with a saved
    /// game follows once it is on disk (<see cref="SaveSettleFrames"/> frames later). A click while a
    /// write is under way does nothing.
    /// </summary>
    public void Save()
    {
        if (gameControll == null)
        {
            Log.Error($"SaveGameManager on '{Name}' has no GameControll on its object; the game was not saved.");
            return;
        }
        if (pendingWrite != null) return;
        if (!gameControll.CanSave)
        {
            // Saved now, Continue would bring back a life the catch has taken, or a game already over.
            Log.Info(gameControll.HasEnded ? "Not saved: the game has ended." : "Not saved: a catch is under way.");
            return;
        }
        var text = ToText(BuildRoot());
        pendingChecksum = RunRecord.ChecksumOf(text);
        pendingWrite = Runtime.Data.WriteAllTextInBackground(FileName, text);
        writeDueFrame = Runtime.FrameCount + SaveSettleFrames;
    }

    protected override void OnUpdate()
    {
        if (pendingWrite != null && Runtime.FrameCount >= writeDueFrame) FinishSave();
    }

    /// <summary>The file as it would be written now.</summary>
    internal XElement BuildRoot()
    {
        var root = new XElement("gen");
        for (int i = 0; i < objectsToSave.Count; i++)
        {
            var e = objectsToSave[i].GetElement();
            if (e != null) root.Add(e);
        }
        root.Add(new XElement("lifes", SaveValues.Int(gameControll!.lifeCount)));
        return root;
    }

    private void FinishSave()
    {
        var write = pendingWrite!;
        pendingWrite = null;
        try
        {
            var note = write.GetAwaiter().GetResult();
            if (note != null) Log.Warning($"The game was saved, but {note}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving now would tell the menu a saved game exists; stay so the player can retry or leave unsaved.
            Log.Error($"Could not write the save file {savePath}: {e.Message}. The game was not saved; the level goes on.");
            LastSaveFailure = WhyNotSaved(e);
            return;
        }
        LastSaveFailure = null;
        Log.Info(savePath);
        SavedChecksum = pendingChecksum;
        Saved?.Invoke();
        gameControll!.MainMenuExit(1);
    }

    /// <summary>What a failed write means to the player: the pause menu says it beside "Try saving again".</summary>
    public static string WhyNotSaved(Exception e)
    {
        // ENOSPC on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        int code = e.HResult & 0xFFFF;
        if (code is 28 or 0x70 or 0x27 || e.Message.Contains("space", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
        if (e is UnauthorizedAccessException || e.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase)) return "the data folder cannot be written to";
        return "the save file could not be written";
    }

    /// <summary>Reads the file and restores the level from it.</summary>
    public void Load() => TryLoad();

    private bool TryLoad()
    {
        Runtime.Data.WaitForWrites();
        var read = Runtime.Data.Read(FileName);
        switch (read.Status)
        {
            case SafeFile.Status.Missing:
                Log.Info("Save file not found!");
                return false;
            case SafeFile.Status.NotAFile:
            case SafeFile.Status.TooLarge:
                return Damaged(read.Problem!);
            case SafeFile.Status.Unreadable:
                // Not the file's fault: leave it where it is for the next try.
                Log.Warning($"Could not read the save file {savePath}: {read.Problem}. The level starts as a new game.");
                return false;
        }

        XDocument doc;
        try
        {
            doc = SafeXml.Parse(SafeFile.Text(read.Bytes!));
        }
        catch (XmlException e)
        {
            return Damaged($"it is not a readable XML document: {e.Message}");
        }

        var root = doc.Root;
        if (root == null || root.Name != "gen")
            return Damaged($"its root element is '{Clip(root?.Name.ToString())}', not 'gen'");
        var lifes = root.Element("lifes");
        if (lifes == null) return Damaged("it has no 'lifes' element");
        if (!SaveValues.TryInt(lifes.Value, out _))
            return Damaged($"its 'lifes' element does not hold an integer");

        var elements = IndexInstances(root, out int unusable);
        // Objects that none of the file's elements matches: applied, it would destroy every saveable object
        // of the level as if used up, so it was written for another level or another version of this one.
        // A file of no elements at all is the game's own, saved once everything saveable was used up.
        // Saveable objects that start hidden take no part until shown, but their elements are this level's own:
        // saved once they were shown and everything else was used up, the file matches only them.
        var registered = objectsToSave.ToHashSet();
        var waiting = Runtime.FindObjectsOfType<ObjectSaveID>(includeInactive: true)
            .Where(o => !registered.Contains(o)).Select(o => o.objectID).ToHashSet();
        if (objectsToSave.Count > 0 && elements.Count + unusable > 0 && !objectsToSave.Any(o => elements.ContainsKey(o.objectID))
            && !elements.Keys.Any(waiting.Contains))
            return Damaged($"none of its {elements.Count} saved object(s) matches one of the level's {objectsToSave.Count} saveable objects");

        if (!RestoreGame(root, elements, unusable, waiting)) KeepCopyOfPartlyApplied();
        Restored?.Invoke();
        return true;
    }

    /// <summary>The file is kept aside (never read again, never overwritten) and the level starts as a new game; the menu stops offering to continue it.</summary>
    private bool Damaged(string reason)
    {
        SetAsideDamaged(Runtime, reason, "The level starts as a new game");
        return false;
    }

    /// <summary>Keeps a save file that cannot be used aside and withdraws Continue; what the player is told says <paramref name="outcome"/>.</summary>
    internal static void SetAsideDamaged(Runtime rt, string reason, string outcome)
    {
        var path = rt.Data.PathOf(FileName);
        string? aside = null;
        string why = "";
        try { aside = AtomicFile.SetAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = $" ({e.Message})"; }
        if (aside != null) rt.Prefs.SetInt(GameControll.HasSaveGameKey, 0);
        rt.Log.Warning($"Save file {path} is damaged: {reason}. {outcome}; the file was kept as " +
                       $"{aside ?? "it is, could not move it" + why}.");
    }

    /// <summary>
    /// What the main menu checks before it offers Continue: a save.xml that is no file (a folder, a link, a
    /// device) or too large is reported and set aside now, so Continue is withdrawn and the next save can be
    /// written. True when Continue may be offered.
    /// </summary>
    public static bool CheckBeforeContinue(Runtime rt)
    {
        if (!rt.Data.Occupied(FileName)) return true;
        var refused = SafeFile.Check(rt.Data.PathOf(FileName), DataFolder.MaxFileBytes, followLinks: false);
        string? problem = refused is { Status: SafeFile.Status.NotAFile or SafeFile.Status.TooLarge } r ? r.Problem : null;
        if (problem == null) return true;
        SetAsideDamaged(rt, problem, "Continue is not offered");
        return false;
    }

    /// <summary>
    /// A file applied only in part stays the save, but the next two saves would replace it and its
    /// backup; a copy keeps what the player had for a report.
    /// </summary>
    private void KeepCopyOfPartlyApplied()
    {
        try { Log.Warning($"Save file {savePath} was applied only in part; a copy of it as it was is kept as {AtomicFile.KeepCopy(savePath)}."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {savePath} was applied only in part; no copy of it could be kept ({e.Message}).");
        }
    }

    /// <summary>Applies a parsed file; false when any part of it could not be applied.</summary>
    private bool RestoreGame(XElement root, Dictionary<int, XElement> elements, int unusable, HashSet<int> waiting)
    {
        bool whole = unusable == 0;
        SaveValues.TryInt(root.Element("lifes")!.Value, out int lifes);
        if (gameControll == null)
            Log.Warning($"SaveGameManager on '{Name}' has no GameControll on its object; the saved lives count is not restored.");
        else if (lifes < 1)
        {
            whole = false;
            Log.Warning($"Save file {savePath}: lives count {lifes} is out of range; the level's own count {gameControll.lifeCount} is kept.");
        }
        else
        {
            Log.Info(SaveValues.Int(lifes));
            gameControll.lifeCount = lifes;
        }

        var matched = new HashSet<int>();
        var tiles = new List<(PuzzleBlock Block, Vector3 Position, int ID)>();
        // An element whose id cannot be read was some object's: which one lacks its element because it was
        // used up, and which because its id was damaged, cannot be told, so none is destroyed then.
        bool destroyMissing = unusable == 0;
        int keptMissing = 0;
        // The list is walked by index against its current length; destroys land at the end of the frame,
        // so the objects' own unregistration cannot shift the indices walked here.
        for (int i = 0; i < objectsToSave.Count; i++)
        {
            var saveable = objectsToSave[i];
            var element = FindElement(i, elements);
            if (element == null)
            {
                // A saveable inside it still in the file says it was not used up: a real save never
                // holds the part of an object that was destroyed.
                bool partSaved = saveable.SceneObject.GetComponentsInChildren<ObjectSaveID>()
                    .Any(o => o != saveable && elements.ContainsKey(o.objectID));
                if (destroyMissing && !partSaved) Destroy(saveable.SceneObject);
                else keptMissing++;
                continue;
            }
            matched.Add(saveable.objectID);
            if (saveable.objectType == SaveObjectType.puzzle && saveable.GetComponent<PuzzleBlock>() is { } tile)
                tiles.Add((tile, tile.Transform.Position, tile.ID));
            try
            {
                string? problem = Restore(saveable, element);
                if (problem != null)
                {
                    whole = false;
                    Log.Warning($"Save file {savePath}: object '{saveable.Name}' (id {saveable.objectID}, {saveable.objectType}): " +
                                $"{problem}; it stays as the level starts it.");
                }
            }
            catch (Exception e)
            {
                whole = false;
                Log.Exception(e, $"restore of '{saveable.Name}' (id {saveable.objectID})");
            }
        }
        if (!PuzzleSlotsDistinct(tiles)) whole = false;
        if (keptMissing > 0) whole = false;
        if (keptMissing > 0)
            Log.Warning($"Save file {savePath}: {keptMissing} object(s) of the level have no element in it, yet the file is damaged " +
                        "(elements without a usable id, or saved parts of them); they are kept as the level starts them rather than taken as used up.");

        // An element of a hidden saveable waits unapplied, as that object comes back as the level defines it.
        var unknown = elements.Keys.Where(id => !matched.Contains(id) && !waiting.Contains(id)).ToList();
        if (unknown.Count > 0)
        {
            whole = false;
            Log.Warning($"Save file {savePath}: {unknown.Count} saved object(s) match nothing in this level and were ignored (ids " +
                        $"{string.Join(", ", unknown.Take(10))}{(unknown.Count > 10 ? ", ..." : "")}).");
        }
        return whole;
    }

    /// <summary>
    /// Two tiles of one board in the same slot would make the puzzle unsolvable for good; such a board is
    /// put back as the level starts it (the tiles' places and slots from before the restore).
    /// </summary>
    private bool PuzzleSlotsDistinct(List<(PuzzleBlock Block, Vector3 Position, int ID)> restored)
    {
        bool distinct = true;
        foreach (var board in restored.Select(t => t.Block.puzzle).Where(p => p != null).Distinct())
        {
            var pieces = board.blocks.Append(board.emptyPuzzle).Where(b => b != null && b.IsAlive).Distinct().ToList();
            var shared = pieces.GroupBy(b => b.ID).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            if (shared.Count == 0) continue;
            distinct = false;
            foreach (var (block, position, id) in restored)
            {
                if (block.puzzle != board) continue;
                ExactPlacement.SetPosition(block.Transform, position);
                block.ID = id;
            }
            Log.Warning($"Save file {savePath}: tiles of the puzzle '{board.Name}' share slot(s) {string.Join(", ", shared)}; " +
                        "the puzzle stays as the level starts it.");
        }
        return distinct;
    }

    /// <summary>The first "instance" element of each id, in document order; elements without a usable id are skipped.</summary>
    private Dictionary<int, XElement> IndexInstances(XElement root, out int unusable)
    {
        var index = new Dictionary<int, XElement>();
        unusable = 0;
        foreach (var e in root.Elements("instance"))
        {
            if (SaveValues.TryInt(e.Attribute("id")?.Value, out int id)) index.TryAdd(id, e);
            else unusable++;
        }
        if (unusable > 0)
            Log.Warning($"Save file {savePath}: {unusable} saved object(s) without a usable 'id' were ignored.");
        return index;
    }

    private XElement? FindElement(int index, Dictionary<int, XElement> elements) =>
        elements.TryGetValue(objectsToSave[index].objectID, out var e) ? e : null;

    private static string Clip(string? text) => text == null ? "" : text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>Applies one element by the object's kind; every attribute is read before anything is written. Returns what was wrong, if anything.</summary>
    private static string? Restore(ObjectSaveID saveable, XElement element)
    {
        var kind = SavedKind.Of(saveable.objectType);
        if (kind == null) return $"its kind {(int)saveable.objectType} is unknown";
        Component? needed = null;
        if (kind.Needs != null && (needed = saveable.SceneObject.GetComponent(kind.Needs)) == null) return $"it has no {kind.Needs.Name}";
        return kind.Read(saveable, needed, new SaveInstanceReader(element));
    }

    /// <summary>No declaration, one element per line, two spaces per level, line feeds, empty elements as "name ... /".</summary>
    internal static string ToText(XElement root)
    {
        var settings = new XmlWriterSettings
        {
            OmitXmlDeclaration = true,
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        var sb = new StringBuilder();
        using (var sw = new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture))
        using (var w = XmlWriter.Create(sw, settings))
            root.Save(w);
        return sb.ToString();
    }
}
