namespace Crumple.Desktop;

/// <summary>The GLSL of the lit surfaces and the sky.</summary>
internal static class Shaders
{
    /// <summary>Instances drawn in one call; per-instance colours travel in uniform arrays of this length.</summary>
    public const int MaxInstances = 128;

    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 instColor[128];
        uniform vec4 instEmission[128];
        out vec3 fragPos;
        out vec3 fragNormal;
        flat out vec4 color;
        flat out vec3 emission;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            color = instColor[gl_InstanceID];
            emission = instEmission[gl_InstanceID].rgb;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment =
        """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        flat in vec4 color;
        flat in vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 c = color.rgb * (ambient + lightColor * ndl);
            vec3 toEye = normalize(viewPos - fragPos);
            vec3 halfway = normalize(toEye - lightDir);
            c += lightColor * pow(max(dot(n, halfway), 0.0), 48.0) * 0.12 * step(0.0, ndl);
            c += emission;
            float d = length(viewPos - fragPos) * fogDensity;
            c = mix(c, fogColor, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            finalColor = vec4(c, color.a);
        }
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
