using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The sun's shadows over what the world camera sees: a sharp picture over the first <see cref="Reach"/> metres of
/// the view and a coarse one of the still world out to <see cref="FarReach"/>, blended where the sharp one ends (see
/// <see cref="ShadowCascade"/> for how each is placed and cached). The lit shader reads the sharp one through the
/// uniforms it sets itself and the rest through <see cref="Apply"/>.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Resolution = 768;
    /// <summary>How far ahead of the camera the sharp picture covers the view, in metres.</summary>
    public const float Reach = 45f;
    public const int FarResolution = 1024;
    /// <summary>How far ahead of the camera the coarse picture covers the view, in metres.</summary>
    public const float FarReach = 200f;
    private const int FarSlot = 4;

    private readonly ShadowCascade near, far;
    private readonly ShadowCascade[] cascades;
    private (uint Program, int FarOn, int FarMap, int FarVp, int FarBias, int FarOffset)[] locations = [];
    private bool farUsed;

    public ShadowMap()
    {
        near = new ShadowCascade(Resolution, Reach, stillOnly: false);
        // Far from the eye, the still world's shadows are what shows; things that move are small and near by.
        far = new ShadowCascade(FarResolution, FarReach, stillOnly: true);
        cascades = [near, far];
        Ready = near.Ready && far.Ready;
        if (!Ready) Debug.LogWarning("Shadows are off: this graphics device could not make the sun's depth pictures.");
    }

    public bool Ready { get; }

    /// <summary>The pictures drawn this frame: the sharp one first, the coarse one when the view reaches past it.</summary>
    public ReadOnlySpan<ShadowCascade> Cascades => cascades.AsSpan(0, farUsed ? 2 : 1);

    /// <summary>The sharp picture's depth texture.</summary>
    public uint Texture => near.Texture;
    /// <summary>Light view × projection (GL, row form) of the sharp picture this frame.</summary>
    public Matrix4x4 ViewProjection => near.ViewProjection;
    /// <summary>One texel of the sharp picture on the ground, in metres.</summary>
    public float TexelSize => near.TexelSize;
    /// <summary>One texel of the sharp picture in its depth range's units: the shader's comparison bias.</summary>
    public float Bias => near.Bias;

    /// <summary>Places the pictures over a camera at <paramref name="eye"/> (engine space) looking along <paramref name="forward"/>.</summary>
    public void Fit(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float nearPlane, float farPlane, Vector3 lightDirection)
    {
        near.Fit(eye, forward, fovYDegrees, aspect, nearPlane, farPlane, lightDirection);
        farUsed = farPlane > Reach;
        if (farUsed) far.Fit(eye, forward, fovYDegrees, aspect, nearPlane, farPlane, lightDirection);
    }

    /// <summary>Binds <paramref name="outer"/> again after the pictures are drawn.</summary>
    public static void End(uint outer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        if (outer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(outer);
    }

    /// <summary>
    /// Sets the lookup counts and the coarse picture on the lit program <paramref name="program"/> (enabled), and binds
    /// the coarse picture to its texture slot; <see cref="Release"/> unbinds it.
    /// </summary>
    public void Apply(uint program)
    {
        var at = Locations(program);
        Float(at.FarOn, farUsed ? 1f : 0f);
        if (!farUsed) return;
        Rlgl.SetUniformMatrix(at.FarVp, Matrix4x4.Transpose(far.ViewProjection));
        Float(at.FarBias, far.Bias);
        Float(at.FarOffset, far.TexelSize * 1.5f);
        Rlgl.ActiveTextureSlot(FarSlot);
        Rlgl.EnableTexture(far.Texture);
        Int(at.FarMap, FarSlot);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Unbinds what <see cref="Apply"/> bound.</summary>
    public static void Release()
    {
        Rlgl.ActiveTextureSlot(FarSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private (uint Program, int FarOn, int FarMap, int FarVp, int FarBias, int FarOffset) Locations(uint program)
    {
        foreach (var l in locations)
            if (l.Program == program) return l;
        var s = new Shader { Id = program };
        var found = (program, Raylib.GetShaderLocation(s, "shadowFarOn"),
            Raylib.GetShaderLocation(s, "shadowFarMap"), Raylib.GetShaderLocation(s, "lightVPFar"),
            Raylib.GetShaderLocation(s, "shadowFarBias"), Raylib.GetShaderLocation(s, "shadowFarOffset"));
        locations = [.. locations, found];
        return found;
    }

    private static unsafe void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static unsafe void Int(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    public void Dispose()
    {
        near.Dispose();
        far.Dispose();
    }
}
