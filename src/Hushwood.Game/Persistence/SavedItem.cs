using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>An item (or anything that is only moved about): its world position and rotation.</summary>
public sealed class SavedItem : SavedKind
{
    /// <summary>How far in front of the player a held item is put down, at most.</summary>
    public const float PutDownReach = 0.5f;

    public override SaveObjectType Type => SaveObjectType.item;
    public override Type? Needs => null;
    public override IReadOnlyList<string> Attributes { get; } = PositionNames.Concat(RotationNames).ToArray();

    internal override void Write(ObjectSaveID saveable, object? component, XElement element)
    {
        // Where the hand holds it may be past a wall the player faces, and a continued game starts
        // with empty hands: the place written for an item in the hand is on the floor in front of
        // the player, short of the walls, where it is found again.
        WritePosition(element, HeldBy(saveable) is { } hands ? SafeFloorSpot(saveable, hands) : saveable.Transform.Position);
        WriteRotation(element, saveable.Transform);
    }

    internal override string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader r)
    {
        var p = r.Position();
        var rot = r.Rotation();
        if (!r.Ok) return r.Problem;
        ExactPlacement.SetPosition(saveable.Transform, p);
        saveable.Transform.EulerAngles = rot;
        return null;
    }

    private static Inventory? HeldBy(ObjectSaveID saveable)
    {
        foreach (var hands in saveable.Runtime.FindObjectsOfType<Inventory>())
            if (hands.CurrentItem == saveable.SceneObject) return hands;
        return null;
    }

    /// <summary>
    /// In front of the player towards the hand, short of any wall, resting on the floor below. The rays run
    /// below the player's middle (the origin), so a banister or a bed's end stops them as a wall does, and
    /// start inside the player's own capsule, which they do not hit; they look past the item itself.
    /// </summary>
    private static Vector3 SafeFloorSpot(ObjectSaveID saveable, Inventory hands)
    {
        var physics = saveable.Runtime.Physics;
        var mask = new LayerMask(LayerMask.DefaultRaycastLayers.Value & ~(1 << hands.itemCameraLayerID) & ~(1 << saveable.SceneObject.Layer));
        var body = hands.Transform.Position;
        var from = body - new Vector3(0f, 0.3f, 0f);
        var toward = saveable.Transform.Position - body;
        toward.Y = 0f;
        var spot = from;
        if (toward.LengthSquared() > 1e-6f)
        {
            var dir = Vector3.Normalize(toward);
            float reach = MathF.Min(PutDownReach, toward.Length());
            if (physics.Raycast(from, dir, out var wall, reach + 0.15f, mask)) reach = MathF.Max(0f, MathF.Min(reach, wall.Distance - 0.15f));
            spot = from + dir * reach;
        }
        if (physics.Raycast(spot, -Vector3.UnitY, out var floor, 3f, mask)) spot.Y = floor.Point.Y + 0.05f;
        return spot;
    }
}
