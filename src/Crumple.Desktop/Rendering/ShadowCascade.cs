using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// One of the sun's depth pictures: a square view along the light placed by <see cref="ShadowFit"/>. The still
/// world's depth is drawn into a picture of its own and kept until the square steps or the still world changes;
/// each frame copies it and draws only the things that move on top. A picture of the still world alone
/// (<see cref="StillOnly"/>) is read as it is, with no copy and nothing drawn per frame.
/// </summary>
internal sealed class ShadowCascade : IDisposable
{
    /// <summary>How far behind the covered square casters still throw shadows into it (towers, cliffs), in metres.</summary>
    private const float Behind = 120f;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private readonly uint framebuffer, stillFramebuffer, stillDepth;
    private Matrix4x4 stillViewProjection;
    private int stillKey;
    private bool stillDrawn;

    public ShadowCascade(int resolution, float reach, bool stillOnly)
    {
        Resolution = resolution;
        Reach = reach;
        StillOnly = stillOnly;
        framebuffer = Rlgl.LoadFramebuffer();
        Texture = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = framebuffer != 0 && Texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (Ready)
        {
            // The sharp picture is read through a comparing, filtered sampler: each lookup is already a soft 2×2 test,
            // so few are needed. The coarse one compares its nearest texel: far off, the filter's softening is under
            // a pixel, and its four reads cost the most there, where neighbouring pixels land texels apart.
            Rlgl.EnableTexture(Texture);
            Ready = Gl.CompareDepth(filtered: !stillOnly);
            Rlgl.DisableTexture();
        }
        if (Ready && stillOnly) stillFramebuffer = framebuffer;
        else if (Ready)
        {
            stillFramebuffer = Rlgl.LoadFramebuffer();
            // Made the same way as the picture it is copied into, so the two depth formats match.
            stillDepth = Rlgl.LoadTextureDepth(resolution, resolution, false);
            Rlgl.FramebufferAttach(stillFramebuffer, stillDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Ready = stillFramebuffer != 0 && stillDepth != 0 && Rlgl.FramebufferComplete(stillFramebuffer);
        }
    }

    public int Resolution { get; }
    /// <summary>True when only the still world is drawn into this picture: things that move cast no shadow in it.</summary>
    public bool StillOnly { get; }
    /// <summary>How far ahead of the camera this picture covers the view, in metres.</summary>
    public float Reach { get; }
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

    /// <summary>Places the picture over a camera at <paramref name="eye"/> (engine space) looking along <paramref name="forward"/>.</summary>
    public void Fit(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float near, float far, Vector3 lightDirection)
    {
        var fit = ShadowFit.Of(eye, forward, fovYDegrees, aspect, near, MathF.Min(far, Reach), lightDirection, Resolution);
        float half = fit.HalfSize, depth = 2f * half + Behind;
        var eyeGl = GlSpace.Point(fit.Centre - fit.Light * (half + Behind));
        var view = Matrix4x4.CreateLookAt(eyeGl, eyeGl + GlSpace.Point(fit.Light), GlSpace.Point(fit.Up));
        ViewProjection = view * GlSpace.Orthographic(2f * half, 1f, 0.5f, depth);
        Bias = fit.Texel / depth;
        TexelSize = fit.Texel;
        Volume = Frustum.Box(fit.Centre - fit.Light * (half + Behind), fit.Light, fit.Up, fit.Right, half * 1.05f, half * 1.05f, 0f, depth);
    }

    /// <summary>
    /// Whether the still world's depth must be drawn again: the picture moved, or the still world (summed up in
    /// <paramref name="key"/>) changed since it was drawn.
    /// </summary>
    public bool StillStale(int key) => !stillDrawn || key != stillKey || ViewProjection != stillViewProjection;

    /// <summary>Binds the still world's picture as the target and clears it; draw the still casters, then call <see cref="Begin"/> unless <see cref="StillOnly"/>.</summary>
    public void BeginStill(int key)
    {
        Bind(stillFramebuffer);
        Rlgl.ClearScreenBuffers();
        stillKey = key;
        stillViewProjection = ViewProjection;
        stillDrawn = true;
    }

    /// <summary>Binds the depth picture as the target, filled with the still world's depth; draw the moving casters next.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, stillFramebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        Gl.BlitFramebuffer(0, 0, Resolution, Resolution, 0, 0, Resolution, Resolution, DepthBufferBit);
        Bind(framebuffer);
    }

    private void Bind(uint target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        // Faces turned from the sun are never the nearest to it on a closed shape: leaving them out halves the triangles binned.
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (stillDepth != 0) Rlgl.UnloadTexture(stillDepth);
        if (stillFramebuffer != 0 && stillFramebuffer != framebuffer) Rlgl.UnloadFramebuffer(stillFramebuffer);
    }
}
