using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Player;

/// <summary>
/// A floor, a player object with the inventory and a view 1.5 m up carrying the interaction ray and two hand
/// anchors (the second one turned, so an item that takes its rotation shows it), the shipped items database,
/// and the two prompt images. Items are the shipped prefabs; input goes through the input layer's script.
/// </summary>
internal sealed class ItemsRig
{
    public const float Dt = 1f / 60f;

    private readonly List<InputScript.Entry> _entries = new();

    public Runtime Rt { get; }
    public Inventory Inventory { get; }
    public Interact Ray { get; }
    public Transform View { get; }
    public Transform[] Hands { get; }
    public ClipPlayer[] HandClips { get; }
    public ItemsDatabase Database { get; }
    public Image Prompt { get; }
    public Image DropImage { get; }
    public int ItemLayer { get; }
    public int HeldLayer { get; }

    public ItemsRig()
    {
        Rt = TestRuntime.Create();
        ItemLayer = Rt.Project.LayerIndex("Item");
        HeldLayer = Rt.Project.LayerIndex("HeldItem");
        Box("floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f));

        var hud = Rt.CreateObject("hud");
        Prompt = Rt.CreateObject("interact", hud.Transform).AddComponent<Image>();
        DropImage = Rt.CreateObject("drop", hud.Transform).AddComponent<Image>();
        Database = Rt.Instantiate("ItemsDatabase", Vector3.Zero, Quaternion.Identity).GetRequiredComponent<ItemsDatabase>();

        // Built hidden so that every field is in place before the creation hooks run, as a scene load does it.
        var player = Rt.CreateObject("player");
        player.SetActive(false);
        Inventory = player.AddComponent<Inventory>();
        var view = Rt.CreateObject("view", player.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        View = view.Transform;
        Hands = new[]
        {
            Anchor("HandRight", new Vector3(0.22f, -0.2f, 0.42f), Vector3.Zero),
            Anchor("HandBoth", new Vector3(0.06f, -0.26f, 0.48f), new Vector3(-8f, 35f, 0f)),
        };
        HandClips = Hands.Select(h => h.SceneObject.GetRequiredComponent<ClipPlayer>()).ToArray();

        Ray = view.AddComponent<Interact>();
        Ray.rayDistance = 2f;
        Ray.interactLayers = new LayerMask((1 << 0) | (1 << ItemLayer) | (1 << Rt.Project.LayerIndex("Door")));
        Ray.interactTag = "Interactable";
        Ray.inventory = Inventory;
        Ray.interactButton = Prompt;

        Inventory.handsPos = Hands;
        Inventory.database = Database;
        Inventory.itemCameraLayerID = HeldLayer;
        Inventory.itemLayerID = ItemLayer;
        Inventory.DropButton = DropImage;
        player.SetActive(true);
    }

    private Transform Anchor(string name, Vector3 position, Vector3 euler)
    {
        // As on the player prefab: the hand clips move the anchor about its resting parent.
        var rest = Rt.CreateObject(name + "Rest", View);
        rest.Transform.LocalPosition = position;
        rest.Transform.LocalEulerAngles = euler;
        var o = Rt.CreateObject(name, rest.Transform);
        o.AddComponent<ClipPlayer>().clips.AddRange(new[] { "HandUse", "HandCut" });
        return o.Transform;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", string layer = "Default")
    {
        var o = Rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = Rt.Project.LayerIndex(layer);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A shipped item prefab lying on the floor in front of the view (settle it with <see cref="Run"/>).</summary>
    public SceneObject Item(string prefab, float z = 1f, float x = 0f) =>
        Rt.Instantiate(prefab, new Vector3(x, 0.2f, z), Quaternion.Identity);

    /// <summary>Turns the view onto an object.</summary>
    public void Aim(SceneObject target) => View.LookAt(target.Transform.Position);

    public void Run(int frames) => Rt.RunFrames(frames, Dt);

    /// <summary>The named button goes down in the next frame, which is run.</summary>
    public void Press(string button = "Interact")
    {
        Add(new InputScript.Entry { Frame = Rt.Input.Frame + 1, Buttons = new List<string> { button } });
        Run(1);
    }

    /// <summary>Aims at an object and presses "Interact" on it.</summary>
    public void Use(SceneObject target)
    {
        Aim(target);
        Press();
    }

    /// <summary>Holds the named button over the next <paramref name="frames"/> frames, which are run.</summary>
    public void Hold(string button, int frames)
    {
        long first = Rt.Input.Frame + 1;
        Add(new InputScript.Entry { From = first, To = first + frames - 1, Hold = new List<string> { button } });
        Run(frames);
    }

    private void Add(InputScript.Entry e)
    {
        _entries.Add(e);
        Rt.Input.Script = InputScript.FromEntries(_entries);
    }

    /// <summary>Picks up a shipped item: places it, lets it settle, aims and presses.</summary>
    public SceneObject PickUp(string prefab, float z = 1f, float x = 0f)
    {
        var item = Item(prefab, z, x);
        Run(40);
        Use(item);
        Assert.Same(item, Inventory.CurrentItem);
        return item;
    }
}
