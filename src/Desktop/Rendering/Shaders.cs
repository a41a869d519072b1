namespace Overrun.Desktop.Rendering;

/// <summary>
/// The lighting shaders: one sun plus a hemispheric ambient, a touch of specular and rim light, and distance fog.
/// The instanced variants take the model matrix from the per-instance attribute <c>instanceTransform</c>.
/// Lighting is done in world space, so the mirror in the view matrix does not touch it.
/// <para>Two builds of the same light: per pixel for shapes seen up close, and per vertex for everything small on
/// screen and every flat face, where the two agree to the eye. The vertex build passes three values to the pixel
/// stage instead of four and leaves it one exp, which under a software renderer halves the cost of a frame.</para>
/// </summary>
internal static class Shaders
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
            mat4 model = MODEL;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Inverse-transpose of a rotation × scale without an inverse: divide by the squared axis scales.
            mat3 m = mat3(model);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / scale2));
            gl_Position = MVP_TIMES_POSITION;
        }
        """;

    public static readonly string LitVertex = "#version 330\nuniform mat4 matModel;\n" + VertexBody
        .Replace("MODEL", "matModel", StringComparison.Ordinal)
        .Replace("MVP_TIMES_POSITION", "mvp * vec4(vertexPosition, 1.0)", StringComparison.Ordinal);

    // In instanced draws raylib's mvp holds only view × projection.
    public static readonly string InstancedVertex = "#version 330\nin mat4 instanceTransform;\n" + VertexBody
        .Replace("MODEL", "instanceTransform", StringComparison.Ordinal)
        .Replace("MVP_TIMES_POSITION", "mvp * world", StringComparison.Ordinal);

    private const string VertexLitBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float unlit;

        out vec4 fragColor;
        out vec3 fragAdd;
        out vec3 fragToEye;

        void main()
        {
            mat4 model = MODEL;
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / scale2));
            vec4 base = colDiffuse * vertexColor;
            vec3 toEye = viewPos - world.xyz;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(toEye);
            float nl = dot(n, l);
            float wrapped = max((nl + 0.3) / 1.3, 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.55, 1.1, sky);
            float s2 = max(dot(n, normalize(l + v)), 0.0);
            s2 *= s2;
            float s8 = s2 * s2 * s2 * s2;
            float specular = s8 * s8 * s8 * 0.18 * step(0.0, nl);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.18;
            vec3 light = ambient + lightColor * mix(max(nl, 0.0), wrapped, 0.5);
            fragColor = vec4(base.rgb * mix(light, vec3(1.0), unlit), base.a);
            fragAdd = (lightColor * specular + rim * ambientColor) * (1.0 - unlit);
            // Fog stays per pixel: its curve is not linear, and a floor's corners lie far apart.
            fragToEye = toEye;
            gl_Position = MVP_TIMES_POSITION;
        }
        """;

    public static readonly string VertexLitVertex = "#version 330\nuniform mat4 matModel;\n" + VertexLitBody
        .Replace("MODEL", "matModel", StringComparison.Ordinal)
        .Replace("MVP_TIMES_POSITION", "mvp * vec4(vertexPosition, 1.0)", StringComparison.Ordinal);

    public static readonly string VertexLitInstancedVertex = "#version 330\nin mat4 instanceTransform;\n" + VertexLitBody
        .Replace("MODEL", "instanceTransform", StringComparison.Ordinal)
        .Replace("MVP_TIMES_POSITION", "mvp * world", StringComparison.Ordinal);

    public const string VertexLitFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragAdd;
        in vec3 fragToEye;

        uniform vec3 fogColor;
        uniform float fogDensity;

        out vec4 finalColor;

        void main()
        {
            float fog = 1.0 - exp(-dot(fragToEye, fragToEye) * (fogDensity * fogDensity));
            finalColor = vec4(mix(fragColor.rgb + fragAdd, fogColor, fog), fragColor.a);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, l), 0.0);
            // Wrap the light a little so the dark side keeps its shape.
            float wrapped = max((dot(n, l) + 0.3) / 1.3, 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.55, 1.1, sky);
            vec3 h = normalize(l + v);
            // Powers by multiplication: pow() is a log and an exp per pixel under a software renderer.
            float s2 = max(dot(n, h), 0.0);
            s2 *= s2;
            float s8 = s2 * s2 * s2 * s2;
            float specular = s8 * s8 * s8 * 0.18 * step(0.0, dot(n, l));
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.18;
            vec3 lit = base.rgb * (ambient + lightColor * mix(diffuse, wrapped, 0.5)) + lightColor * specular + rim * ambientColor;
            vec3 color = mix(lit, base.rgb, unlit);
            float d = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-(d * fogDensity) * (d * fogDensity));
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;
}
