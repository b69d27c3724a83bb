using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Antialiasing as a pass over the finished 3D picture: the world is drawn into a picture of the frame's size,
/// then copied to the frame through a shader that finds edges by their brightness and blends along them. On
/// software GL this costs a fraction of multisampling, which multiplies the work of every triangle.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        void main()
        {
            // Every read is texel by texel, unfiltered: a filtered read costs a software rasteriser several times
            // more. The code is straight: such a rasteriser runs both sides of an if and a loop at least once on every
            // pixel anyway, so a pixel away from every edge pays the same and gets its own colour back.
            ivec2 last = textureSize(texture0, 0) - 1;
            vec2 p = fragTexCoord / texel;
            ivec2 c0 = clamp(ivec2(p), ivec2(0), last);
            vec3 nw = at(c0 + ivec2(-1, -1), last), ne = at(c0 + ivec2(1, -1), last);
            vec3 sw = at(c0 + ivec2(-1, 1), last), se = at(c0 + ivec2(1, 1), last);
            vec3 m = at(c0, last);
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Along the edge: its direction from the corners' brightness, then the mean of the pixels a little way
            // along it both ways, and of those further along too unless that strays outside the neighbourhood's range.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0);
            vec3 a = 0.5 * (at(ivec2(p - dir * (1.0 / 6.0)), last) + at(ivec2(p + dir * (1.0 / 6.0)), last));
            vec3 b = a * 0.5 + 0.25 * (at(ivec2(p - dir * 0.5), last) + at(ivec2(p + dir * 0.5), last));
            float lb = luma(b);
            vec3 blended = lb < lo || lb > hi ? a : b;
            // Only where the neighbourhood has contrast.
            finalColor = vec4(hi - lo < max(0.04, hi * 0.12) ? m : blended, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int locTexel;
    private RenderTexture2D target;
    private int width, height;

    public bool Ready { get; }

    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Ready = Raylib.IsShaderValid(shader);
        if (!Ready)
        {
            Debug.LogWarning("The antialiasing shader did not compile; edges are drawn as they are.");
            return;
        }
        locTexel = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Binds a picture of <paramref name="w"/> × <paramref name="h"/> to draw the world into; false if there is none.</summary>
    public bool Begin(int w, int h)
    {
        if (!Ready) return false;
        if (w != width || h != height)
        {
            if (width > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            width = w;
            height = h;
            if (!Raylib.IsRenderTextureValid(target))
            {
                width = height = 0;
                return false;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        return true;
    }

    /// <summary>Binds <paramref name="outer"/> again, the frame the picture is copied onto.</summary>
    public void End(uint outer)
    {
        Rlgl.DrawRenderBatchActive();
        if (outer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(outer);
    }

    /// <summary>Copies the picture onto the bound frame, smoothed, but for its bottom <paramref name="coveredRows"/> rows; call in 2D mode.</summary>
    public void Present(int coveredRows = 0)
    {
        int rows = height - Math.Clamp(coveredRows, 0, height);
        if (rows == 0) return;
        Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        // A straight copy: blending would read back every pixel of the frame first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // The picture is stored bottom-up: its top rows start at coveredRows from its first row, read flipped.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, height - rows, width, -rows), new Rectangle(0, 0, width, rows), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (width > 0) Raylib.UnloadRenderTexture(target);
        if (Ready) Raylib.UnloadShader(shader);
    }
}
