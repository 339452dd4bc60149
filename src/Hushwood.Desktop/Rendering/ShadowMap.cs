using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// A spot light's depth map: the nearest surface along each direction of its cone, drawn from the
/// light with a depth-only program. The lighting programs compare against it with the hardware's
/// filtered comparison, so the map's texture is set up for that here.
/// </summary>
public sealed partial class ShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly uint _fbo;
    private readonly RenderTexture2D _target;

    private ShadowMap(int size, uint fbo, uint depth)
    {
        Size = size;
        _fbo = fbo;
        DepthTexture = depth;
        _target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 }, Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 } };
    }

    public int Size { get; }
    public uint DepthTexture { get; }
    /// <summary>The light's view and projection of the last <see cref="Begin"/>, mirrored space, ready for the shader.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>X: one texel in metres per metre from the light; Y: one texel in map units.</summary>
    public Vector2 Info { get; private set; }
    /// <summary>False until the map holds a drawing (a baked map is drawn once).</summary>
    public bool Drawn { get; set; }

    /// <summary>A map of <paramref name="size"/> texels a side, or null where the driver cannot make one (the game then draws without shadows).</summary>
    public static ShadowMap? TryCreate(int size)
    {
        if (!GlCalls.Available) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(fbo) || !GlCalls.MakeComparable(depth))
        {
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        return new ShadowMap(size, fbo, depth);
    }

    /// <summary>A new depth-only material for drawing casters into maps; its owner unloads it (<see cref="UnloadDepthMaterial"/>).</summary>
    public static Material LoadDepthMaterial()
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        return material;
    }

    /// <summary>Gives back what <see cref="LoadDepthMaterial"/> made (raylib's own default program stays).</summary>
    public static void UnloadDepthMaterial(Material material) => Raylib.UnloadMaterial(material);

    /// <summary>
    /// Starts drawing casters from the light at <paramref name="position"/> along <paramref name="forward"/>
    /// (mirrored space) through a cone of <paramref name="fullAngle"/> degrees out to <paramref name="range"/>.
    /// </summary>
    public void Begin(Vector3 position, Vector3 forward, float fullAngle, float range)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        float fov = FieldOfView(fullAngle);
        float near = NearPlane(range);
        Rlgl.SetClipPlanes(near, range);
        Raylib.BeginMode3D(new Camera3D(position, position + forward, up, fov, CameraProjection.Perspective));
        // Column-vector matrices as OpenGL has them: clip = projection * view * world.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        ViewProjection = Matrix4x4.Transpose(Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection));
        float texel = 2f * MathF.Tan(fov * MathF.PI / 360f) / Size;
        Info = new Vector2(texel, 1f / Size);
        Rlgl.DisableColorBlend();
    }

    /// <summary>The map's full angle for a cone of <paramref name="fullAngle"/> degrees: a little wider, so its filtered edge never samples past the map.</summary>
    public static float FieldOfView(float fullAngle) => Math.Clamp(fullAngle * 1.08f + 2f, 5f, 170f);

    /// <summary>The map's near plane for a light of this range.</summary>
    public static float NearPlane(float range) => Math.Clamp(range * 0.005f, 0.03f, 0.2f);

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Drawn = true;
    }

    public void Bind(int unit)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(_fbo);
    }

    /// <summary>The few OpenGL calls raylib does not wrap: the comparison mode of a depth texture.</summary>
    private static partial class GlCalls
    {
        private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, Lequal = 0x0203;
        private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

        [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
        private static partial void TexParameteriLinux(int target, int name, int value);

        [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
        private static partial void TexParameteriWindows(int target, int name, int value);

        // A system without the call makes no map; the renderer then stops asking (SceneRenderer: no shadows).
        public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsFreeBSD();

        public static bool MakeComparable(uint texture)
        {
            try
            {
                Rlgl.EnableTexture(texture);
                foreach (var (name, value) in new[] { (MinFilter, Linear), (MagFilter, Linear), (WrapS, ClampToEdge), (WrapT, ClampToEdge), (CompareMode, CompareRefToTexture), (CompareFunc, Lequal) })
                {
                    if (OperatingSystem.IsWindows()) TexParameteriWindows(Texture2D, name, value);
                    else TexParameteriLinux(Texture2D, name, value);
                }
                Rlgl.DisableTexture();
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }
}
