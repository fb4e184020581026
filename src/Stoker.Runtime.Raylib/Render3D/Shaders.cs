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
        // Colour and emission are the same at every corner of a triangle (each triangle is of one
        // renderer): not interpolated, which spares the rasteriser eight values per pixel.
        flat out vec4 fragColor;
        flat out vec4 fragExtra;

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
    /// Per-pixel Phong lighting with one directional light and a fixed number of point lights (see
    /// <see cref="LitFragmentFor"/>) that fade to nothing at their range, emission, and linear
    /// distance fog; colours stay in gamma space. Built with <see cref="WithScreenEffects"/> it
    /// also puts the vignette and grain on, for drawing straight into the window.
    /// </summary>
    /// <remarks>
    /// On the software rasteriser every instruction costs every pixel of the draw call (a branch
    /// only masks lanes), so the work per light is kept small and free of branches: the reflected
    /// view direction is found once per pixel, the highlight uses Schlick's approximation of the
    /// power (x / (p − (p − 1)x)) instead of pow, with a quarter of the Blinn-Phong power, which
    /// gives about the same highlight, and a light out of range or behind the surface is weighted
    /// to zero rather than skipped. The lights are written out one by one with constant array
    /// indices instead of a loop over a dynamic count and an index list: the rasteriser then
    /// reads each light's values from a fixed place instead of looking them up for every pixel,
    /// and runs no loop (on the boat this took about a millisecond off the frame).
    /// </remarks>
    private const string LitFragmentTemplate = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragExtra;

        uniform vec4 albedo;
        uniform vec3 emission;
        uniform float shininess;

        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        //POINT_UNIFORMS

        out vec4 finalColor;

        const float specularStrength = 0.25;

        //SCREEN_EFFECTS

        float highlight(float x, float power)
        {
            return x / (power - (power - 1.0) * x);
        }

        // Adds one point light, which falls like 1 / (1 + 25 x²) of the distance as a fraction of
        // its range and fades out over the last part so that it is exactly zero at the range.
        void addPoint(vec3 position, vec3 color, float invRange2, vec3 n, vec3 r, float power, inout vec3 diffuse, inout vec3 specular)
        {
            vec3 d = position - fragPosition;
            float dd = dot(d, d);
            float x2 = dd * invRange2;
            vec3 pl = d * inversesqrt(max(dd, 1e-8));
            float pndl = dot(n, pl);
            float attenuation = clamp((1.0 - x2) * 5.0, 0.0, 1.0) / (1.0 + 25.0 * x2);
            vec3 c = color * (pndl > 0.0 ? attenuation : 0.0);
            diffuse += c * pndl;
            specular += c * highlight(max(dot(r, pl), 0.0), power);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-4);
            vec3 r = reflect(-v, n);
            vec4 base = fragColor * albedo;
            // A shininess of 0 is a surface with no highlight at all (a hole into the dark).
            float shine = fragExtra.w + shininess;
            float power = max(shine * 0.25, 1.0);

            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);

            vec3 l = -dirDirection;
            float ndl = dot(n, l);
            vec3 moon = ndl > 0.0 ? dirColor : vec3(0.0);
            diffuse += moon * ndl;
            specular += moon * highlight(max(dot(r, l), 0.0), power);

            //POINT_LIGHTS

            vec3 color = base.rgb * diffuse + specular * (shine > 0.0 ? specularStrength : 0.0) + fragExtra.rgb + emission;
            float fog = clamp((distance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(screenEffects(mix(color, fogColor, fog), 1.0), base.a);
        }
        """;

    /// <summary>
    /// The lit fragment shader for draw calls that <paramref name="pointLights"/> point lights
    /// (0 to <see cref="MaxLightsPerDraw"/>) reach: their values come in <c>pointPosition</c>,
    /// <c>pointColor</c> and <c>pointInvRange2</c> (the inverse square of the range), in that order.
    /// </summary>
    public static string LitFragmentFor(int pointLights)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointLights);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pointLights, MaxLightsPerDraw);
        string uniforms = pointLights == 0 ? "" : $"""
            uniform vec3 pointPosition[{pointLights}];
            uniform vec3 pointColor[{pointLights}];
            uniform float pointInvRange2[{pointLights}];
            """;
        var calls = new System.Text.StringBuilder();
        for (int k = 0; k < pointLights; k++)
        {
            calls.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"addPoint(pointPosition[{k}], pointColor[{k}], pointInvRange2[{k}], n, r, power, diffuse, specular);\n    ");
        }
        return LitFragmentTemplate
            .Replace("//POINT_UNIFORMS", uniforms, StringComparison.Ordinal)
            .Replace("//POINT_LIGHTS", calls.ToString(), StringComparison.Ordinal);
    }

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

    /// <summary>
    /// A highlight laid over a surface already drawn (added to it): the colour <c>glow</c>, faint
    /// where the surface faces the eye and brighter towards its outline, so the thing stands out
    /// from what lies behind it without losing its own look.
    /// </summary>
    public const string GlowFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragExtra;

        uniform vec3 glow;
        uniform vec3 viewPos;

        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float rim = 1.0 - abs(dot(n, v));
            finalColor = vec4(glow * (0.5 + 1.5 * rim * rim), 1.0);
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

    /// <summary>The brightness, the vignette and the moving film grain, as a function of the window pixel (<c>gl_FragCoord</c>).</summary>
    /// <remarks>
    /// Every pixel of the window pays for these, so the values that stay the same all frame come
    /// ready from the program (the inverse of the window size, a seed that changes 24 times a
    /// second), and the grain is an integer hash of the pixel and the seed, which costs the
    /// software rasteriser about half the instructions of a hash built on fract.
    /// </remarks>
    private const string ScreenEffects = """
        uniform vec2 invResolution;
        uniform int grainSeed;
        uniform float grain;
        uniform float vignette;
        uniform float brightnessExponent;

        // A value in [0, 1) that looks random from pixel to pixel and from seed to seed.
        float grainHash(uvec2 q)
        {
            uint h = (q.x * 1597334677u) ^ (q.y * 3812015801u) ^ (uint(grainSeed) * 2654435769u);
            h ^= h >> 16u;
            h *= 2146121005u;
            h ^= h >> 15u;
            return float(int(h >> 8u)) * (1.0 / 16777216.0);
        }

        // Raises the colour to the brightness's power, darkens towards the corners and adds grain
        // in proportion to how much the pixel covers.
        vec3 screenEffects(vec3 color, float coverage)
        {
            color = pow(max(color, vec3(0.0)), vec3(brightnessExponent));
            vec2 uv = gl_FragCoord.xy * invResolution - 0.5;
            float r = dot(uv, uv) * 2.0;
            color *= 1.0 - vignette * smoothstep(0.15, 1.0, r);
            float noise = grainHash(uvec2(gl_FragCoord.xy)) - 0.5;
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
