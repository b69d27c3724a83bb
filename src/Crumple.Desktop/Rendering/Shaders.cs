using System.Globalization;
using System.Text;

namespace Crumple.Desktop;

/// <summary>The GLSL of the lit surfaces, the sun's depth pass and the sky.</summary>
internal static class Shaders
{
    /// <summary>
    /// The fragment source of the lit program for <paramref name="surface"/>, with or without the sun's shadow, or
    /// of the map (flat colours, any surface): <see cref="LitFragment"/> behind the defines that choose its parts.
    /// </summary>
    public static string LitFragmentFor(Surface surface, bool shadows, bool map)
    {
        var source = new StringBuilder("#version 330\n");
        foreach (var s in Enum.GetValues<Surface>())
            source.Append(CultureInfo.InvariantCulture, $"#define SURFACE_{s.ToString().ToUpperInvariant()} {(int)s}\n");
        source.Append(CultureInfo.InvariantCulture, $"#define SURFACE SURFACE_{(map ? Surface.Plain : surface).ToString().ToUpperInvariant()}\n");
        source.Append(CultureInfo.InvariantCulture, $"#define SHADOWS {(shadows && !map ? 1 : 0)}\n");
        source.Append(CultureInfo.InvariantCulture, $"#define MAP {(map ? 1 : 0)}\n");
        return source.Append(LitFragment).ToString();
    }

    // Per instance: the model matrix with the inverse squared scale of its axes in the spare fourth row
    // (so normals need no per-vertex inverse), a colour, and emission (W unused).
    private const string InstanceInputs =
        """
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        """;

    public const string LitVertex =
        "#version 330\n" + InstanceInputs +
        """
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceExtra;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform mat4 lightVPFar;
        uniform float shadowFarOffset;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 detailPos;
        out vec3 lightPos;
        out vec3 lightPosFar;
        flat out float detailAxis;
        flat out vec2 extent;
        flat out vec4 color;
        flat out vec4 extra;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 invScale2 = vec3(m[0].w, m[1].w, m[2].w);
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = mat3(m) * (vertexNormal * invScale2);
            vec3 scale = inversesqrt(max(invScale2, vec3(1e-8)));
            detailPos = vertexTangent.xyz * scale;
            detailAxis = vertexTangent.w;
            extent = vertexTexCoord * scale.xz;
            // Looked up a little off the surface, along its normal, so a face does not shade itself. The sun's views are
            // orthographic (w is 1), and linear across a triangle, so both are worked out here rather than per pixel.
            vec3 offNormal = normalize(fragNormal);
            lightPos = (lightVP * vec4(world.xyz + offNormal * shadowNormalOffset, 1.0)).xyz;
            lightPosFar = (lightVPFar * vec4(world.xyz + offNormal * shadowFarOffset, 1.0)).xyz;
            color = instanceColor;
            extra = instanceExtra;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit surfaces' fragment stage, compiled once per program with SURFACE (one of the SURFACE_ names),
    /// SHADOWS (0 or 1) and MAP (0 or 1) defined in front of it, so each program carries only its own surface's
    /// detail: a software rasteriser runs every branch of a shader on every pixel.
    /// </summary>
    public const string LitFragment =
        """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 detailPos;
        in vec3 lightPos;
        in vec3 lightPosFar;
        flat in float detailAxis;
        flat in vec2 extent;
        flat in vec4 color;
        flat in vec4 extra;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 bounceColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform float shadowBias;
        out vec4 finalColor;

