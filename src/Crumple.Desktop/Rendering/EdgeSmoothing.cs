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
        uniform int blendTurns;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The neighbourhood is read texel by texel, unfiltered: the pass reads every pixel five times, and an
            // unfiltered read is far cheaper than a filtered one in a software rasteriser.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 at = clamp(ivec2(uv / texel), ivec2(0), last);
            ivec2 lo2 = max(at - 1, ivec2(0)), hi2 = min(at + 1, last);
            vec3 nw = texelFetch(texture0, ivec2(lo2.x, lo2.y), 0).rgb;
            vec3 ne = texelFetch(texture0, ivec2(hi2.x, lo2.y), 0).rgb;
            vec3 sw = texelFetch(texture0, ivec2(lo2.x, hi2.y), 0).rgb;
            vec3 se = texelFetch(texture0, ivec2(hi2.x, hi2.y), 0).rgb;
            vec3 m = texelFetch(texture0, at, 0).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Only where the neighbourhood has contrast is the colour blended along the edge. The blend sits in a
            // loop of zero or one turns: a software rasteriser skips a loop that no pixel of a block enters, where
            // it would run both sides of an if under a mask, so flat regions pay for the five reads alone. The one
            // turn comes from a uniform, so the compiler cannot know the count and turn the loop back into an if.
            int turns = hi - lo < max(0.04, hi * 0.12) ? 0 : blendTurns;
            vec3 c = m;
            for (int i = 0; i < turns; i++)
            {
                vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
                float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
                dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
                vec3 a = 0.5 * (textureLod(texture0, uv - dir * (1.0 / 6.0), 0.0).rgb + textureLod(texture0, uv + dir * (1.0 / 6.0), 0.0).rgb);
                vec3 b = a * 0.5 + 0.25 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
                float lb = luma(b);
                c = lb < lo || lb > hi ? a : b;
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int locTexel, locTurns;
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
        locTurns = Raylib.GetShaderLocation(shader, "blendTurns");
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

    /// <summary>Copies the picture onto the bound frame, smoothed; call in 2D mode.</summary>
    public void Present()
    {
        Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTurns, 1, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (width > 0) Raylib.UnloadRenderTexture(target);
        if (Ready) Raylib.UnloadShader(shader);
    }
}
