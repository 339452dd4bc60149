using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Raylib_cs;
using Camera = Hushwood.Engine.Rendering.Camera;
using EColor = Hushwood.Engine.UI.Color;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Draws the active scene's mesh renderers through every camera, lowest depth first. The world is
/// left-handed as seen on screen and OpenGL is right-handed, so everything handed to raylib has its z
/// mirrored (<see cref="Mirror"/>); mirrored models wind the other way, so front faces are culled
/// instead of back faces while the world is drawn.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    internal static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly LightingShader _shader;
    private readonly MeshDraws _draws = new();
    private readonly Mesh _cube, _sphere, _cylinder, _plane;
    private Material _material;
    private readonly List<Light> _lights = new();
    private readonly GpuLight[] _gpuLights = new GpuLight[LightingShader.MaxLights];
    // World position and range of each light in _gpuLights (infinite range for directional ones).
    private readonly Vector4[] _lightReach = new Vector4[LightingShader.MaxLights];
    // Of each spot light in _gpuLights: its forward direction and the cosine of its half angle (W = 0: not a spot).
    private readonly Vector4[] _spotCone = new Vector4[LightingShader.MaxLights];
    private int _lightCount;
    // The shadow map of each light in _gpuLights, or null (none, not yet drawn, or past the units there are).
    private readonly ShadowMap?[] _lightShadow = new ShadowMap?[LightingShader.MaxLights];
    private readonly int[] _lightShadowUnit = new int[LightingShader.MaxLights];
    // Of each light in _gpuLights: whether it is drawn with its shadow (a drawn map, or one the level will draw).
    private readonly bool[] _shadowed = new bool[LightingShader.MaxLights];
    private readonly Dictionary<Light, (ShadowMap Map, int Unit)> _shadowMaps = new();
    private Scene? _shadowScene;
    private bool _shadowsUnavailable;
    private const int ShadowUnits = 16 - LightingShader.FirstShadowUnit;
    private readonly List<VisibleMesh> _visible = new();
    private readonly List<Camera> _cameras = new();
    // Lists reused every frame, so that a steady frame makes no garbage.
    private readonly List<Camera> _found = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _foundLights = new();
    private Vector3 _eye;
    private readonly Comparison<Light> _byImportance;
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.depth.CompareTo(b.depth);
    private (Camera3D View, float Near, float Far)? _mainView;
    // The driver has no depth-only clear to call (the held item is then drawn over the world's depth).
    private bool _noDepthClear;

    /// <param name="lighting">The lighting programs' text (the shipped one unless given: the render benchmark times an earlier one).</param>
    public SceneRenderer(LightingSource? lighting = null)
    {
        _byImportance = (a, b) =>
        {
            int da = a.type == LightType.Directional ? 0 : 1, db = b.type == LightType.Directional ? 0 : 1;
            if (da != db) return da.CompareTo(db);
            return Vector3.DistanceSquared(a.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, _eye));
        };
        _shader = new LightingShader(vertexColors: true, lighting);
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 20);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Vertical field of view for the player's view (the desktop setting); null keeps each camera's own.</summary>
    public float? FieldOfView { get; set; }
    public float Brightness { get; set; } = 1f;
    /// <summary>Spot lights cast the shadows they are set up for; off, no map is drawn or read.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>Texels a side of a realtime shadow map (the torch's); baked ones take twice as many.</summary>
    public int ShadowMapSize { get; set; } = 512;
    /// <summary>
    /// The realtime shadow's edge read with two filtered taps instead of one. Off: the torch is held at the
    /// eye, so a texel of its map covers less than a pixel of the window at any distance (512 texels over its
    /// cone against 720 pixels over the view), and one filtered tap's edge, a texel wide, is already as soft as
    /// the screen can show; the second tap smoothed it by a pixel more, for 5% of a frame's processor time.
    /// </summary>
    public bool SoftTorchShadow { get; set; }
    /// <summary>Casters drawn into shadow maps in the last frame.</summary>
    public int ShadowCasters { get; private set; }
    public LightingShader Lighting => _shader;
    /// <summary>Meshes drawn in the last frame (after layer and view culling).</summary>
    public int DrawnMeshes { get; private set; }
    public int CameraCount { get; private set; }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Draws the scene; returns false when there is no camera to draw with (the caller says so on screen).</summary>
    public bool Draw(Runtime rt)
    {
        _cameras.Clear();
        _found.Clear();
        rt.FindObjectsOfType(_found);
        foreach (var c in _found) if (c.IsActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(ByDepth);
        CameraCount = _cameras.Count;
        DrawnMeshes = 0;
        Draws = 0;
        PrepassDraws = 0;
        _mainView = null;
        if (_cameras.Count == 0) { Raylib.ClearBackground(Raylib_cs.Color.Black); return false; }

        var settings = rt.FindObjectOfType<RenderSettings>();
        var ambient = settings?.ambientColor ?? new EColor(0.05f, 0.05f, 0.07f);
        var fog = settings?.fogColor ?? new EColor(0.02f, 0.02f, 0.03f);
        float fogDensity = settings?.fogDensity ?? 0.06f;
        _renderers.Clear();
        rt.FindObjectsOfType(_renderers);
        var renderers = _renderers;
        PrepareRooms(rt);
        PrepareStatic(rt, renderers);
        BeginSkinnedFrame(rt);

        bool cleared = false;
        foreach (var cam in _cameras)
        {
            if (!cam.clearDepthOnly || !cleared)
            {
                Raylib.ClearBackground(ToRaylib(cam.background));
                // With the rest of the target's clear, where it costs nothing: the torch's split marks it.
                if (StencilReady && TorchSplit && GlStencil.Available) GlStencil.Clear();
                cleared = true;
            }
            else GlDepth.Clear(ref _noDepthClear);

            var t = cam.Transform;
            var pos = t.Position;
            float fov = cam.useSettingsFieldOfView && !cam.clearDepthOnly && FieldOfView is { } f ? f : cam.fieldOfView;
            var view = new Camera3D(Mirror(pos), Mirror(pos + t.Forward), Mirror(t.Up), Math.Clamp(fov, 1f, 170f), CameraProjection.Perspective);
            if (!cam.clearDepthOnly) _mainView = (view, cam.nearClip, cam.farClip);
            CollectLights(rt, pos);
            AttachShadows();
            _shader.SetFrame(Mirror(pos), Vec(ambient), Vec(fog), fogDensity, Brightness);

            Rlgl.SetClipPlanes(Math.Max(cam.nearClip, 0.001f), Math.Max(cam.farClip, cam.nearClip + 0.01f));
            Raylib.BeginMode3D(view);
            Rlgl.SetCullFace(CullFront);
            if (!cam.clearDepthOnly) WarmPrograms();
            _draws.Begin();
            var worldToView = cam.WorldToView;
            float tanY = MathF.Tan(fov * MathF.PI / 360f);
            float tanX = tanY * Raylib.GetScreenWidth() / Math.Max(1f, Raylib.GetScreenHeight());
            WalkRooms(cam, pos, worldToView, tanX, tanY);
            _visible.Clear();
            foreach (var r in renderers)
            {
                if (!r.IsActiveAndEnabled || !cam.cullingMask.Contains(r.SceneObject.Layer) || Merged(r)) continue;
                var world = r.Transform.LocalToWorld;
                var (centre, extent) = LightReach.WorldBox(ReachSize(r), world);
                if (!ViewCulling.InView(centre, extent, worldToView, tanX, tanY, cam.farClip, out _) || !RoomShows(centre, extent)) continue;
                float depth = Vector3.Transform(world.Translation, worldToView).Z;
                _visible.Add(new VisibleMesh(r, world, depth, r.color.A < 1f, LightsInReach(r, world), -1));
            }
            CollectBatches(cam, worldToView, tanX, tanY);
            // Nearest first, so that the depth test turns away the pixels of what lies behind before
            // the lighting is worked out for them; see-through meshes last, farthest first, to blend.
            _visible.Sort(GroupByLights && !DepthPrepass ? LightsThenDepth : DrawOrder);
            DrawDepthPrepass();
            DrawSkinned(rt, cam, worldToView, tanX, tanY);
            int split = SplitLight(cam, worldToView, tanX, tanY);
            if (split >= 0) DrawSplit(split);
            else
                foreach (var m in _visible) DrawVisible(m, m.Lights, countMeshes: true);
            _draws.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();
        }
        return true;
    }

    /// <summary>
    /// Draws the shadow maps this frame needs: every shadow-casting spot light of the main camera's
    /// lights, a realtime one each frame, a baked one once. Call before <see cref="Draw"/>, outside
    /// any render target (a map is one).
    /// </summary>
    public void RenderShadows(Runtime rt)
    {
        ShadowCasters = 0;
        ShadowDraws = 0;
        ForgetOtherLevelsMaps(rt);
        if (!Shadows || _shadowsUnavailable) return;
        var main = MainCamera(rt);
        if (main == null) return;
        CollectLights(rt, main.Transform.Position);
        _renderers.Clear();
        rt.FindObjectsOfType(_renderers);
        var renderers = _renderers;
        PrepareRooms(rt);
        PrepareStatic(rt, renderers);
        FindSkinned(rt);
        for (int i = 0; i < _lightCount; i++)
        {
            var light = _lights[i];
            if (light.type != LightType.Spot || light.shadows == LightShadows.None) continue;
            if (!_shadowMaps.TryGetValue(light, out var entry))
            {
                if (_shadowMaps.Count >= ShadowUnits) continue;
                if (!MakeShadowMap(light, out entry)) return;
            }
            if (light.shadows == LightShadows.Baked && entry.Map.Drawn) continue;
            DrawCasters(entry.Map, light, main.cullingMask, renderers, bakedOnly: light.shadows == LightShadows.Baked);
        }
    }

    /// <summary>Shadow maps made so far (each a texture and, for a baked one, a drawing of its casters).</summary>
    public int ShadowMapsMade { get; private set; }

    private bool MakeShadowMap(Light light, out (ShadowMap Map, int Unit) entry)
    {
        entry = default;
        var made = ShadowMap.TryCreate(light.shadows == LightShadows.Baked ? ShadowMapSize * 2 : ShadowMapSize);
        if (made == null) { _shadowsUnavailable = true; return false; }
        entry = (made, LightingShader.FirstShadowUnit + _shadowMaps.Count);
        _shadowMaps[light] = entry;
        ShadowMapsMade++;
        return true;
    }

    private void ForgetOtherLevelsMaps(Runtime rt)
    {
        if (ReferenceEquals(rt.ActiveScene, _shadowScene)) return;
        // A new level: its lights are new, and what was baked belongs to the old one.
        foreach (var (map, _) in _shadowMaps.Values) map.Dispose();
        _shadowMaps.Clear();
        _shadowScene = rt.ActiveScene;
    }

    // The depth-only program every map draws its casters with, made with the first map drawn.
    private Material _shadowDepth;
    private bool _shadowDepthReady;

    // The list itself, not IReadOnlyList: a foreach over the interface boxed its enumerator every frame.
    private void DrawCasters(ShadowMap map, Light light, LayerMask mask, List<MeshRenderer> renderers, bool bakedOnly)
    {
        var t = light.Transform;
        var position = t.Position;
        var forward = Vector3.Normalize(t.Forward);
        float range = MathF.Max(light.range, 0.05f);
        float cos = MathF.Cos(Math.Clamp(light.spotAngle * 1.08f + 2f, 1f, 179f) * MathF.PI / 360f);
        map.Begin(Mirror(position), Mirror(forward), light.spotAngle, range);
        WalkRoomsFromLight(position, forward, light.spotAngle, range, bakedOnly);
        // Mirrored shapes wind the other way; the faces turned from the light are drawn, which keeps
        // a lit face from shadowing itself.
        Rlgl.SetCullFace(CullBack);
        if (!_shadowDepthReady) { _shadowDepth = ShadowMap.LoadDepthMaterial(); _shadowDepthReady = true; }
        var material = _shadowDepth.Shader;
        _draws.Begin();
        foreach (var r in renderers)
        {
            if (!r.castShadows || !r.IsActiveAndEnabled || r.color.A < 1f || MergedCaster(r)) continue;
            int layer = r.SceneObject.Layer;
            if (bakedOnly ? layer != 0 : !mask.Contains(layer)) continue;
            var world = r.Transform.LocalToWorld;
            var size = r.size;
            if (r.shape == MeshShape.Capsule) size.Y = MathF.Max(size.Y, MathF.Max(size.X, size.Z));
            var (centre, extent) = LightReach.WorldBox(size, world);
            if (!LightReach.WithinRange(position, range, centre, extent) || !LightReach.WithinCone(position, forward, cos, centre, extent)) continue;
            if (!LightShows(centre, extent)) continue;
            DrawShape(r, world, material);
            ShadowCasters++;
            ShadowDraws++;
        }
        DrawBatchCasters(material, mask, bakedOnly, position, forward, cos, range);
        if (!bakedOnly) DrawSkinnedCasters(mask, material, position, forward, cos, range);
        _draws.End();
        Rlgl.SetCullFace(CullBack);
        map.End();
    }

    /// <summary>Points each collected light at its drawn shadow map and binds the maps to their units.</summary>
    private void AttachShadows()
    {
        for (int i = 0; i < _lightCount; i++)
        {
            _lightShadow[i] = null;
            _shadowed[i] = false;
            if (Shadows && !_shadowsUnavailable && _shadowMaps.TryGetValue(_lights[i], out var entry) && entry.Map.Drawn)
            {
                _lightShadow[i] = entry.Map;
                _shadowed[i] = true;
                _lightShadowUnit[i] = entry.Unit;
                entry.Map.Bind(entry.Unit);
            }
        }
    }

    /// <summary>Enters 3D with the last frame's main view (world-space debug drawing, in mirrored coordinates); false without one.</summary>
    public bool BeginMainView()
    {
        if (_mainView is not { } v) return false;
        Rlgl.SetClipPlanes(Math.Max(v.Near, 0.001f), Math.Max(v.Far, v.Near + 0.01f));
        Raylib.BeginMode3D(v.View);
        return true;
    }

    public void EndMainView() => Raylib.EndMode3D();

    private void DrawRenderer(MeshRenderer r, Matrix4x4 world)
    {
        _draws.SetColor(_material.Shader, ToRaylib(r.color));
        _shader.SetSurface(Vec(r.emission), (int)r.Texture, r.textureScale <= 0f ? 1f : r.textureScale);
        DrawShape(r, world, _material.Shader);
    }

    private void DrawShape(MeshRenderer r, in Matrix4x4 world, in Shader shader)
    {
        Span<ShapePiece> pieces = stackalloc ShapePiece[MaxShapePieces];
        int count = ShapePieces(r.shape, r.size, pieces);
        for (int i = 0; i < count; i++) DrawPiece(ShapeMesh(pieces[i].Mesh), pieces[i].Local, world, shader);
    }

    public const int MaxShapePieces = 3;
    public const int CubeMesh = 0, SphereMesh = 1, CylinderMesh = 2, PlaneMesh = 3;
    private Mesh ShapeMesh(int index) => index switch { SphereMesh => _sphere, CylinderMesh => _cylinder, PlaneMesh => _plane, _ => _cube };

    /// <summary>The built-in meshes a shape of size <paramref name="s"/> is drawn with, each placed in the renderer's frame.</summary>
    public static int ShapePieces(MeshShape shape, Vector3 s, Span<ShapePiece> pieces)
    {
        switch (shape)
        {
            case MeshShape.Sphere: pieces[0] = new(SphereMesh, Matrix4x4.CreateScale(s)); return 1;
            case MeshShape.Cylinder: pieces[0] = new(CylinderMesh, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s)); return 1;
            case MeshShape.Plane: pieces[0] = new(PlaneMesh, Matrix4x4.CreateScale(s.X, 1, s.Z)); return 1;
            case MeshShape.Capsule:
            {
                // Two half-sphere ends (whole spheres, hidden inside) on a cylinder of the remaining height.
                float d = MathF.Max(s.X, s.Z), body = MathF.Max(0f, s.Y - d);
                pieces[0] = new(CylinderMesh, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s.X, body, s.Z));
                pieces[1] = new(SphereMesh, Matrix4x4.CreateScale(s.X, d, s.Z) * Matrix4x4.CreateTranslation(0, body / 2f, 0));
                pieces[2] = new(SphereMesh, Matrix4x4.CreateScale(s.X, d, s.Z) * Matrix4x4.CreateTranslation(0, -body / 2f, 0));
                return 3;
            }
            default: pieces[0] = new(CubeMesh, Matrix4x4.CreateScale(s)); return 1;
        }
    }

    private void DrawPiece(in Mesh mesh, in Matrix4x4 local, in Matrix4x4 world, in Shader shader)
    {
        // Row-vector numerics: local, then the object's world matrix, then the z mirror; raylib wants the transpose.
        var m = local * world * MirrorZ;
        _draws.Draw(shader, mesh, Matrix4x4.Transpose(m));
    }

    /// <summary>
    /// Opaque meshes lit in runs of the same program and lights (each set once a run): after the depth
    /// pre-pass, which has put them in depth order already; without it, nearest first within a run.
    /// Off: nearest first over all.
    /// </summary>
    public bool GroupByLights { get; set; } = true;

    private static readonly Comparison<VisibleMesh> LightsThenDepth = (a, b) =>
        a.SeeThrough != b.SeeThrough ? a.SeeThrough.CompareTo(b.SeeThrough)
        : a.SeeThrough ? b.Depth.CompareTo(a.Depth)
        : a.Lights != b.Lights ? a.Lights.CompareTo(b.Lights) : a.Depth.CompareTo(b.Depth);

    private static readonly Comparison<VisibleMesh> DrawOrder = (a, b) =>
        a.SeeThrough != b.SeeThrough ? a.SeeThrough.CompareTo(b.SeeThrough)
        : a.SeeThrough ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);

    /// <summary>
    /// One bit (bit i: light i) for every light that can reach the mesh's world box. A point or spot
    /// light fades to exactly nothing at its range, so the others add nothing to any of its pixels;
    /// leaving them out spares the shader their work on every pixel, which on a software rasteriser is
    /// most of the frame (a room's walls would otherwise pay for the lamps of the whole floor).
    /// </summary>
    private int LightsInReach(MeshRenderer mesh, in Matrix4x4 world) => LightsInBox(world, ReachSize(mesh));

    /// <summary>The size of the box that holds the renderer's shape (a capsule shorter than it is wide keeps its round ends, outside its size).</summary>
    public static Vector3 ReachSize(MeshRenderer mesh)
    {
        var size = mesh.size;
        if (mesh.shape == MeshShape.Capsule) size.Y = MathF.Max(size.Y, MathF.Max(size.X, size.Z));
        return size;
    }

    /// <summary>
    /// Draws the next mesh with the program made for exactly the lights of the mask, by kind: a
    /// software rasteriser works out every branch of a shader on every pixel, so the loop over any
    /// light of any kind costs far more than straight code for these lights.
    /// </summary>
    private void UseLights(int mask)
    {
        var (sun, spot, point, shadowSlots, soft) = ProgramFor(mask);
        _material.Shader = _shader.UseFixed(sun, spot, point, shadowSlots, soft);
        int slot = 0, shadow = 0;
        // The slots in the program's order (directional, shadowed spots, other spots, point), each kind in the order of importance.
        foreach (int kind in LightKinds)
            for (int i = 0; i < _lightCount; i++)
            {
                if ((mask & (1 << i)) == 0 || KindOf(i) != kind) continue;
                if (kind == GpuShadowedSpot && shadow < shadowSlots)
                {
                    var map = _lightShadow[i]!;
                    _shader.SetShadow(shadow++, _lightShadowUnit[i], map.ViewProjection, map.Info, i);
                }
                _shader.SetLight(slot++, _gpuLights[i], i);
            }
    }

    /// <summary>The lighting program for the collected lights of the mask: its lights of each kind, its shadowed spots, its soft first edge.</summary>
    private (int Sun, int Spot, int Point, int Shadowed, bool Soft) ProgramFor(int mask)
    {
        int sun = 0, spot = 0, point = 0, shadowed = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            switch (KindOf(i))
            {
                case GpuSun: sun++; break;
                case GpuShadowedSpot: spot++; shadowed++; break;
                case GpuSpot: spot++; break;
                default: point++; break;
            }
        }
        // Past what one program takes, the least important shadowed spots light without their shadow.
        int shadowSlots = Math.Min(shadowed, LightingShader.MaxShadowed);
        return (sun, spot, point, shadowSlots, SoftTorchShadow && shadowSlots > 0 && FirstShadowedIsRealtime(mask));
    }

    // Shadowed spots take their slots in the order of importance, so the torch (nearest the eye) comes first.
    private bool FirstShadowedIsRealtime(int mask)
    {
        for (int i = 0; i < _lightCount; i++)
            if ((mask & (1 << i)) != 0 && _shadowed[i]) return _lights[i].shadows == LightShadows.Realtime;
        return false;
    }

    private const int GpuPoint = 0, GpuSpot = 1, GpuSun = 2, GpuShadowedSpot = 3;
    private static readonly int[] LightKinds = { GpuSun, GpuShadowedSpot, GpuSpot, GpuPoint };
    private int KindOf(int light)
    {
        int type = _gpuLights[light].Type;
        if (type == GpuSpot && _shadowed[light]) return GpuShadowedSpot;
        return type is GpuSun or GpuSpot ? type : GpuPoint;
    }

    private void CollectLights(Runtime rt, Vector3 eye)
    {
        _lights.Clear();
        _foundLights.Clear();
        rt.FindObjectsOfType(_foundLights);
        foreach (var l in _foundLights) if (l.IsActiveAndEnabled && l.intensity > 0f) _lights.Add(l);
        // The sun-like lights and the ones nearest the eye matter most when there are more than the shader takes.
        _eye = eye;
        _lights.Sort(_byImportance);
        double now = rt.Time.UnscaledNow;
        int n = Math.Min(_lights.Count, LightingShader.MaxLights);
        _lightCount = n;
        for (int i = 0; i < n; i++)
        {
            var l = _lights[i];
            _lightReach[i] = new Vector4(l.Transform.Position, l.type == LightType.Directional ? float.PositiveInfinity : MathF.Max(l.range, 0.01f));
            _spotCone[i] = l.type == LightType.Spot
                ? new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f))
                : Vector4.Zero;
            _gpuLights[i] = ToGpu(l, now);
        }
    }

    /// <summary>A light as the shader takes it at this time (its flicker applied).</summary>
    public static GpuLight ToGpu(Light l, double now) =>
        new(l.type switch { LightType.Spot => 1, LightType.Directional => 2, _ => 0 },
            Mirror(l.Transform.Position), Mirror(l.Transform.Forward), Vec(l.color) * l.IntensityAt(now), MathF.Max(l.range, 0.01f),
            MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f));

    /// <summary>Sets a material's diffuse colour (the shader's colDiffuse).</summary>
    public static void SetAlbedo(ref Material m, Raylib_cs.Color c) => m.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    private static Vector3 Vec(EColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    // Batch: the index of a merged batch (Renderer and World unused), or -1.
    private readonly record struct VisibleMesh(MeshRenderer? Renderer, Matrix4x4 World, float Depth, bool SeeThrough, int Lights, int Batch);

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_plane);
        foreach (var (map, _) in _shadowMaps.Values) map.Dispose();
        if (_shadowDepthReady) ShadowMap.UnloadDepthMaterial(_shadowDepth);
        _shadowDepthReady = false;
        DisposeSkinned();
        DisposeStatic();
        DisposePrepass();
        DisposeWarm();
        _shader.Dispose();
    }

    /// <summary>The camera the player looks through: the active one of lowest depth that draws the world.</summary>
    private Camera? MainCamera(Runtime rt)
    {
        Camera? main = null;
        _found.Clear();
        rt.FindObjectsOfType(_found);
        foreach (var c in _found)
            if (c.IsActiveAndEnabled && !c.clearDepthOnly && (main == null || c.depth < main.depth)) main = c;
        return main;
    }
}
