using System.Numerics;
using System.Runtime.CompilerServices;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Rendering;
using Raylib_cs;
using Camera = Hushwood.Engine.Rendering.Camera;
using Transform = Hushwood.Engine.Transform;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The lighting programs a level can ask for, worked out and compiled while it loads. A program is
/// chosen per mesh by the lights that reach it among the ones nearest the eye, so the set depends on
/// where the player stands: the eye is put on every part of the walkable floor in turn. A program
/// first used in play would stall that frame for its compile (tens of milliseconds on a software
/// rasteriser, which also builds its machine code at the first draw, so each is drawn once here).
/// That machine code is made per program for each way its vertices are laid out as well: the merged
/// batches carry a colour per vertex where the single shapes and the figure take one colour for all,
/// so a program a batch can use is drawn once more here with a batch's layout. Made in play, each such
/// variant was a slow frame and a few hundred kilobytes that the driver's heap kept for good.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private readonly HashSet<(int Sun, int Spot, int Point, int Shadowed, bool Soft)> _levelPrograms = new();
    // The programs of single shapes only; the batches' ones gather in _levelPrograms first (see PrepareLevel).
    private readonly HashSet<(int Sun, int Spot, int Point, int Shadowed, bool Soft)> _shapePrograms = new();
    private readonly List<((int Sun, int Spot, int Point, int Shadowed, bool Soft) Key, bool Batch)> _toWarm = new();
    // One triangle laid out as a merged batch is (positions, normals, colours), drawn out of sight.
    private Mesh[]? _batchLayout;
    private readonly List<Vector3> _eyes = new();
    // The level's lights, and whether each moves: with the eye (the torch) or about the level (the figure's
    // eyes, kept as their offset from the figure's feet).
    private readonly Dictionary<Light, bool> _prepareLights = new();
    private readonly Dictionary<Light, Vector3> _wanderers = new();
    private float _eyeHeight;

    /// <summary>Whether <see cref="PrepareLevel"/>'s programs are drawn once out of sight (off: compiled only).</summary>
    public bool WarmDraws { get; set; } = true;

    /// <summary>Lighting programs the last <see cref="PrepareLevel"/> found the level can use.</summary>
    public int LevelPrograms => _levelPrograms.Count;

    /// <summary>
    /// Compiles every lighting program the active level can need as the player walks it, and draws
    /// each once with the next <see cref="Draw"/>. Call once the level is in place, before its first frame.
    /// </summary>
    public void PrepareLevel(Runtime rt)
    {
        _levelPrograms.Clear();
        _shapePrograms.Clear();
        var main = MainCamera(rt);
        if (main == null) return;

        var eye = main.Transform.Position;
        var nav = rt.Navigation;
        _eyeHeight = nav.SamplePosition(eye, out var floor, 3f) ? eye.Y - floor.Y : 1.6f;
        CollectEyes(nav, eye, _eyeHeight);
        CollectPrepareLights(rt, main);
        _renderers.Clear();
        rt.FindObjectsOfType(_renderers);
        // Merged first: a baked map draws the merged casters.
        PrepareRooms(rt);
        PrepareStatic(rt, _renderers);
        PrepareShadowMaps(rt, main, eye);

        CollectShapes();
        foreach (var at in _eyes)
        {
            // The figure far off, then at the player's side: its eyes are lights that join the nearest.
            PrepareAt(at, eye, withWanderers: false);
            PrepareAt(at, eye, withWanderers: true);
        }
        // What the eyes gathered in _levelPrograms so far is the batches' programs.
        foreach (var key in _levelPrograms) _toWarm.Add((key, true));
        foreach (var key in _shapePrograms)
            if (_levelPrograms.Add(key)) _toWarm.Add((key, false));
        foreach (var (key, _) in _toWarm) _shader.Prepare(key.Sun, key.Spot, key.Point, key.Shadowed, key.Soft);
    }

    // Every shadow the level has, its map made now and a baked one drawn: made on the way, each was a
    // slow frame where the player first came near its window.
    private void PrepareShadowMaps(Runtime rt, Camera main, Vector3 eye)
    {
        ForgetOtherLevelsMaps(rt);
        if (!Shadows || _shadowsUnavailable) return;
        _lights.Clear();
        foreach (var l in _prepareLights.Keys)
            if (l.type == LightType.Spot && l.shadows != LightShadows.None) _lights.Add(l);
        // The nearest first, should there be more than there are texture units.
        _lights.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        foreach (var light in _lights)
        {
            if (_shadowMaps.ContainsKey(light)) continue;
            if (_shadowMaps.Count >= ShadowUnits || !MakeShadowMap(light, out var entry)) break;
            if (light.shadows == LightShadows.Baked) DrawCasters(entry.Map, light, main.cullingMask, _renderers, bakedOnly: true);
        }
    }

    // Every corner and centre of the walkable floor's triangles, at eye height, a step apart at least.
    private void CollectEyes(NavigationSystem nav, Vector3 eye, float eyeHeight)
    {
        _eyes.Clear();
        _eyes.Add(eye);
        var seen = new HashSet<(int, int, int)> { Cell(eye) };
        var triangles = nav.DebugTriangles;
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            var a = triangles[t]; var b = triangles[t + 1]; var c = triangles[t + 2];
            Add(a); Add(b); Add(c); Add((a + b + c) / 3f);
        }

        void Add(Vector3 p)
        {
            var e = p + Vector3.UnitY * eyeHeight;
            if (seen.Add(Cell(e))) _eyes.Add(e);
        }
        static (int, int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / 0.75f), (int)MathF.Floor(p.Y / 0.75f), (int)MathF.Floor(p.Z / 0.75f));
    }

    private void CollectPrepareLights(Runtime rt, Camera main)
    {
        _prepareLights.Clear();
        _wanderers.Clear();
        var player = main.Transform;
        while (player.Parent != null) player = player.Parent;
        _foundLights.Clear();
        rt.FindObjectsOfType(_foundLights);
        foreach (var l in _foundLights)
        {
            if (!l.IsActiveAndEnabled || l.intensity <= 0f) continue;
            bool follows = l.Transform.IsChildOf(player);
            var wanders = follows ? null : Walker(l.Transform);
            _prepareLights[l] = follows || wanders is not null;
            if (wanders is { } feet) _wanderers[l] = l.Transform.Position - feet;
        }
    }

    // Where the walking figure that carries this light stands, if one does.
    private static Vector3? Walker(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<NavMeshAgent>() != null) return p.Position;
        return null;
    }

    /// <summary>The programs of every mesh with the eye at <paramref name="at"/>, lights that follow the eye moved along with it.</summary>
    // Run a few hundred times in a level's load and never in play: compiled optimised at once, where the
    // runtime's first quick code took the walk over the floor half as long again.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareAt(Vector3 at, Vector3 eye, bool withWanderers)
    {
        _lights.Clear();
        foreach (var l in _prepareLights.Keys)
            if (withWanderers || !_wanderers.ContainsKey(l)) _lights.Add(l);
        // A light that moves is put where it would be with the eye at this place, or the figure a step from it.
        Vector3 Where(Light l) =>
            _wanderers.TryGetValue(l, out var offset) ? at - Vector3.UnitY * _eyeHeight + Vector3.UnitX + offset
            : _prepareLights[l] ? l.Transform.Position - eye + at : l.Transform.Position;
        // Sorted as the frame sorts them (sun-like first, then nearest), each light's place worked out once: the
        // same comparisons in the same order as a sort of the lights themselves, so the same order.
        if (_placedLights.Length < _lights.Count) _placedLights = new PlacedLight[_lights.Count];
        for (int i = 0; i < _lights.Count; i++)
        {
            var where = Where(_lights[i]);
            _placedLights[i] = new PlacedLight(_lights[i], where, _lights[i].type == LightType.Directional ? 0 : 1, Vector3.DistanceSquared(where, at));
        }
        _placedLights.AsSpan(0, _lights.Count).Sort(ByImportance);
        for (int i = 0; i < _lights.Count; i++) _lights[i] = _placedLights[i].Light;
        int n = Math.Min(_lights.Count, LightingShader.MaxLights);
        _lightCount = n;
        int moving = 0, maps = 0;
        for (int i = 0; i < n; i++)
        {
            var l = _lights[i];
            bool moves = _prepareLights[l];
            if (moves) moving |= 1 << i;
            _lightReach[i] = new Vector4(_placedLights[i].Where, l.type == LightType.Directional ? float.PositiveInfinity : MathF.Max(l.range, 0.01f));
            // A light that moves points anywhere: only its range counts.
            _spotCone[i] = l.type == LightType.Spot && !moves
                ? new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f))
                : Vector4.Zero;
            _gpuLights[i] = ToGpu(l, 0);
            _shadowed[i] = Shadows && !_shadowsUnavailable && l.type == LightType.Spot && l.shadows != LightShadows.None && maps++ < ShadowUnits;
        }
        // Where each of the level's fixed lights sits among this place's slots.
        for (int f = 0; f < _fixedLights.Count; f++) _fixedSlot[f] = -1;
        // Moving lights, and fixed ones past those a shape's mask holds, are tested here and now.
        int direct = moving;
        for (int i = 0; i < n; i++)
        {
            if ((moving & (1 << i)) != 0) continue;
            if (_fixedIndex.TryGetValue(_lights[i], out int f)) _fixedSlot[f] = i;
            else direct |= 1 << i;
        }
        // The same mask as LightsInReach gives the renderer here: its fixed lights were tested once, the moving ones by range.
        _placeMasks.Clear();
        foreach (var shape in _reachBoxes)
        {
            int mask = 0;
            for (ulong bits = shape.Fixed; bits != 0; bits &= bits - 1)
            {
                int slot = _fixedSlot[BitOperations.TrailingZeroCount(bits)];
                if (slot >= 0) mask |= 1 << slot;
            }
            for (int i = 0; i < n; i++)
                if ((direct & (1 << i)) != 0 && ReachesBox(i, shape.Centre, shape.Extent)) mask |= 1 << i;
            _placeMasks.Add(mask);
        }
        foreach (int mask in _placeMasks)
        {
            // Every choice of the moving lights that reach the mesh: in their cone or not.
            int reach = mask & moving;
            for (int sub = reach; ; sub = (sub - 1) & reach)
            {
                _shapePrograms.Add(ProgramFor((mask & ~reach) | sub));
                if (sub == 0) break;
            }
        }
        AddBatchPrograms(moving);
    }

    private readonly record struct PlacedLight(Light Light, Vector3 Where, int Kind, float Distance);
    private PlacedLight[] _placedLights = Array.Empty<PlacedLight>();
    private static readonly Comparison<PlacedLight> ByImportance = (a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Distance.CompareTo(b.Distance);

    // Each active renderer's world box and the level's fixed lights that reach it (bit f: _fixedLights[f]),
    // worked out once for the walk over the floor: only which lights are nearest changes from place to place.
    private readonly List<(Vector3 Centre, Vector3 Extent, ulong Fixed)> _reachBoxes = new();
    private readonly List<Light> _fixedLights = new();
    private readonly Dictionary<Light, int> _fixedIndex = new();
    private int[] _fixedSlot = Array.Empty<int>();
    private readonly HashSet<int> _placeMasks = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectShapes()
    {
        _fixedLights.Clear();
        _fixedIndex.Clear();
        foreach (var (l, moves) in _prepareLights)
            if (!moves && _fixedLights.Count < 64) { _fixedIndex[l] = _fixedLights.Count; _fixedLights.Add(l); }
        if (_fixedSlot.Length < _fixedLights.Count) _fixedSlot = new int[_fixedLights.Count];
        _reachBoxes.Clear();
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            var (centre, extent) = LightReach.WorldBox(ReachSize(r), r.Transform.LocalToWorld);
            ulong mask = 0;
            for (int f = 0; f < _fixedLights.Count; f++)
            {
                var l = _fixedLights[f];
                var position = l.Transform.Position;
                if (!LightReach.WithinRange(position, l.type == LightType.Directional ? float.PositiveInfinity : MathF.Max(l.range, 0.01f), centre, extent)) continue;
                if (l.type == LightType.Spot && !LightReach.WithinCone(position, Vector3.Normalize(l.Transform.Forward),
                        MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f), centre, extent)) continue;
                mask |= 1UL << f;
            }
            _reachBoxes.Add((centre, extent, mask));
        }
    }

    /// <summary>Draws each program <see cref="PrepareLevel"/> compiled once, out of sight, in the state the world is drawn in.</summary>
    private void WarmPrograms()
    {
        if (_toWarm.Count == 0) return;
        if (!WarmDraws) { _toWarm.Clear(); return; }
        // Any drawn map stands in for every shadow: the driver's code depends on the kind of texture, not which.
        int unit = -1;
        ShadowMap? map = null;
        for (int i = 0; i < _lightCount && map == null; i++)
            if (_lightShadow[i] != null) { map = _lightShadow[i]; unit = _lightShadowUnit[i]; }
        var nowhere = Matrix4x4.CreateScale(0f);
        _batchLayout ??= Upload([new MergedMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [uint.MaxValue, uint.MaxValue, uint.MaxValue], [0, 1, 2])]);
        foreach (var (key, batch) in _toWarm)
        {
            if (key.Shadowed > 0 && map == null) continue;
            _material.Shader = _shader.UseFixed(key.Sun, key.Spot, key.Point, key.Shadowed, key.Soft);
            for (int s = 0; s < key.Shadowed; s++) _shader.SetShadow(s, unit, map!.ViewProjection, map.Info, -2);
            Raylib.DrawMesh(_cube, _material, nowhere);
            if (batch) Raylib.DrawMesh(_batchLayout[0], _material, nowhere);
        }
        Rlgl.DrawRenderBatchActive();
        _toWarm.Clear();
    }

    private void DisposeWarm()
    {
        if (_batchLayout == null) return;
        UnloadAll([_batchLayout]);
        _batchLayout = null;
    }
}
