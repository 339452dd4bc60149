using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Culling by rooms (<see cref="RoomGraph"/>, <see cref="RoomView"/>): from inside the house most of
/// what the view test keeps lies behind walls, and every draw and triangle of it costs the main
/// thread. The player's view walks the rooms through the openings it can see; the torch's shadow map
/// walks them from the torch, since whatever the torch cannot see through an opening lies behind the
/// wall that is nearer in its map and so shadows nothing.
/// </summary>
public sealed partial class SceneRenderer
{
    private readonly RoomView _roomView = new();
    private readonly RoomView _lightView = new();
    private readonly List<CullingRoom> _foundRooms = new();
    private readonly List<RoomOpening> _foundOpenings = new();
    private RoomGraph? _roomGraph;
    private Scene? _roomScene;
    private bool _roomCullingWas = true;
    // Whether the camera being drawn culls by the rooms (the player's view does; the held item's does not).
    private bool _cullByRooms;

    /// <summary>What lies in rooms the view cannot see into is left out; off, the view test alone decides.</summary>
    public bool RoomCulling { get; set; } = true;
    /// <summary>Meshes the view test kept and the rooms left out in the last frame's main view.</summary>
    public int RoomCulled { get; private set; }
    /// <summary>Rooms the last main view reached (0 when it did not cull by rooms).</summary>
    public int RoomsReached => _roomView.Active ? _roomView.RoomsReached : 0;
    /// <summary>The level's rooms as the renderer culls by them (null: none, or culling by rooms is off).</summary>
    public RoomGraph? Rooms => RoomCulling ? _roomGraph : null;
    /// <summary>The last main view's walk of the rooms.</summary>
    public RoomView RoomView => _roomView;

    /// <summary>Reads a new level's rooms once; bad data is logged and leaves culling by rooms off for it.</summary>
    private void PrepareRooms(Runtime rt)
    {
        if (RoomCulling != _roomCullingWas)
        {
            _roomCullingWas = RoomCulling;
            // The merged batches are keyed by rooms while culling by them, by cells of space otherwise.
            if (_merged) FreeStatic();
        }
        if (ReferenceEquals(rt.ActiveScene, _roomScene)) return;
        _roomScene = rt.ActiveScene;
        _foundRooms.Clear();
        _foundOpenings.Clear();
        rt.FindObjectsOfType(_foundRooms);
        rt.FindObjectsOfType(_foundOpenings);
        _roomGraph = RoomGraph.Build(_foundRooms, _foundOpenings, out var problem);
        if (problem != null) rt.Log.Warning($"Culling by rooms is off for '{rt.ActiveScene?.Name}': {problem}.");
    }

    private ulong RoomsOf(Vector3 centre, Vector3 extent) => _roomGraph?.RoomsOf(centre, extent) ?? 0;

    /// <summary>The main view's walk, or none (the held item's camera, culling off).</summary>
    private void WalkRooms(Camera cam, Vector3 eye, in Matrix4x4 worldToView, float tanX, float tanY)
    {
        _cullByRooms = false;
        if (cam.clearDepthOnly) return;
        RoomCulled = 0;
        _roomView.Walk(RoomCulling ? _roomGraph : null, eye, worldToView, tanX, tanY, Math.Max(cam.nearClip, 0.001f));
        _cullByRooms = _roomView.Active;
    }

    /// <summary>Whether the main view's walk keeps a thing with this world box.</summary>
    private bool RoomShows(Vector3 centre, Vector3 extent)
    {
        if (!_cullByRooms || _roomView.Shows(RoomsOf(centre, extent), centre, extent)) return true;
        RoomCulled++;
        return false;
    }

    /// <summary>Whether the main view's walk keeps a merged batch.</summary>
    private bool RoomShowsBatch(StaticBatches.Batch b)
    {
        if (!_cullByRooms || _roomView.Shows(b.Key.Rooms, b.Centre, b.Extent)) return true;
        RoomCulled += b.Members.Count;
        return false;
    }

    /// <summary>
    /// The torch's walk for its shadow map: from the light, through a square view as wide as the map's.
    /// A baked map is drawn once, so it takes everything.
    /// </summary>
    private void WalkRoomsFromLight(Vector3 position, Vector3 forward, float spotAngle, float range, bool baked)
    {
        if (baked || !RoomCulling) { _lightView.Walk(null, position, Matrix4x4.Identity, 1f, 1f, 1f); return; }
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, forward));
        var y = Vector3.Cross(forward, x);
        var viewToWorld = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, forward.X, forward.Y, forward.Z, 0, position.X, position.Y, position.Z, 1);
        Matrix4x4.Invert(viewToWorld, out var worldToView);
        float tan = MathF.Tan(ShadowMap.FieldOfView(spotAngle) * MathF.PI / 360f);
        _lightView.Walk(_roomGraph, position, worldToView, tan, tan, ShadowMap.NearPlane(range));
    }

    private bool LightShows(Vector3 centre, Vector3 extent) => !_lightView.Active || _lightView.Shows(RoomsOf(centre, extent), centre, extent);
}
