namespace Hushwood.Game;

/// <summary>One item definition: which hand anchor an item id is held in.</summary>
public class Database
{
    public string name = "";
    public int id = -1;
    /// <summary>Name of the item's prefab, for the level designer's reference; the game does not read it.</summary>
    public string itemPrefab = "";
    /// <summary>Index into the inventory's hand anchors.</summary>
    public int handPosID;
}
