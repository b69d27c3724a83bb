using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// One of the sun's depth pictures: a square view along the light placed by <see cref="ShadowFit"/>, drawn into its
/// own square of the shared depth atlas (see <see cref="ShadowMap"/>), so the lit shader reads any picture with one
/// lookup. The still world's depth is drawn into a picture of its own and kept until the square steps or the still
/// world changes; each frame copies it into the atlas and draws only the things that move on top. A picture of the
/// still world alone (<see cref="StillOnly"/>) is drawn straight into its square and read as it is, with no copy and
/// nothing drawn per frame.
/// </summary>
internal sealed class ShadowCascade : IDisposable
{
    /// <summary>How far behind the covered square casters still throw shadows into it (towers, cliffs), in metres.</summary>
    private const float Behind = 120f;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private readonly uint atlas, stillFramebuffer, stillDepth;
    private readonly int x, y;
    private Matrix4x4 stillViewProjection;
    private int stillKey;
    private bool stillDrawn;

    /// <summary>A picture of <paramref name="resolution"/> texels a side at (<paramref name="x"/>, <paramref name="y"/>) in the depth atlas drawn through <paramref name="atlasFramebuffer"/>.</summary>
    public ShadowCascade(uint atlasFramebuffer, int x, int y, int resolution, float reach, bool stillOnly)
    {
        atlas = atlasFramebuffer;
        this.x = x;
        this.y = y;
        Resolution = resolution;
        Reach = reach;
        StillOnly = stillOnly;
        Ready = atlas != 0;
        if (Ready && stillOnly) stillFramebuffer = atlas;
        else if (Ready)
        {
            stillFramebuffer = Rlgl.LoadFramebuffer();
            // Made the same way as the atlas it is copied into, so the two depth formats match.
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
        if (StillOnly) Bind(atlas, x, y);
        else Bind(stillFramebuffer, 0, 0);
        // Only this picture's square: the atlas holds the other pictures too.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(StillOnly ? x : 0, StillOnly ? y : 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        stillKey = key;
        stillViewProjection = ViewProjection;
        stillDrawn = true;
    }

    /// <summary>Binds this picture's square of the atlas as the target, filled with the still world's depth; draw the moving casters next.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, stillFramebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, atlas);
        Gl.BlitFramebuffer(0, 0, Resolution, Resolution, x, y, x + Resolution, y + Resolution, DepthBufferBit);
        Bind(atlas, x, y);
    }

    private void Bind(uint target, int left, int bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(left, bottom, Resolution, Resolution);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        // Faces turned from the sun are never the nearest to it on a closed shape: leaving them out halves the triangles binned.
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (stillDepth != 0) Rlgl.UnloadTexture(stillDepth);
        if (stillFramebuffer != 0 && stillFramebuffer != atlas) Rlgl.UnloadFramebuffer(stillFramebuffer);
    }
}
