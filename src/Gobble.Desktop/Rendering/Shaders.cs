namespace Gobble.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the 3D pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// One shader for every 3D draw: instanced transforms and colours, sun and sky light, the colour
    /// grade, the ground's opening. The content is low-poly and flat-shaded, so the light is worked out per vertex and the
    /// fragment shader only passes the colour on: a software rasteriser pays per pixel.
    /// </summary>
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 instanceColor;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePosition;
        uniform float unlit;
        uniform float twoSided;
        uniform mat4 grade;
        out vec2 fragGround;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec4 base = vertexColor * instanceColor;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                // Rotation times scale: dividing each axis by its squared length gives the inverse transpose.
                mat3 m = mat3(instanceTransform);
                vec3 inv = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
                vec3 n = normalize(m * (vertexNormal * inv));
                vec3 v = normalize(eyePosition - world.xyz);
                // A lit two-sided card seen from its other side turns its normal to the viewer.
                if (twoSided > 0.5 && dot(n, v) < 0.0) n = -n;
                float lambert = dot(n, -lightDirection);
                float wrapped = clamp(lambert * 0.75 + 0.25, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.18;
                color = color * (ambient + lightColor * wrapped) + vec3(rim) * ambientSky;
            }
            fragGround = world.xz;
            // Graded from the colour as a picture would hold it: clamped first.
            fragColor = vec4((grade * vec4(clamp(color, 0.0, 1.0), 1.0)).rgb, base.a);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The grade's vignette, worked out per pixel from the pixel's place in the picture's viewport:
    /// the colour mixed towards the vignette's, round on a 9 : 16 picture, nothing in the middle.
    /// <c>vignetteMap</c> takes a framebuffer pixel straight to the ellipse's frame, scaled so that
    /// the fall runs from 0.5 to 1.5 (see <see cref="VignetteMap"/>), and a strength of 0 leaves the
    /// colour exactly as it is; no branch, no division: a software rasteriser runs this for every
    /// pixel of the ground. Mixing before the framebuffer clamps keeps overbright colours as bright
    /// as a graded copy of the picture would.
    /// </summary>
    private const string VignetteFunction = """
        uniform vec4 vignetteMap;
        uniform vec4 vignette;
        vec3 vignetted(vec3 c)
        {
            vec2 p = gl_FragCoord.xy * vignetteMap.xy + vignetteMap.zw;
            float t = clamp(sqrt(dot(p, p)) - 0.5, 0.0, 1.0);
            return c + (vignette.rgb - c) * (t * t * (3.0 - 2.0 * t) * vignette.a);
        }

        """;

    /// <summary>How the picture's axes are scaled so that the vignette is round on a 9 : 16 picture, and where its fall starts and ends.</summary>
    private static readonly System.Numerics.Vector2 VignetteAspect = new(0.9f, 1.6f);
    private const float VignetteStart = 0.35f, VignetteEnd = 1.05f;

    /// <summary>
    /// The vignette's map for a viewport in framebuffer pixels: p = ((pixel − origin) / size − 0.5)
    /// × aspect / (end − start). Then smoothstep(start, end, |p| (end − start)) runs over
    /// |p| − start / (end − start), the shader's |p| − 0.5.
    /// </summary>
    public static System.Numerics.Vector4 VignetteMap(float x, float y, float width, float height)
    {
        float k = 1f / (VignetteEnd - VignetteStart);
        float sx = VignetteAspect.X * k / width, sy = VignetteAspect.Y * k / height;
        return new System.Numerics.Vector4(sx, sy, -x * sx - 0.5f * VignetteAspect.X * k, -y * sy - 0.5f * VignetteAspect.Y * k);
    }

    /// <summary>The further openings (x, z, radius), the first <c>extraOpeningCount</c> of them in use.</summary>
    public const string ExtraOpeningsFunction = """
        uniform vec4 extraOpenings[8];
        uniform int extraOpeningCount;
        bool inExtraOpening(vec2 p)
        {
            for (int i = 0; i < extraOpeningCount; i++)
            {
                vec2 d = p - extraOpenings[i].xy;
                if (dot(d, d) < extraOpenings[i].z * extraOpenings[i].z) return true;
            }
            return false;
        }

        """;

    public const string SceneFragment = """
        #version 330

        """ + VignetteFunction + """
        in vec2 fragGround;
        in vec4 fragColor;
        uniform vec4 opening;
        """ + ExtraOpeningsFunction + """
        out vec4 finalColor;
        void main()
        {
        #ifdef CUT
            if (opening.w > 0.5)
            {
                vec2 d = fragGround - opening.xy;
                if (dot(d, d) < opening.z * opening.z) discard;
            }
            if (inExtraOpening(fragGround)) discard;
        #endif
            finalColor = vec4(vignetted(fragColor.rgb), fragColor.a);
        }
        """;

    /// <summary>The fragment shader for the island's surface: it leaves the opening undrawn. Kept apart
    /// because a shader that may discard loses the early depth test on software rasterisers.</summary>
    public static string SceneFragmentCut => SceneFragment.Replace("#version 330\n", "#version 330\n#define CUT\n", StringComparison.Ordinal);

    /// <summary>
    /// Blob shadows: one flat quad per shadow, its soft round edge worked out per pixel from the
    /// quad's coordinates, so a shadow costs two triangles. The ground's opening cuts them too
    /// (<see cref="ShadowFragmentCut"/>).
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 instanceColor;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform mat4 grade;
        out vec2 fragGround;
        out vec2 fragOffset;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragGround = world.xz;
            fragOffset = vertexTexCoord * 2.0 - 1.0;
            fragColor = vec4((grade * vec4(clamp(instanceColor.rgb, 0.0, 1.0), 1.0)).rgb, instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    public const string ShadowFragment = """
        #version 330

        """ + VignetteFunction + """
        in vec2 fragGround;
        in vec2 fragOffset;
        in vec4 fragColor;
        uniform vec4 opening;
        """ + ExtraOpeningsFunction + """
        out vec4 finalColor;
        void main()
        {
        #ifdef CUT
            if (opening.w > 0.5)
            {
                vec2 d = fragGround - opening.xy;
                if (dot(d, d) < opening.z * opening.z) discard;
            }
            if (inExtraOpening(fragGround)) discard;
        #endif
            // Nearly solid in the middle, then a smooth fall to nothing at the rim.
            float r = length(fragOffset);
            float fade = r < 0.45 ? 1.0 - 0.15 * (r / 0.45) : 0.85 * (1.0 - smoothstep(0.45, 1.0, r));
            finalColor = vec4(vignetted(fragColor.rgb), fragColor.a * fade);
        }
        """;

    /// <summary>The blob shadows that reach into an opening: the opening cuts them. The others draw
    /// with <see cref="ShadowFragment"/>, which never discards, so the depth test can skip their
    /// hidden pixels before the shader runs.</summary>
    public static string ShadowFragmentCut => ShadowFragment.Replace("#version 330\n", "#version 330\n#define CUT\n", StringComparison.Ordinal);

    /// <summary>
    /// The 3D texts: one pass draws a glyph and its outline from the outlined atlas (red the glyph,
    /// green the eight outline copies' summed coverage), as if the eight copies and then the glyph had
    /// been blended one over another.
    /// </summary>
    public const string TextFragment = """
        #version 330

        """ + VignetteFunction + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform mat4 grade;
        out vec4 finalColor;
        void main()
        {
            vec2 t = texture(texture0, fragTexCoord).rg;
            // Most of a glyph's cell is empty: nothing to blend there.
            if (t.r + t.g <= 0.0) discard;
            float fill = t.r * fragColor.a;
            float keep = max(1.0 - outlineColor.a * fragColor.a, 1e-4);
            float outline = 1.0 - pow(keep, t.g * 8.0);
            float a = fill + outline * (1.0 - fill);
            vec3 fillColor = (grade * vec4(fragColor.rgb, 1.0)).rgb;
            vec3 outlineGraded = (grade * vec4(outlineColor.rgb, 1.0)).rgb;
            vec3 rgb = (fillColor * fill + outlineGraded * outline * (1.0 - fill)) / max(a, 1e-4);
            finalColor = vec4(vignetted(rgb), a);
        }
        """;

    /// <summary>What raylib's own batch draws in the 3D pass (the sky, the trails), graded and vignetted.</summary>
    public const string FlatFragment = """
        #version 330

        """ + VignetteFunction + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform mat4 grade;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(vignetted((grade * vec4(c.rgb, 1.0)).rgb), c.a);
        }
        """;
}
