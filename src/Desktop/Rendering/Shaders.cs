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
    // The model matrix, the world position and the world normal. The normal uses the inverse-transpose of a
    // rotation × scale without an inverse: divide by the squared axis scales.
    private const string ModelAndNormal = """
            mat4 model = MODEL;
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 worldNormal = normalize(m * (vertexNormal / scale2));
        """;

    // Texture coordinates: the mesh's own, or with uvScale above 0 the world position laid flat on the face, so a
    // floor or wall of any size tiles its texture evenly in world units (one repeat per uvScale).
    private const string PlanarUv = """
            vec2 uv = vertexTexCoord;
            if (uvScale > 0.0)
            {
                vec3 an = abs(worldNormal);
                uv = (an.y > 0.5 ? world.xz : (an.x > an.z ? vec2(world.z, -world.y) : vec2(world.x, -world.y))) / uvScale;
            }
        """;

    // The one light: returns what multiplies the base colour and puts the specular and rim light in `extra`.
    private const string Light = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        vec3 shade(vec3 n, vec3 v, out vec3 extra)
        {
            vec3 l = normalize(-lightDir);
            float nl = dot(n, l);
            // Wrap the light a little so the dark side keeps its shape.
            float wrapped = max((nl + 0.3) / 1.3, 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.55, 1.1, sky);
            // Powers by multiplication: pow() is a log and an exp per pixel under a software renderer.
            float s2 = max(dot(n, normalize(l + v)), 0.0);
            s2 *= s2;
            float s8 = s2 * s2 * s2 * s2;
            float specular = s8 * s8 * s8 * 0.18 * step(0.0, nl);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.18;
            extra = lightColor * specular + rim * ambientColor;
            return ambient + lightColor * mix(max(nl, 0.0), wrapped, 0.5);
        }

        """;

    // The light for shapes a few pixels across: the same sun, wrap and sky as the full light, without the specular
    // glint and the rim, which on such a shape touch a pixel or two by a few levels.
    private const string CoarseLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        vec3 shade(vec3 n, vec3 v, out vec3 extra)
        {
            float nl = dot(n, normalize(-lightDir));
            float wrapped = max((nl + 0.3) / 1.3, 0.0);
            extra = vec3(0.0);
            return ambientColor * mix(0.55, 1.1, 0.5 + 0.5 * n.y) + lightColor * mix(max(nl, 0.0), wrapped, 0.5);
        }

        """;

    // A plain light, the floor a bare program would draw with: the sun straight on and a flat ambient, nothing added.
    private const string PlainLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        vec3 shade(vec3 n, vec3 v, out vec3 extra)
        {
            extra = vec3(0.0);
            return ambientColor + lightColor * max(dot(n, normalize(-lightDir)), 0.0);
        }

        """;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform float uvScale;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
        MODEL_AND_NORMAL
        PLANAR_UV
            fragPosition = world.xyz;
            fragTexCoord = uv;
            fragColor = vertexColor;
            fragNormal = worldNormal;
            gl_Position = MVP_TIMES_POSITION;
        }
        """;

    private const string VertexLitBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float unlit;

        out vec4 fragColor;
        out vec3 fragAdd;
        out vec3 fragToEye;

        void main()
        {
        MODEL_AND_NORMAL
            vec4 base = colDiffuse * vertexColor;
            vec3 toEye = viewPos - world.xyz;
            vec3 extra;
            vec3 light = shade(worldNormal, normalize(toEye), extra);
            fragColor = vec4(base.rgb * mix(light, vec3(1.0), unlit), base.a);
            fragAdd = extra * (1.0 - unlit);
            // Fog stays per pixel: its curve is not linear, and a floor's corners lie far apart.
            fragToEye = toEye;
            gl_Position = MVP_TIMES_POSITION;
        }
        """;

    // The vertex light with a texture: the light is worked out per vertex as above, the pixel stage adds one lookup.
    private const string VertexLitTexturedBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float uvScale;

        out vec4 fragColor;
        out vec3 fragAdd;
        out vec3 fragToEye;
        out vec2 fragTexCoord;

        void main()
        {
        MODEL_AND_NORMAL
        PLANAR_UV
            vec4 base = colDiffuse * vertexColor;
            vec3 toEye = viewPos - world.xyz;
            vec3 extra;
            vec3 light = shade(worldNormal, normalize(toEye), extra);
            fragColor = vec4(base.rgb * mix(light, vec3(1.0), unlit), base.a);
            fragAdd = extra * (1.0 - unlit);
            fragToEye = toEye;
            fragTexCoord = uv;
            gl_Position = MVP_TIMES_POSITION;
        }
        """;

    public static readonly string VertexLitTexturedVertex = Single(Light + VertexLitTexturedBody);

    public static readonly string VertexLitTexturedInstancedVertex = Instanced(Light + VertexLitTexturedBody);

    public const string VertexLitTexturedFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragAdd;
        in vec3 fragToEye;
        in vec2 fragTexCoord;

        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogDensity;

        out vec4 finalColor;

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            float fog = 1.0 - exp(-dot(fragToEye, fragToEye) * (fogDensity * fogDensity));
            finalColor = vec4(mix(fragColor.rgb * tex.rgb + fragAdd, fogColor, fog), fragColor.a * tex.a);
        }
        """;

    public static readonly string LitVertex = Single(VertexBody);

    // In instanced draws raylib's mvp holds only view × projection.
    public static readonly string InstancedVertex = Instanced(VertexBody);

    public static readonly string VertexLitVertex = Single(Light + VertexLitBody);

    public static readonly string VertexLitInstancedVertex = Instanced(Light + VertexLitBody);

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

    public static readonly string Fragment = "#version 330\n" + Light + FragmentBody;

    public static readonly string CoarseVertexLitVertex = Single(CoarseLight + VertexLitBody);

    public static readonly string CoarseVertexLitInstancedVertex = Instanced(CoarseLight + VertexLitBody);

    public static readonly string PlainVertexLitVertex = Single(PlainLight + VertexLitBody);

    public static readonly string PlainVertexLitInstancedVertex = Instanced(PlainLight + VertexLitBody);

    public static readonly string PlainVertexLitTexturedVertex = Single(PlainLight + VertexLitTexturedBody);

    public static readonly string PlainVertexLitTexturedInstancedVertex = Instanced(PlainLight + VertexLitTexturedBody);

    public static readonly string PlainFragment = "#version 330\n" + PlainLight + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 extra;
            vec3 light = shade(normalize(fragNormal), normalize(viewPos - fragPosition), extra);
            vec3 color = mix(base.rgb * light + extra, base.rgb, unlit);
            vec3 toEye = viewPos - fragPosition;
            float fog = 1.0 - exp(-dot(toEye, toEye) * (fogDensity * fogDensity));
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    // Blob shadows: a two-triangle quad whose vertex colours carry its own corner (red and green 0 or 1), so the round
    // soft edge is worked out per pixel, the same profile the disc's rings give: 1 at the centre, 0.8 at 0.55, 0 at
    // the rim.
    private const string ShadowBody = """
        in vec3 vertexPosition;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec3 viewPos;

        out vec2 fragDisc;
        out vec3 fragToEye;

        void main()
        {
            vec4 world = MODEL * vec4(vertexPosition, 1.0);
            fragDisc = vertexColor.rg * 2.0 - 1.0;
            fragToEye = viewPos - world.xyz;
            gl_Position = MVP_TIMES_POSITION;
        }
        """;

    public static readonly string ShadowVertex = Single(ShadowBody);

    public static readonly string ShadowInstancedVertex = Instanced(ShadowBody);

    public const string ShadowFragment = """
        #version 330
        in vec2 fragDisc;
        in vec3 fragToEye;

        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;

        out vec4 finalColor;

        void main()
        {
            float r = length(fragDisc);
            float a = r < 0.55 ? 1.0 - 0.2 * r / 0.55 : 0.8 * clamp((1.0 - r) / 0.45, 0.0, 1.0);
            float fog = 1.0 - exp(-dot(fragToEye, fragToEye) * (fogDensity * fogDensity));
            finalColor = vec4(mix(colDiffuse.rgb, fogColor, fog), colDiffuse.a * a);
        }
        """;

    private static string Single(string body) => "#version 330\nuniform mat4 matModel;\n" + body
        .Replace("MODEL_AND_NORMAL", ModelAndNormal, StringComparison.Ordinal)
        .Replace("PLANAR_UV", PlanarUv, StringComparison.Ordinal)
        .Replace("MODEL", "matModel", StringComparison.Ordinal)
        .Replace("MVP_TIMES_POSITION", "mvp * vec4(vertexPosition, 1.0)", StringComparison.Ordinal);

    private static string Instanced(string body) => "#version 330\nin mat4 instanceTransform;\n" + body
        .Replace("MODEL_AND_NORMAL", ModelAndNormal, StringComparison.Ordinal)
        .Replace("PLANAR_UV", PlanarUv, StringComparison.Ordinal)
        .Replace("MODEL", "instanceTransform", StringComparison.Ordinal)
        .Replace("MVP_TIMES_POSITION", "mvp * world", StringComparison.Ordinal);
}
