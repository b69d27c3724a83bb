using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The lit surface programs and the sun's depth shader. There is one lit program per surface kind, with and
/// without the sun's shadow, and one for the map, all built from the same source (see
/// <see cref="Shaders.LitFragmentFor"/>): a draw binds the program of its run's surface with <see cref="Use"/>, and
/// a program gets the light of the view the first time it is bound in that view.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private static readonly int SurfaceCount = Enum.GetValues<Surface>().Length;

    private sealed class Program
    {
        public Shader Shader;
        public int Mvp, LightVp, LightDir, LightColor, AmbientSky, AmbientGround, Bounce, ViewPos, FogColor, FogDensity,
            ShadowMap, ShadowTexel, ShadowBias, NormalOffset;
        /// <summary>The view whose uniforms the program holds.</summary>
        public int View = -1;
    }

    private readonly Program?[] programs;
    private readonly Shader depth;
    private readonly int locDepthMvp;

    // The view being drawn: what every program bound in it is given.
    private Matrix4x4 viewProjection;
    private Lighting lighting;
    private ShadowMap? shadow;
    private bool map;
    private int view;
    private Program? bound;

    public bool Ready { get; }
    public bool DepthReady { get; }

    public LitShader()
    {
        programs = new Program?[SurfaceCount * 2 + 1];
        foreach (var surface in Enum.GetValues<Surface>())
        {
            programs[Index(surface, false, false)] = Load(surface, false, false);
            programs[Index(surface, true, false)] = Load(surface, true, false);
        }
        programs[Index(Surface.Plain, false, true)] = Load(Surface.Plain, false, true);
        Ready = programs[Index(Surface.Plain, false, false)] is not null && programs[Index(Surface.Plain, false, true)] is not null;
        if (!Ready)
        {
            Debug.LogError("The lit shader did not compile; only the sky and the interface are drawn.");
            return;
        }
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        DepthReady = Raylib.IsShaderValid(depth) && programs[Index(Surface.Plain, true, false)] is not null;
        if (DepthReady) locDepthMvp = Raylib.GetShaderLocation(depth, "mvp");
        else Debug.LogWarning("The sun's depth shader did not compile; shadows are off.");
    }

    /// <summary>Where the program for a surface, with or without shadows, or the map's program sits among the programs.</summary>
    internal static int Index(Surface surface, bool shadows, bool map) => map ? SurfaceCount * 2 : (int)surface * 2 + (shadows ? 1 : 0);

    private static Program? Load(Surface surface, bool shadows, bool map)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(surface, shadows, map));
        if (!Raylib.IsShaderValid(shader))
        {
            if (surface != Surface.Plain) Debug.LogWarning($"The lit shader for {surface} did not compile; it is drawn plain.");
            return null;
        }
        return new Program
        {
            Shader = shader,
            Mvp = Raylib.GetShaderLocation(shader, "mvp"),
            LightVp = Raylib.GetShaderLocation(shader, "lightVP"),
            LightDir = Raylib.GetShaderLocation(shader, "lightDir"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky"),
            AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround"),
            Bounce = Raylib.GetShaderLocation(shader, "bounceColor"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogDensity = Raylib.GetShaderLocation(shader, "fogDensity"),
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap"),
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel"),
            ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias"),
            NormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset"),
        };
    }

    /// <summary>Scene-wide light of one view; values in GL space and linear colour.</summary>
    public struct Lighting
    {
        public Vector3 LightDir, LightColor, AmbientSky, AmbientGround, Bounce, ViewPos, FogColor;
        public float FogDensity;
    }

    /// <summary>
    /// Starts a view with <paramref name="viewProjection"/> (GL, row form), lit by <paramref name="l"/>, with the sun's
    /// <paramref name="shadow"/> (or none), or drawn as a map; <see cref="Use"/> then binds a program for each run.
    /// </summary>
    public void BeginLit(in Matrix4x4 viewProjection, in Lighting l, ShadowMap? shadow, bool map)
    {
        this.viewProjection = viewProjection;
        lighting = l;
        this.shadow = shadow;
        this.map = map;
        view++;
        bound = null;
        if (shadow is not null)
        {
            Rlgl.ActiveTextureSlot(3);
            Rlgl.EnableTexture(shadow.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Binds the program that draws <paramref name="surface"/> in the view begun last, giving it the view's light if it has not had it yet.</summary>
    public void Use(Surface surface)
    {
        var p = programs[Index(surface, shadow is not null, map)] ?? programs[Index(Surface.Plain, shadow is not null, map)]!;
        if (ReferenceEquals(p, bound)) return;
        bound = p;
        Rlgl.EnableShader(p.Shader.Id);
        if (p.View == view) return;
        p.View = view;
        Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(viewProjection));
        if (map) return;
        Vec3(p.LightDir, lighting.LightDir);
        Vec3(p.LightColor, lighting.LightColor);
        Vec3(p.AmbientSky, lighting.AmbientSky);
        Vec3(p.AmbientGround, lighting.AmbientGround);
        Vec3(p.Bounce, lighting.Bounce);
        Vec3(p.ViewPos, lighting.ViewPos);
        Vec3(p.FogColor, lighting.FogColor);
        Float(p.FogDensity, lighting.FogDensity);
        if (shadow is null) return;
        Rlgl.SetUniformMatrix(p.LightVp, Matrix4x4.Transpose(shadow.ViewProjection));
        Float(p.ShadowTexel, 1f / ShadowMap.Resolution);
        Float(p.ShadowBias, shadow.Bias);
        Float(p.NormalOffset, shadow.TexelSize * 1.5f);
        Int(p.ShadowMap, 3);
        shadow.Apply(p.Shader.Id);
    }

    /// <summary>Forgets which program is bound, after something else drew with its own shader in the middle of a view.</summary>
    public void Rebind() => bound = null;

    public void BeginDepth(in Matrix4x4 viewProjection)
    {
        bound = null;
        Rlgl.EnableShader(depth.Id);
        Rlgl.SetUniformMatrix(locDepthMvp, Matrix4x4.Transpose(viewProjection));
    }

    public void End()
    {
        bound = null;
        Rlgl.ActiveTextureSlot(3);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        ShadowMap.Release();
        Rlgl.DisableShader();
    }

    private static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static void Int(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    public void Dispose()
    {
        foreach (var p in programs)
            if (p is not null) Raylib.UnloadShader(p.Shader);
        if (DepthReady) Raylib.UnloadShader(depth);
    }
}
