using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>The item definitions, by item id.</summary>
public class ItemsDatabase : Component
{
    public List<Database> Items = new();
}