        // A value in [0, 1) for each lattice point, from a few integer operations (cheaper than a float hash).
        float hash(uint n)
        {
            uint state = n * 747796405u + 2891336453u;
            uint word = ((state >> ((state >> 28u) + 4u)) ^ state) * 277803737u;
            return float(((word >> 22u) ^ word) >> 8u) * (1.0 / 16777216.0);
        }
        // Value noise with smooth steps between lattice points one unit apart.
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = p - i;
            f = f * f * (3.0 - 2.0 * f);
            uint n = uint(int(i.x) + int(i.y) * 157);
            return mix(mix(hash(n), hash(n + 1u), f.x), mix(hash(n + 157u), hash(n + 158u), f.x), f.y);
        }
        float band(float x, float halfWidth, float blur) { return 1.0 - smoothstep(halfWidth - blur, halfWidth + blur, abs(x)); }

        // The face's own two axes on its object, in metres.
        vec2 faceUv()
        {
            if (detailAxis < 0.5) return detailPos.zy;
            if (detailAxis < 1.5) return detailPos.xz;
            return detailPos.xy;
        }

        // How glossy the surface is: the strength of its highlight and of the sky's sheen at grazing angles, and the
        // highlight's sharpness (16 + 80 × gloss, a whole number so it is a few multiplications, not a pow).
        #if SURFACE == SURFACE_SNOW
        const float gloss = 0.25;
        #define SHARPNESS 36
        #elif SURFACE == SURFACE_PAINTEDMETAL
        const float gloss = 0.6;
        #define SHARPNESS 64
        #elif SURFACE == SURFACE_GLASS
        const float gloss = 1.0;
        #define SHARPNESS 96
        #elif SURFACE == SURFACE_RUBBER
        const float gloss = 0.05;
        #define SHARPNESS 20
        #elif SURFACE == SURFACE_RAMPSTRIPES
        const float gloss = 0.35;
        #define SHARPNESS 44
        #else
        const float gloss = 0.15;
        #define SHARPNESS 28
        #endif

        // x to the power SHARPNESS by squaring: the loop and its tests fold away at compile time.
        float highlight(float x)
        {
            float r = 1.0;
            for (int bit = 0; bit < 7; bit++)
            {
                if (((SHARPNESS >> bit) & 1) != 0) r *= x;
                x *= x;
            }
            return r;
        }

        // Small-scale detail of this program's surface, multiplied into the colour; fades out with distance.
        vec3 surfaceDetail(vec3 base, float fade)
        {
            vec3 c = base;
        #if SURFACE == SURFACE_ASPHALT // speckle, and on the top a dashed centre line and solid edge lines
            vec2 uv = faceUv();
            float n = noise(uv * 1.7);
            c *= 0.86 + 0.22 * mix(0.5, noise(uv * 9.0), fade) + 0.1 * (n - 0.5);
            if (detailAxis > 0.5 && detailAxis < 1.5)
            {
                bool alongZ = extent.y >= extent.x;
                float across = alongZ ? detailPos.x : detailPos.z;
                float along = alongZ ? detailPos.z : detailPos.x;
                float halfWidth = alongZ ? extent.x : extent.y;
                float dash = step(0.5, fract(along / 6.0));
                float mark = band(across, 0.12, 0.03) * dash;
                if (halfWidth > 3.0) mark = max(mark, band(abs(across) - (halfWidth - 0.6), 0.1, 0.03));
                c = mix(c, vec3(0.92, 0.9, 0.82), mark * 0.85);
            }
        #elif SURFACE == SURFACE_CONCRETE // slab joints and mottling
            vec2 uv = faceUv();
            float n = noise(uv * 1.7);
            vec2 g = abs(fract(uv / 4.0) - 0.5) * 4.0;
            float joint = 1.0 - smoothstep(1.9, 1.97, max(g.x, g.y));
            c *= (0.9 + 0.16 * n + 0.06 * mix(0.5, noise(uv * 9.0), fade)) * mix(0.72, 1.0, joint * fade + (1.0 - fade));
        #elif SURFACE == SURFACE_GRASS // patches and tufts
            vec2 uv = faceUv();
            float n = noise(uv * 1.7);
            c *= 0.8 + 0.35 * n;
            c = mix(c, c * vec3(1.15, 1.1, 0.7), smoothstep(0.6, 0.9, n));
            c *= 0.92 + 0.16 * mix(0.5, noise(uv * 9.0), fade);
        #elif SURFACE == SURFACE_DIRT // clods and ruts
            vec2 uv = faceUv();
            c *= 0.75 + 0.45 * noise(uv * 1.7);
            c *= 0.9 + 0.2 * mix(0.5, noise(uv * 9.0), fade);
        #elif SURFACE == SURFACE_ROCK // strata and grit
            vec2 uv = faceUv();
            c *= 0.78 + 0.3 * noise(uv * 1.7);
            c *= 0.92 + 0.14 * mix(0.5, noise(uv * 9.0), fade);
        #elif SURFACE == SURFACE_SNOW // soft drifts, a little blue in the hollows
            c = mix(c * vec3(0.86, 0.9, 1.0), c, 0.6 + 0.4 * noise(faceUv() * 1.7));
        #elif SURFACE == SURFACE_WOOD // planks with grain
            float across = detailAxis > 0.5 && detailAxis < 1.5 ? detailPos.x : detailPos.y;
            float plank = fract(across / 0.3);
            float seam = smoothstep(0.0, 0.06, plank) * smoothstep(1.0, 0.94, plank);
            float fine = fade > 0.0 ? noise(faceUv() * 9.0) : 0.5;
            c *= (0.8 + 0.25 * fine) * mix(0.62, 1.0, seam * fade + (1.0 - fade));
        #elif SURFACE == SURFACE_PAINTEDMETAL // faint wear
            c *= 0.95 + 0.08 * noise(faceUv() * 1.7);
        #elif SURFACE == SURFACE_RUBBER // fine grain
            c *= 0.85 + 0.3 * mix(0.5, noise(faceUv() * 9.0), fade);
        #elif SURFACE == SURFACE_RAMPSTRIPES // bold bands across the run, light and dark
            float bands = step(0.5, fract(detailPos.z / 2.0));
            c *= mix(0.78, 1.08, bands);
            c *= 0.94 + 0.1 * noise(faceUv() * 1.7);
        #endif
            return c;
        }

        uniform sampler2DShadow shadowFarMap;
        uniform float shadowFarOn;
        uniform float shadowFarBias;

        // The sharp picture over the first stretch of the view, the coarse one of the still world beyond it, blended
        // where the sharp one ends; ground outside both is lit. Each lookup in the sharp picture is a filtered
        // comparison, already a soft 2×2 test: two a little apart on a rotated grid soften its edges over about two
        // texels; the coarse picture gets one plain comparison. The count is fixed: a software rasteriser runs every
        // lookup of a program on every pixel (both sides of an if under a mask, a loop at least once), so fewer and
        // plainer lookups are what make it cheaper.
        float sunShadow(vec3 n, float ndl)
        {
            float slope = 1.0 + 1.5 * min(sqrt(1.0 - ndl * ndl) / max(ndl, 0.05), 8.0);
            vec3 p = lightPos * 0.5 + 0.5;
            float edge = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
            bool inNear = edge < 1.0 && p.z < 1.0;
            vec2 o = vec2(0.9, 0.35) * shadowTexel;
            float z = p.z - shadowBias * slope;
            float sharp = 0.5 * (textureLod(shadowMap, vec3(p.xy + o, z), 0.0) + textureLod(shadowMap, vec3(p.xy - o, z), 0.0));
            float toFar = inNear ? smoothstep(0.8, 1.0, edge) : 1.0;
            vec3 q = lightPosFar * 0.5 + 0.5;
            float farEdge = max(abs(q.x - 0.5), abs(q.y - 0.5)) * 2.0;
            float coarse = textureLod(shadowFarMap, vec3(q.xy, q.z - shadowFarBias * slope), 0.0);
            coarse = shadowFarOn > 0.5 && farEdge < 1.0 && q.z < 1.0 ? mix(coarse, 1.0, smoothstep(0.9, 1.0, farEdge)) : 1.0;
            return mix(inNear ? sharp : 1.0, coarse, toFar);
        }

        vec3 toneMap(vec3 x)
        {
            x *= 0.8;
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #if SURFACE == SURFACE_ROCK
            n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
        #endif
            vec3 albedo = color.rgb;
        #if MAP
            // The map: flat colours lit from straight above, no fog.
            vec3 m = albedo * (0.55 + 0.45 * max(n.y, 0.0)) + extra.rgb;
            finalColor = vec4(sqrt(toneMap(m * 1.4)), 1.0);
        #else
            float dist = length(viewPos - fragPos);
            float fade = 1.0 - smoothstep(25.0, 90.0, dist);
            albedo = surfaceDetail(albedo, fade);
            float ndl = max(dot(n, -lightDir), 0.0);
        #if SHADOWS
            float shadow = ndl > 0.0 ? sunShadow(n, ndl) : 0.0;
        #else
            float shadow = 1.0;
        #endif
            // Sky from above, the ground from below, and the sunlit ground bouncing back onto faces turned down or away.
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = mix(ambientGround, ambientSky, up);
            ambient += bounceColor * (1.0 - up * 0.7) * (0.6 + 0.4 * max(dot(n, lightDir), 0.0));
            vec3 c = albedo * (ambient + lightColor * ndl * shadow);
            vec3 toEye = (viewPos - fragPos) / max(dist, 1e-4);
            vec3 halfway = normalize(toEye - lightDir);
            float f = 1.0 - max(dot(n, toEye), 0.0);
            float fresnel = f * f * f * f;
            c += lightColor * highlight(max(dot(n, halfway), 0.0)) * (0.04 + 0.5 * gloss) * ndl * shadow;
            c += ambientSky * fresnel * gloss * 0.5;
            c += extra.rgb;
            c = sqrt(toneMap(c));
            float d = dist * fogDensity;
            c = mix(c, fogColor, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            finalColor = vec4(c, color.a);
        #endif
        }
        """;

    public const string DepthVertex =
        "#version 330\n" + InstanceInputs +
        """
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            // At the far end of the depth range, so the sky drawn after the world fills only what is left.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SkyFragment =
        """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        out vec4 finalColor;
        void main()
        {
            float y = normalize(dir).y;
            vec3 c = y >= 0.0 ? mix(horizon, zenith, pow(y, 0.55)) : mix(horizon, ground, pow(-y, 0.35));
            finalColor = vec4(c, 1.0);
        }
        """;
}
