using Hushwood.Houses;

namespace Hushwood.Game;

/// <summary>The scenes "House-&lt;seed&gt;": a house built from the seed when the scene is first asked for.</summary>
public static class GeneratedHouses
{
    public static bool Owns(string kind, string name) => kind == "scenes" && HouseGenerator.SeedOf(name) != null;

    public static Func<string, string, string> Make(string contentRoot) => (_, name) =>
        HouseGenerator.Generate(HouseGenerator.SeedOf(name)!.Value, contentRoot).Text;
}
