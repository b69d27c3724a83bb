using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>The lit surface shader and the sun's depth shader, with their uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader lit, depth;
    private readonly int locMvp, locLightVp, locLightDir, locLightColor, locAmbientSky, locAmbientGround, locBounce, locViewPos,
        locFogColor, locFogDensity, locShadowMap, locShadowTexel, locShadowBias, locShadowOn, locMapMode, locDepthMvp, locNormalOffset;

    public bool Ready { get; }
    public bool DepthReady { get; }

    public LitShader()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Ready = Raylib.IsShaderValid(lit);
        if (!Ready)
        {
            Debug.LogError("The lit shader did not compile; only the sky and the interface are drawn.");
            return;
        }
        locMvp = Raylib.GetShaderLocation(lit, "mvp");
        locLightVp = Raylib.GetShaderLocation(lit, "lightVP");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        locBounce = Raylib.GetShaderLocation(lit, "bounceColor");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        locShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        locShadowBias = Raylib.GetShaderLocation(lit, "shadowBias");
        locShadowOn = Raylib.GetShaderLocation(lit, "shadowOn");
        locMapMode = Raylib.GetShaderLocation(lit, "mapMode");
        locNormalOffset = Raylib.GetShaderLocation(lit, "shadowNormalOffset");
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        DepthReady = Raylib.IsShaderValid(depth);
        if (DepthReady) locDepthMvp = Raylib.GetShaderLocation(depth, "mvp");
        else Debug.LogWarning("The sun's depth shader did not compile; shadows are off.");
    }

    /// <summary>Scene-wide light of one view; values in GL space and linear colour.</summary>
    public struct Lighting
    {
        public Vector3 LightDir, LightColor, AmbientSky, AmbientGround, Bounce, ViewPos, FogColor;
        public float FogDensity;
    }

    /// <summary>Enables the lit shader for a view with <paramref name="viewProjection"/> (GL, row form).</summary>
    public void BeginLit(in Matrix4x4 viewProjection, in Lighting l, ShadowMap? shadow, bool map)
    {
        Rlgl.EnableShader(lit.Id);
        Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(viewProjection));
        Vec3(locLightDir, l.LightDir);
        Vec3(locLightColor, l.LightColor);
        Vec3(locAmbientSky, l.AmbientSky);
        Vec3(locAmbientGround, l.AmbientGround);
        Vec3(locBounce, l.Bounce);
        Vec3(locViewPos, l.ViewPos);
        Vec3(locFogColor, l.FogColor);
        Float(locFogDensity, l.FogDensity);
        Int(locMapMode, map ? 1 : 0);
        Int(locShadowOn, shadow is null ? 0 : 1);
        if (shadow is null) Float(locNormalOffset, 0f);
        if (shadow is not null)
        {
            Rlgl.SetUniformMatrix(locLightVp, Matrix4x4.Transpose(shadow.ViewProjection));
            Float(locShadowTexel, 1f / ShadowMap.Resolution);
            Float(locShadowBias, shadow.Bias);
            Float(locNormalOffset, shadow.TexelSize * 1.5f);
            Rlgl.ActiveTextureSlot(3);
            Rlgl.EnableTexture(shadow.Texture);
            Int(locShadowMap, 3);
            Rlgl.ActiveTextureSlot(0);
            shadow.Apply(lit.Id);
        }
    }

    public void BeginDepth(in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(depth.Id);
        Rlgl.SetUniformMatrix(locDepthMvp, Matrix4x4.Transpose(viewProjection));
    }

    public static void End()
    {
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
        if (Ready) Raylib.UnloadShader(lit);
        if (DepthReady) Raylib.UnloadShader(depth);
    }
}
