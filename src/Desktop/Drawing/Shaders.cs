namespace Hollowmere.Desktop;

/// <summary>GLSL 330 sources: the lit and unlit surface shaders and the full-screen post-processing passes.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lights' uniforms and how much of light i reaches a point, shared by the lit and the ground shaders: quadratic
    /// falloff to zero at its range and a soft spot edge.
    /// </summary>
    private const string Lamps = """
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightInvRange[MAX_LIGHTS];
        uniform vec2 lightCone[MAX_LIGHTS];
        float Lamp(int i, vec3 p, out vec3 l)
        {
            vec3 d = lightPos[i].xyz - p * lightPos[i].w;
            // One inverse square root gives both the way to the light and its distance.
            float inv = inversesqrt(max(dot(d, d), 1e-8));
            l = d * inv;
            float x = clamp(1.0 - dot(d, l) * lightInvRange[i], 0.0, 1.0);
            // The spot edge as a smoothstep whose division the cone's scale and offset already made.
            float e = clamp(dot(-l, lightDir[i]) * lightCone[i].x + lightCone[i].y, 0.0, 1.0);
            return x * x * e * e * (3.0 - 2.0 * e);
        }

        """;

    // The light count is compiled in: a loop to a uniform count, indexing uniform arrays by it, costs the software
    // renderer more than the lighting itself, while a constant loop unrolls to plain reads.
    // Every light is a point light here: a directional one comes with w = 0 (its xyz the way to it) and no falloff
    // (an inverse range of 0), a point light with a cone that is 1 in every direction. The software renderer runs both sides of a
    // branch, so one path for all kinds is cheaper than a branch per kind. Quadratic falloff to zero at range,
    // a soft spot edge, a little specular so wet stone and varnish catch candle light, and squared-exponential fog.
    public static string LitFragment(int lightCount) =>
        "#version 330\n#define LIGHT_COUNT " + lightCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + LitFragmentBody;

    private static readonly string LitFragmentBody = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        """ + Lamps + """
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = ambient;
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 l;
                float att = Lamp(i, fragPosition, l);
                float diff = max(dot(n, l), 0.0);
                // x^24 by squaring: pow is a log and an exp per light and pixel in software.
                vec3 h = l + v;
                float s1 = max(dot(n, h), 0.0) * inversesqrt(max(dot(h, h), 1e-8));
                float s2 = s1 * s1;
                float s8 = s2 * s2 * s2 * s2;
                diff += s8 * s8 * s8 * 0.2 * step(0.0, diff);
                light += lightColor[i] * diff * att;
            }
            vec3 col = tex.rgb * light + emission;
            float fd = fogDensity * length(viewPos - fragPosition);
            float f = exp(-fd * fd);
            finalColor = vec4(mix(fogColor, col, f), tex.a);
        }
        """;

    // The ground's shader: matte earth and stone seen at a glance, so without the specular term, which would cost it a
    // dozen operations a light on most of the screen's pixels. Its triangles are small and its normals smooth, so the
    // directional lights (the moon) and the fog are worked out at its vertices and blended across each triangle, where
    // the eye cannot tell, instead of at every one of the many pixels it covers; only the lamps, whose light falls off
    // within a few steps, are lit per pixel. Its first DIR_COUNT lights are the directional ones.
    public static string GroundVertex(int directional) =>
        "#version 330\n#define DIR_COUNT " + directional.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + GroundVertexBody;

    private const string GroundVertexBody = """
        #define MAX_LIGHTS 8
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragBase;
        out float fragFog;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 base = ambient;
            for (int i = 0; i < DIR_COUNT; i++) base += lightColor[i] * max(dot(fragNormal, lightPos[i].xyz), 0.0);
            fragBase = base;
            float fd = fogDensity * length(viewPos - fragPosition);
            fragFog = exp(-fd * fd);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string GroundFragment(int lightCount, int directional) =>
        "#version 330\n#define LIGHT_COUNT " + lightCount.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "\n#define DIR_COUNT " + directional.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + GroundFragmentBody;

    private static readonly string GroundFragmentBody = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragBase;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 emission;
        uniform vec3 fogColor;
        """ + Lamps + """
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = fragBase;
            for (int i = DIR_COUNT; i < LIGHT_COUNT; i++)
            {
                vec3 l;
                float att = Lamp(i, fragPosition, l);
                light += lightColor[i] * max(dot(n, l), 0.0) * att;
            }
            finalColor = vec4(mix(fogColor, tex.rgb * light + emission, fragFog), tex.a);
        }
        """;

    /// <summary>Draws a quad over the whole target by its texture coordinates, whatever the matrices: the terrain blend.</summary>
    public const string TerrainBlendVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>The terrain's image: texture0 holds the four layers' weights, texture1..4 the layers, each repeated by its tiling.</summary>
    public const string TerrainBlendFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform sampler2D texture4;
        uniform vec4 layerTilingA;
        uniform vec4 layerTilingB;
        out vec4 finalColor;
        void main()
        {
            vec4 w = texture(texture0, fragTexCoord);
            vec3 c = texture(texture1, fragTexCoord * layerTilingA.xy).rgb * w.r
                   + texture(texture2, fragTexCoord * layerTilingA.zw).rgb * w.g
                   + texture(texture3, fragTexCoord * layerTilingB.xy).rgb * w.b
                   + texture(texture4, fragTexCoord * layerTilingB.zw).rgb * w.a;
            finalColor = vec4(c, 1.0);
        }
        """;

    // Unlit surfaces (text, pictures, flames, dust) get a shader of their own rather than a branch around the lights.
    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse;
            float fd = fogDensity * length(viewPos - fragPosition);
            float f = exp(-fd * fd);
            finalColor = vec4(mix(fogColor, tex.rgb + emission, f), tex.a);
        }
        """;

    /// <summary>
    /// The glow of bright pixels, drawn into an eighth-size target: two rings of taps around each point of the
    /// scene image keep what is above the threshold. The glow is smooth, so the small image loses nothing the
    /// bilinear read in <see cref="PostFragment"/> does not bring back, at a sixty-fourth of the taps.
    /// </summary>
    public const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float bloomThreshold;
        uniform float bloomSpread;
        out vec4 finalColor;
        void main()
        {
            vec3 b = vec3(0.0);
            vec2 px = 1.0 / resolution;
            for (int ring = 1; ring <= 2; ring++)
            for (int k = 0; k < 8; k++)
            {
                float a = 6.2831853 * float(k) / 8.0 + float(ring) * 0.4;
                vec2 o = vec2(cos(a), sin(a)) * px * bloomSpread * float(ring);
                b += max(texture(texture0, fragTexCoord + o).rgb - vec3(bloomThreshold), 0.0);
            }
            finalColor = vec4(b / 16.0, 1.0);
        }
        """;

    // Bloom and grain are compiled in only where a profile uses them: the software renderer runs both sides
    // of a branch, so a switched-off effect behind an if would still cost its taps on every pixel.
    // The pass writes an image of the scene image's own size, read pixel for pixel; a smaller view is graded at its
    // own size and stretched over the window afterwards (StretchFragment).
    public static string PostFragment(bool bloom, bool grain) => "#version 330\n"
        + (bloom ? "#define BLOOM\n" : "") + (grain ? "#define GRAIN\n" : "") + PostFragmentBody;

    private const string PostFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec2 resolution;
        uniform mat4 colorGrade;
        uniform float vignetteIntensity;
        uniform float vignetteSmoothness;
        uniform vec3 vignetteColor;
        uniform float bloomIntensity;
        uniform float grain;
        uniform float time;
        out vec4 finalColor;
        // Interleaved gradient noise: two fractions, where a sine costs the software renderer a long polynomial a pixel.
        float hash(vec2 p) { return fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715)))); }
        void main()
        {
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #ifdef BLOOM
            c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
        #endif
            c = (colorGrade * vec4(c, 1.0)).rgb;
            vec2 d = (fragTexCoord - 0.5) * vec2(resolution.x / resolution.y, 1.0);
            float r = length(d) * 1.4;
            float soft = max(vignetteSmoothness, 0.001);
            float vig = smoothstep(1.0 - soft, 1.0 + soft * 0.5, r) * vignetteIntensity;
            c = mix(c, vignetteColor, clamp(vig, 0.0, 1.0));
        #ifdef GRAIN
            c += (hash(fragTexCoord * resolution + time) - 0.5) * grain * 0.25;
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// A smaller view stretched over the window, filtered, with full alpha and so without blending; the film grain
    /// is added here, per window pixel, so it stays as fine as at full size.
    /// </summary>
    public static string StretchFragment(bool grain) => "#version 330\n" + (grain ? "#define GRAIN\n" : "") + StretchFragmentBody;

    private const string StretchFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float grain;
        uniform float time;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715)))); }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #ifdef GRAIN
            c = clamp(c + (hash(fragTexCoord * resolution + time) - 0.5) * grain * 0.25, 0.0, 1.0);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
