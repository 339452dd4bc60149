using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// A piece of furniture that looks as if it might open (a chest with a lock plate, a trunk, a wardrobe
/// with handles) but never does: aimed at, it says so ("The trunk won't open") instead of staying silent,
/// so a player does not stand there pressing. It says it won't open rather than "Locked": a lock plate and
/// "Locked" sent a newcomer looking for the trunk's key with the padlock's key in hand. Pressing does nothing.
/// Something lying on it (a key on the trunk) is what the interaction ray offers instead, from anywhere on it.
/// </summary>
public sealed class ShutFurniture : Component
{
    /// <summary>What it is, as the prompt says it: "chest", "trunk".</summary>
    public string what = "chest";
    /// <summary>What it says instead of "The <see cref="what"/> won't open" ("The wardrobe won't open").</summary>
    public string says = "";

    public string Prompt => !string.IsNullOrWhiteSpace(says) ? says.Trim() : string.IsNullOrWhiteSpace(what) ? "It won't open" : "The " + what.Trim() + " won't open";
}
