using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The sun's depth picture over what the world camera sees up to <see cref="Reach"/> metres: a square view along the
/// light, sized to the sphere around that slice of the view (so it does not change size as the camera turns) and
/// moved in whole texels (so edges do not crawl as the camera moves).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Resolution = 1024;
    /// <summary>How far ahead of the camera shadows are drawn, in metres.</summary>
    public const float Reach = 45f;
    /// <summary>How far behind the covered sphere casters still throw shadows into it (towers, cliffs), in metres.</summary>
    private const float Behind = 120f;

    private readonly uint framebuffer;
    public uint Texture { get; }
    public bool Ready { get; }

    /// <summary>Light view × projection (GL, row form) of the current frame.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>The volume that casts into the picture, in engine space, for culling.</summary>
    public Frustum Volume { get; private set; }
    /// <summary>One texel's width on the ground, in metres.</summary>
    public float TexelSize { get; private set; }

    /// <summary>One texel's size in the depth range's units: the shader's comparison bias.</summary>
    public float Bias { get; private set; }

    public ShadowMap()
    {
        framebuffer = Rlgl.LoadFramebuffer();
        Texture = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = framebuffer != 0 && Texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (!Ready) Debug.LogWarning("Shadows are off: this graphics device could not make the sun's depth picture.");
    }

    /// <summary>Fits the light's view to a camera at <paramref name="eye"/> (engine space) looking along <paramref name="forward"/>.</summary>
    public void Fit(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float near, float far, Vector3 lightDirection)
    {
        float reach = MathF.Min(far, Reach);
        float ty = MathF.Tan(fovYDegrees * MathF.PI / 360f), tx = ty * aspect;
        float k2 = tx * tx + ty * ty;
        // The sphere through the slice's corners, its centre on the view axis.
        float along = MathF.Min((reach + near) * (1f + k2) * 0.5f, reach);
        float radius = MathF.Sqrt((reach - along) * (reach - along) + reach * reach * k2);
        radius = MathF.Ceiling(radius / 4f) * 4f;
        var centre = eye + forward * along;

        var l = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(l.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var lightGl = GlSpace.Point(l);
        var upGl = GlSpace.Point(up);
        var orient = Matrix4x4.CreateLookAt(Vector3.Zero, lightGl, upGl);
        var c = Vector3.Transform(GlSpace.Point(centre), orient);
        float texel = 2f * radius / Resolution;
        float cx = MathF.Round(c.X / texel) * texel, cy = MathF.Round(c.Y / texel) * texel;
        float depth = 2f * radius + Behind;
        var view = orient * Matrix4x4.CreateTranslation(-cx, -cy, -(c.Z + radius + Behind));
        ViewProjection = view * GlSpace.Orthographic(2f * radius, 1f, 0.5f, depth);
        Bias = texel / depth;
        TexelSize = texel;

        var right = Vector3.Normalize(Vector3.Cross(up, l));
        var trueUp = Vector3.Cross(l, right);
        Volume = Frustum.Box(centre - l * (radius + Behind), l, trueUp, right, radius * 1.05f, radius * 1.05f, 0f, depth);
    }

    /// <summary>Binds the depth picture as the target and clears it; <see cref="End"/> binds the outer target again.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableBackfaceCulling();
    }

    public void End(uint outer)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        if (outer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(outer);
    }

    public void Dispose()
    {
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
    }
}
