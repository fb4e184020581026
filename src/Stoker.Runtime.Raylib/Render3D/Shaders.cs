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
    /// Per-pixel Blinn-Phong with one directional light and up to eight point lights (picked per
    /// draw call from the frame's sixteen) that fade to nothing at their range, emission, and
    /// linear distance fog. Colours stay in gamma space. The point lights' highlights use
    /// Schlick's approximation of the power, much cheaper than pow on a software rasteriser.
    /// </summary>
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

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-4);
            vec4 base = fragColor * albedo;
            float power = max(fragExtra.w + shininess, 1.0);

            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);

            vec3 l = -dirDirection;
            float ndl = dot(n, l);
            if (ndl > 0.0)
            {
                diffuse += dirColor * ndl;
                specular += dirColor * pow(max(dot(n, normalize(l + v)), 0.0), power);
            }

            for (int k = 0; k < pointCount; k++)
            {
                int i = pointIndex[k];
                vec3 d = pointPosition[i] - fragPosition;
                float x2 = dot(d, d) * pointInvRange[i] * pointInvRange[i];
                if (x2 >= 1.0)
                {
                    continue;
                }
                vec3 pl = d * inversesqrt(max(dot(d, d), 1e-8));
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
                float ndh = max(dot(n, normalize(pl + v)), 0.0);
                specular += c * (ndh / (power - (power - 1.0) * ndh));
            }

            vec3 color = base.rgb * diffuse + specular * specularStrength + fragExtra.rgb + emission;
            float fog = clamp((distance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>Scales the 3D view up to the window with a vignette and a little moving film grain.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float time;
        uniform float grain;
        uniform float vignette;

        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        void main()
        {
            vec3 color = texture(texture0, fragTexCoord).rgb;
            vec2 uv = gl_FragCoord.xy / resolution - 0.5;
            float r = dot(uv, uv) * 2.0;
            color *= 1.0 - vignette * smoothstep(0.15, 1.0, r);
            float noise = hash(gl_FragCoord.xy + floor(time * 24.0) * vec2(37.0, 17.0)) - 0.5;
            color += noise * grain;
            finalColor = vec4(color, 1.0);
        }
        """;
}
