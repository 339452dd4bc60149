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
    public const string LoadGameKey = "LoadGame";

    public List<ObjectSaveID> objectsToSave = new();

    private string savePath = "";
    private GameControll? gameControll;
    private bool continueChecked;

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
        if (prefs.HasKey(LoadGameKey) && prefs.GetInt(LoadGameKey) == 1 && File.Exists(savePath))
        {
            // Reported only when the file was actually applied: a damaged one starts a new game instead.
            if (TryLoad()) Log.Info("GameLoaded!");
        }
    }

    /// <summary>Writes the file, then leaves to the main menu with a saved game.</summary>
    public void Save()
    {
        if (gameControll == null)
        {
            Log.Error($"SaveGameManager on '{Name}' has no GameControll on its object; the game was not saved.");
            return;
        }
        var root = new XElement("gen");
        for (int i = 0; i < objectsToSave.Count; i++)
        {
            var e = objectsToSave[i].GetElement();
            if (e != null) root.Add(e);
        }
        root.Add(new XElement("lifes", SaveValues.Int(gameControll.lifeCount)));

        try
        {
            Runtime.Data.WriteAllText(FileName, ToText(root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving now would tell the menu a saved game exists; stay so the player can retry or leave unsaved.
            Log.Error($"Could not write the save file {savePath}: {e.Message}. The game was not saved; the level goes on.");
            return;
        }
        Log.Info(savePath);
        gameControll.MainMenuExit(1);
    }

    /// <summary>Reads the file and restores the level from it.</summary>
    public void Load() => TryLoad();

    private bool TryLoad()
    {
        if (!File.Exists(savePath))
        {
            Log.Info("Save file not found!");
            return false;
        }

        XDocument doc;
        try
        {
            if (new FileInfo(savePath).Length > SafeXml.MaxCharacters)
                return Damaged($"it is larger than {SafeXml.MaxCharacters} bytes");
            var text = Runtime.Data.ReadAllText(FileName);
            if (text == null)
            {
                Log.Info("Save file not found!");
                return false;
            }
            doc = SafeXml.Parse(text);
        }
        catch (XmlException e)
        {
            return Damaged($"it is not a readable XML document: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the file's fault: leave it where it is for the next try.
            Log.Warning($"Could not read the save file {savePath}: {e.Message}. The level starts as a new game.");
            return false;
        }

        var root = doc.Root;
        if (root == null || root.Name != "gen")
            return Damaged($"its root element is '{root?.Name}', not 'gen'");
        var lifes = root.Element("lifes");
        if (lifes == null) return Damaged("it has no 'lifes' element");
        if (!SaveValues.TryInt(lifes.Value, out _))
            return Damaged($"its 'lifes' element does not hold an integer");

        RestoreGame(root);
        return true;
    }

    /// <summary>The file is kept aside (never read again, never overwritten) and the level starts as a new game.</summary>
    private bool Damaged(string reason)
    {
        string? aside = null;
        string why = "";
        try { aside = AtomicFile.SetAside(savePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = $" ({e.Message})"; }
        Log.Warning($"Save file {savePath} is damaged: {reason}. The level starts as a new game; the file was kept as " +
                    $"{aside ?? "it is, could not move it" + why}.");
        return false;
    }

    private void RestoreGame(XElement root)
    {
        SaveValues.TryInt(root.Element("lifes")!.Value, out int lifes);
        if (gameControll == null)
            Log.Warning($"SaveGameManager on '{Name}' has no GameControll on its object; the saved lives count is not restored.");
        else if (lifes < 1)
            Log.Warning($"Save file {savePath}: lives count {lifes} is out of range; the level's own count {gameControll.lifeCount} is kept.");
        else
        {
            Log.Info(SaveValues.Int(lifes));
            gameControll.lifeCount = lifes;
        }

        var elements = IndexInstances(root);
        var matched = new HashSet<int>();
        // The list is walked by index against its current length; destroys land at the end of the frame,
        // so the objects' own unregistration cannot shift the indices walked here.
        for (int i = 0; i < objectsToSave.Count; i++)
        {
            var saveable = objectsToSave[i];
            var element = FindElement(i, elements);
            if (element == null)
            {
                Destroy(saveable.SceneObject);
                continue;
            }
            matched.Add(saveable.objectID);
            try
            {
                string? problem = Restore(saveable, element);
                if (problem != null)
                    Log.Warning($"Save file {savePath}: object '{saveable.Name}' (id {saveable.objectID}, {saveable.objectType}): " +
                                $"{problem}; it stays as the level starts it.");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"restore of '{saveable.Name}' (id {saveable.objectID})");
            }
        }

        var unknown = elements.Keys.Where(id => !matched.Contains(id)).ToList();
        if (unknown.Count > 0)
            Log.Warning($"Save file {savePath}: {unknown.Count} saved object(s) match nothing in this level and were ignored (ids " +
                        $"{string.Join(", ", unknown.Take(10))}{(unknown.Count > 10 ? ", ..." : "")}).");
    }

    /// <summary>The first "instance" element of each id, in document order; elements without a usable id are skipped.</summary>
    private Dictionary<int, XElement> IndexInstances(XElement root)
    {
        var index = new Dictionary<int, XElement>();
        int unusable = 0;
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

    /// <summary>Applies one element by the object's kind; every attribute is read before anything is written. Returns what was wrong, if anything.</summary>
    private static string? Restore(ObjectSaveID saveable, XElement element)
    {
        var r = new SaveInstanceReader(element);
        var t = saveable.Transform;
        switch (saveable.objectType)
        {
            case SaveObjectType.item:
            {
                var p = r.Position();
                var rot = r.Rotation();
                if (!r.Ok) return r.Problem;
                t.Position = p;
                t.EulerAngles = rot;
                return null;
            }
            case SaveObjectType.door:
            {
                var door = saveable.GetComponent<Door>();
                if (door == null) return "it has no Door";
                bool locked = r.Bool("locked");
                int state = r.Int("state", 0, 2);
                int locks = r.Int("locks", 0, Math.Max(0, door.locksCount));
                if (!r.Ok) return r.Problem;
                door.locked = locked;
                door.state = state;
                door.locksCount = locks;
                door.LoadState();
                return null;
            }
            case SaveObjectType.switchable:
                return null;
            case SaveObjectType.puzzle:
            {
                var block = saveable.GetComponent<PuzzleBlock>();
                if (block == null) return "it has no PuzzleBlock";
                var p = r.Position();
                // Slots are numbered 0 up to the number of tiles (the gap has a slot too).
                int slots = block.puzzle != null ? block.puzzle.blocks.Length : int.MaxValue;
                int id = r.Int("puzzleID", 0, slots);
                if (!r.Ok) return r.Problem;
                t.Position = p;
                block.ID = id;
                return null;
            }
            case SaveObjectType.locks:
            {
                var lck = saveable.GetComponent<Lock>();
                if (lck == null) return "it has no Lock";
                var p = r.Position();
                var rot = r.Rotation();
                bool open = r.Bool("lockState");
                if (!r.Ok) return r.Problem;
                t.Position = p;
                t.EulerAngles = rot;
                lck.isOpen = open;
                lck.LoadState();
                return null;
            }
            case SaveObjectType.triggerEvent:
            {
                var trigger = saveable.GetComponent<TriggerEvents>();
                if (trigger == null) return "it has no TriggerEvents";
                bool activated = r.Bool("state");
                if (!r.Ok) return r.Problem;
                trigger.activated = activated;
                trigger.LoadState();
                return null;
            }
            default:
                return $"its kind {(int)saveable.objectType} is unknown";
        }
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
