using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The sun's shadows over what the world camera sees: a sharp picture over the first <see cref="Reach"/> metres of
/// the view and a coarse one of the still world out to <see cref="FarReach"/>, side by side in one depth atlas (see
/// <see cref="ShadowCascade"/> for how each is placed and cached). Each pixel reads one of them with one lookup, the
/// sharp one handing over to the coarse one where it ends. The lit shader reads the sharp one's placing through the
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
    /// <summary>The atlas: the sharp picture's square at its left, the coarse one's beside it.</summary>
    public const int AtlasWidth = Resolution + FarResolution, AtlasHeight = FarResolution;

    private readonly uint framebuffer;
    private readonly ShadowCascade near, far;
    private readonly ShadowCascade[] cascades;
    private (uint Program, int FarOn, int FarVp, int FarBias, int FarOffset, int NearRect, int FarRect, int FarTexel)[] locations = [];
    private bool farUsed;

    public ShadowMap()
    {
        framebuffer = Rlgl.LoadFramebuffer();
        Texture = Rlgl.LoadTextureDepth(AtlasWidth, AtlasHeight, false);
        Rlgl.FramebufferAttach(framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool atlasReady = framebuffer != 0 && Texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (atlasReady)
        {
            // Read through a comparing, filtered sampler: each lookup is already a soft 2×2 test.
            Rlgl.EnableTexture(Texture);
            atlasReady = Gl.CompareDepthFiltered();
            Rlgl.DisableTexture();
        }
        near = new ShadowCascade(atlasReady ? framebuffer : 0, 0, 0, Resolution, Reach, stillOnly: false);
        // Far from the eye, the still world's shadows are what shows; things that move are small and near by.
        far = new ShadowCascade(atlasReady ? framebuffer : 0, Resolution, 0, FarResolution, FarReach, stillOnly: true);
        cascades = [near, far];
        Ready = atlasReady && near.Ready && far.Ready;
        if (!Ready) Debug.LogWarning("Shadows are off: this graphics device could not make the sun's depth pictures.");
    }

    public bool Ready { get; }

    /// <summary>The pictures drawn this frame: the sharp one first, the coarse one when the view reaches past it.</summary>
    public ReadOnlySpan<ShadowCascade> Cascades => cascades.AsSpan(0, farUsed ? 2 : 1);

    /// <summary>The atlas's depth texture, holding both pictures.</summary>
    public uint Texture { get; }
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

    /// <summary>Sets where the pictures sit in the atlas and the coarse picture's placing on the lit program <paramref name="program"/> (enabled).</summary>
    public void Apply(uint program)
    {
        var at = Locations(program);
        Rect(at.NearRect, 0, Resolution);
        Rect(at.FarRect, Resolution, FarResolution);
        Float(at.FarTexel, 1f / FarResolution);
        Float(at.FarOn, farUsed ? 1f : 0f);
        if (!farUsed) return;
        Rlgl.SetUniformMatrix(at.FarVp, Matrix4x4.Transpose(far.ViewProjection));
        Float(at.FarBias, far.Bias);
        Float(at.FarOffset, far.TexelSize * 1.5f);
    }

    private (uint Program, int FarOn, int FarVp, int FarBias, int FarOffset, int NearRect, int FarRect, int FarTexel) Locations(uint program)
    {
        foreach (var l in locations)
            if (l.Program == program) return l;
        var s = new Shader { Id = program };
        var found = (program, Raylib.GetShaderLocation(s, "shadowFarOn"), Raylib.GetShaderLocation(s, "lightVPFar"),
            Raylib.GetShaderLocation(s, "shadowFarBias"), Raylib.GetShaderLocation(s, "shadowFarOffset"),
            Raylib.GetShaderLocation(s, "shadowNearRect"), Raylib.GetShaderLocation(s, "shadowFarRect"),
            Raylib.GetShaderLocation(s, "shadowFarTexel"));
        locations = [.. locations, found];
        return found;
    }

    /// <summary>A square of <paramref name="size"/> texels from <paramref name="left"/> along the atlas's bottom, as offset and size in the atlas's 0..1.</summary>
    private static unsafe void Rect(int loc, int left, int size)
    {
        var r = new Vector4((float)left / AtlasWidth, 0f, (float)size / AtlasWidth, (float)size / AtlasHeight);
        Rlgl.SetUniform(loc, &r, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static unsafe void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    public void Dispose()
    {
        near.Dispose();
        far.Dispose();
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
    }
}
