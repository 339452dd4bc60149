using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// A piece of furniture that looks as if it might open (a chest with a lock plate, a trunk, a wardrobe
/// with handles) but never does: aimed at, it says so ("Locked chest", "The wardrobe won't open") instead
/// of staying silent, so a player does not stand there pressing. Pressing does nothing. Something lying on it (a key on the trunk) is still what the
/// interaction ray takes.
/// </summary>
public sealed class ShutFurniture : Component
{
    /// <summary>What it is, as the prompt says it: "chest", "trunk".</summary>
    public string what = "chest";
    /// <summary>What it says instead, for furniture without a lock to show ("The wardrobe won't open"); empty: "Locked" and <see cref="what"/>.</summary>
    public string says = "";

    public string Prompt => !string.IsNullOrWhiteSpace(says) ? says.Trim() : string.IsNullOrWhiteSpace(what) ? "Locked" : "Locked " + what.Trim();
}
