using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The sun's depth picture over what the world camera sees up to <see cref="Reach"/> metres: a square view along the
/// light, sized to the sphere around that slice of the view (so it does not change size as the camera turns) and
/// moved in steps of a sixth of its size (so edges do not crawl as the camera moves, and the still world's depth,
/// drawn into a picture of its own, stays right until the next step: a frame copies it and draws only the things
/// that move on top).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Resolution = 768;
    /// <summary>How far ahead of the camera shadows are drawn, in metres.</summary>
    public const float Reach = 45f;
    /// <summary>How far behind the covered sphere casters still throw shadows into it (towers, cliffs), in metres.</summary>
    private const float Behind = 120f;

    /// <summary>The covered sphere's radius over the step the picture moves by.</summary>
    private const float StepsPerRadius = 6f;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private readonly uint framebuffer, stillFramebuffer, stillDepth;
    private Matrix4x4 stillViewProjection;
    private int stillKey;
    private bool stillDrawn;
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
        if (Ready)
        {
            // Read through a comparing, filtered sampler: each lookup is already a soft 2×2 test, so few are needed.
            Rlgl.EnableTexture(Texture);
            Ready = Gl.CompareDepthFiltered();
            Rlgl.DisableTexture();
        }
        if (Ready)
        {
            stillFramebuffer = Rlgl.LoadFramebuffer();
            // Made the same way as the picture it is copied into, so the two depth formats match.
            stillDepth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
            Rlgl.FramebufferAttach(stillFramebuffer, stillDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Ready = stillFramebuffer != 0 && stillDepth != 0 && Rlgl.FramebufferComplete(stillFramebuffer);
        }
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
        float step = radius / StepsPerRadius;
        // The picture's centre moves by whole steps, so it reaches half a step past the sphere on every side.
        radius += step * 0.5f;
        var centre = eye + forward * along;

        var l = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(l.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var lightGl = GlSpace.Point(l);
        var upGl = GlSpace.Point(up);
        var orient = Matrix4x4.CreateLookAt(Vector3.Zero, lightGl, upGl);
        var c = Vector3.Transform(GlSpace.Point(centre), orient);
        float texel = 2f * radius / Resolution;
        step = MathF.Max(1f, MathF.Round(step / texel)) * texel;
        float cx = MathF.Round(c.X / step) * step, cy = MathF.Round(c.Y / step) * step, cz = MathF.Round(c.Z / step) * step;
        float depth = 2f * radius + Behind;
        var view = orient * Matrix4x4.CreateTranslation(-cx, -cy, -(cz + radius + Behind));
        ViewProjection = view * GlSpace.Orthographic(2f * radius, 1f, 0.5f, depth);
        Bias = texel / depth;
        TexelSize = texel;

        var right = Vector3.Normalize(Vector3.Cross(up, l));
        var trueUp = Vector3.Cross(l, right);
        var snapped = Vector3.Transform(new Vector3(cx, cy, cz), Matrix4x4.Transpose(orient));
        Volume = Frustum.Box(GlSpace.Point(snapped) - l * (radius + Behind), l, trueUp, right, radius * 1.05f, radius * 1.05f, 0f, depth);
    }

    /// <summary>
    /// Whether the still world's depth must be drawn again: the picture moved, or the still world (summed up in
    /// <paramref name="key"/>) changed since it was drawn.
    /// </summary>
    public bool StillStale(int key) => !stillDrawn || key != stillKey || ViewProjection != stillViewProjection;

    /// <summary>Binds the still world's picture as the target and clears it; draw the still casters, then call <see cref="Begin"/>.</summary>
    public void BeginStill(int key)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(stillFramebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableBackfaceCulling();
        stillKey = key;
        stillViewProjection = ViewProjection;
        stillDrawn = true;
    }

    /// <summary>
    /// Binds the depth picture as the target, filled with the still world's depth; draw the moving casters, then
    /// <see cref="End"/> binds the outer target again.
    /// </summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, stillFramebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        Gl.BlitFramebuffer(0, 0, Resolution, Resolution, 0, 0, Resolution, Resolution, DepthBufferBit);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.DisableScissorTest();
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
        if (stillDepth != 0) Rlgl.UnloadTexture(stillDepth);
        if (stillFramebuffer != 0) Rlgl.UnloadFramebuffer(stillFramebuffer);
    }
}
