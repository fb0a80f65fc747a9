namespace Gobble.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the 3D pass and the grade pass.</summary>
internal static class Shaders
{
    /// <summary>One shader for every 3D draw: instanced transforms and colours, sun and sky light, the ground's opening.</summary>
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 instanceColor;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing each axis by its squared length gives the inverse transpose.
            mat3 m = mat3(instanceTransform);
            vec3 inv = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            fragNormal = m * (vertexNormal * inv);
            fragWorld = world.xyz;
            fragColor = vertexColor * instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform vec4 opening;
        uniform vec3 eyePosition;
        out vec4 finalColor;
        void main()
        {
        #ifdef CUT
            if (opening.w > 0.5)
            {
                vec2 d = fragWorld.xz - opening.xy;
                if (dot(d, d) < opening.z * opening.z) discard;
            }
        #endif
            vec3 base = fragColor.rgb;
            vec3 color = base;
            if (unlit < 0.5)
            {
                // The picture is mirrored, so visible faces are the rasteriser's back faces; a lit
                // two-sided card seen from its other side turns its normal to the viewer.
                vec3 n = normalize(gl_FrontFacing ? -fragNormal : fragNormal);
                float lambert = dot(n, -lightDirection);
                float wrapped = clamp(lambert * 0.75 + 0.25, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 v = normalize(eyePosition - fragWorld);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.18;
                color = base * (ambient + lightColor * wrapped) + vec3(rim) * ambientSky;
            }
            finalColor = vec4(color, fragColor.a);
        }
        """;

    /// <summary>The fragment shader for the island's surface: it leaves the opening undrawn. Kept apart
    /// because a shader that may discard loses the early depth test on software rasterisers.</summary>
    public static string SceneFragmentCut => SceneFragment.Replace("#version 330\n", "#version 330\n#define CUT\n", StringComparison.Ordinal);

    /// <summary>The grade over the 3D picture: saturation, contrast, brightness, tint and a vignette.</summary>
    public const string GradeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float weight;
        uniform float vignette;
        uniform vec3 vignetteColor;
        uniform float saturation;
        uniform float contrast;
        uniform float brightness;
        uniform vec3 tint;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            vec3 g = mix(vec3(luma), c, saturation);
            g = (g - 0.5) * contrast + 0.5 + brightness;
            g *= tint;
            vec2 p = (fragTexCoord - 0.5) * vec2(0.5625, 1.0) * 1.6;
            float v = smoothstep(0.35, 1.05, length(p)) * vignette;
            g = mix(g, vignetteColor, v);
            finalColor = vec4(clamp(mix(c, g, weight), 0.0, 1.0), 1.0);
        }
        """;
}
