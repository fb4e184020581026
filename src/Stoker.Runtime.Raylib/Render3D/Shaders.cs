namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>The GLSL 330 programs of the 3D view.</summary>
internal static class Shaders
{
    /// <summary>How many point lights the lit shader holds in a frame.</summary>
    public const int MaxPointLights = 16;

    /// <summary>How many of them light one draw call at most (those that reach its bounds).</summary>
    public const int MaxLightsPerDraw = 8;

    /// <summary>Shared by the lit meshes: world position, normal and the surface's attributes for the fragment stage.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragExtra;

        // The same position as the depth pass computes, to the bit.
        invariant gl_Position;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            // The tangent slot carries the emission (xyz) and the shininess (w).
            fragExtra = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The depth pass: positions only, computed exactly as <see cref="LitVertex"/> does.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;

        uniform mat4 mvp;

        invariant gl_Position;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The depth pass writes no colour (the colour mask is off), so its fragments do nothing.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    /// <summary>
    /// Per-pixel Phong lighting with one directional light and up to eight point lights (picked
    /// per draw call from the frame's sixteen) that fade to nothing at their range, emission, and
    /// linear distance fog; colours stay in gamma space. Built with <see cref="WithScreenEffects"/>
    /// it also puts the vignette and grain on, for drawing straight into the window.
    /// </summary>
    /// <remarks>
    /// On the software rasteriser every light in the list costs every pixel of the draw call (a
    /// branch only masks lanes), so the work per light is kept small: the reflected view direction
    /// is found once per pixel, and the highlight uses Schlick's approximation of the power
    /// (x / (p − (p − 1)x)) instead of pow, with a quarter of the Blinn-Phong power, which gives
    /// about the same highlight.
    /// </remarks>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragExtra;

        uniform vec4 albedo;
        uniform vec3 emission;
        uniform float shininess;

        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform vec3 pointPosition[16];
        uniform vec3 pointColor[16];
        uniform float pointInvRange[16];
        uniform int pointCount;
        uniform int pointIndex[8];
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        const float specularStrength = 0.25;

        //SCREEN_EFFECTS

        float highlight(float x, float power)
        {
            return x / (power - (power - 1.0) * x);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-4);
            vec3 r = reflect(-v, n);
            vec4 base = fragColor * albedo;
            float power = max((fragExtra.w + shininess) * 0.25, 1.0);

            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);

            vec3 l = -dirDirection;
            float ndl = dot(n, l);
            if (ndl > 0.0)
            {
                diffuse += dirColor * ndl;
                specular += dirColor * highlight(max(dot(r, l), 0.0), power);
            }

            for (int k = 0; k < pointCount; k++)
            {
                int i = pointIndex[k];
                vec3 d = pointPosition[i] - fragPosition;
                float dd = dot(d, d);
                float x2 = dd * pointInvRange[i] * pointInvRange[i];
                if (x2 >= 1.0)
                {
                    continue;
                }
                vec3 pl = d * inversesqrt(max(dd, 1e-8));
                float pndl = dot(n, pl);
                if (pndl <= 0.0)
                {
                    continue;
                }
                // Falls like 1 / (1 + 25 x²) of the distance as a fraction of the range, and
                // fades out over the last part so that it is exactly zero at the range.
                float attenuation = clamp((1.0 - x2) * 5.0, 0.0, 1.0) / (1.0 + 25.0 * x2);
                vec3 c = pointColor[i] * attenuation;
                diffuse += c * pndl;
                specular += c * highlight(max(dot(r, pl), 0.0), power);
            }

            vec3 color = base.rgb * diffuse + specular * specularStrength + fragExtra.rgb + emission;
            float fog = clamp((distance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(screenEffects(mix(color, fogColor, fog), 1.0), base.a);
        }
        """;

    /// <summary>A world text's panel: its picture (premultiplied alpha) as it is, or lit and fogged as a whole.</summary>
    public const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;

        uniform mat4 mvp;

        out vec2 fragTexCoord;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Multiplies the picture by the light at the panel (white when unlit) and mixes in the fog,
    /// keeping the alpha premultiplied.
    /// </summary>
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;

        uniform sampler2D texture0;
        uniform vec3 light;
        uniform vec4 fog;

        out vec4 finalColor;

        //SCREEN_EFFECTS

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 color = mix(texel.rgb * light, fog.rgb * texel.a, fog.a);
            finalColor = vec4(screenEffects(color, texel.a), texel.a);
        }
        """;

    /// <summary>Scales the 3D view drawn off screen up to the window with the vignette and grain.</summary>
    public static readonly string PostFragment = WithScreenEffects("""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;

        out vec4 finalColor;

        //SCREEN_EFFECTS

        void main()
        {
            finalColor = vec4(screenEffects(texture(texture0, fragTexCoord).rgb, 1.0), 1.0);
        }
        """);

    /// <summary>
    /// Fills what nothing covered with the sky's colour, vignette and grain, when the view is
    /// drawn straight into the window: a quad on the far plane, drawn where the depth is still clear.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;

        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public static readonly string SkyFragment = WithScreenEffects("""
        #version 330
        uniform vec3 skyColor;

        out vec4 finalColor;

        //SCREEN_EFFECTS

        void main()
        {
            finalColor = vec4(screenEffects(skyColor, 1.0), 1.0);
        }
        """);

    /// <summary>The vignette and the moving film grain, as a function of the window pixel (<c>gl_FragCoord</c>).</summary>
    private const string ScreenEffects = """
        uniform vec2 resolution;
        uniform float time;
        uniform float grain;
        uniform float vignette;

        float grainHash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        // Darkens towards the corners and adds grain in proportion to how much the pixel covers.
        vec3 screenEffects(vec3 color, float coverage)
        {
            vec2 uv = gl_FragCoord.xy / resolution - 0.5;
            float r = dot(uv, uv) * 2.0;
            color *= 1.0 - vignette * smoothstep(0.15, 1.0, r);
            float noise = grainHash(gl_FragCoord.xy + floor(time * 24.0) * vec2(37.0, 17.0)) - 0.5;
            return color + noise * grain * coverage;
        }
        """;

    /// <summary>A stand-in for the screen effects that leaves colours alone, for pictures drawn off screen.</summary>
    private const string NoScreenEffects = """
        vec3 screenEffects(vec3 color, float coverage)
        {
            return color;
        }
        """;

    /// <summary>A fragment shader with the vignette and grain (its <c>//SCREEN_EFFECTS</c> line replaced by them).</summary>
    public static string WithScreenEffects(string fragment) => fragment.Replace("//SCREEN_EFFECTS", ScreenEffects, StringComparison.Ordinal);

    /// <summary>A fragment shader that leaves the vignette and grain to a later pass.</summary>
    public static string WithoutScreenEffects(string fragment) => fragment.Replace("//SCREEN_EFFECTS", NoScreenEffects, StringComparison.Ordinal);
}
