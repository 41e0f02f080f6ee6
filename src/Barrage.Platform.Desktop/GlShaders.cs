/*
 * Holds the GLSL 3.30 sources as constant strings, ready to be compiled into programs. Vertex and
 * VertexInstanced declare the same four outputs, so either one links with Fragment, which does the
 * texturing, lighting and fog blending. Both splice FogFunction in between their declarations and
 * main, so its viewPos and fogParams uniforms belong to the vertex stage, and the fog amount
 * reaches Fragment as fragFog. SkyVertex and SkyFragment form a separate pair that shares no
 * uniform with Fragment.
 */
namespace Barrage.Platform.Desktop;

/// <summary>
/// The shader sources: one fragment shader (lit or unlit, fog, texture window), a plain and an instanced
/// vertex shader, and a bare vertex-colour pair for the sky. Fog is worked out per vertex: the software
/// rasteriser of headless machines pays for every per-pixel instruction, and our triangles are small enough.
/// </summary>
internal static class GlShaders
{
    /// <summary>
    /// fogParams.w picks the mode: below 0.5 none, below 1.5 linear from distance x to y, below 2.5
    /// exponential with density z, otherwise exponential squared. In linear mode with x = 10 and y
    /// = 110, a vertex 60 away gets 0.5. The max keeps the division finite when y is not above x.
    /// </summary>
    private const string FogFunction = """
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        float fogAmount(vec3 worldPos)
        {
            if (fogParams.w < 0.5) return 0.0;
            float d = length(worldPos - viewPos);
            float f;
            if (fogParams.w < 1.5) f = (d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001);
            else if (fogParams.w < 2.5) f = 1.0 - exp(-fogParams.z * d);
            else f = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
            return clamp(f, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The world position serves only the fog; gl_Position goes from model space through mvp, so
    /// mvp must already include the transform in matModel. The normal is multiplied with w = 0,
    /// which drops any translation.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragFog;
        """ + "\n" + FogFunction + "\n" + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragFog = fogAmount(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp is applied after instanceTransform, so unlike in Vertex it must not contain the
    /// instance's own transform. The sign factor is the sign of the determinant: for scale (-1, 1,
    /// 1) the cofactor matrix turns normal (0, 1, 0) into (0, -1, 0), and the factor -1 turns it
    /// back.
    /// </summary>
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragFog;
        """ + "\n" + FogFunction + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            // The cofactor matrix is the inverse transpose up to a scale: cheap, and right under non-uniform scale.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
            fragFog = fogAmount(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    // Our front faces wind clockwise on screen, which GL calls back faces: gl_FrontFacing is true on our back sides.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec4 shading;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 rgb = base.rgb;
            if (shading.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                rgb *= ambient + lightColor * max(dot(n, -lightDir), 0.0);
            }
            float f = shading.y > 0.5 ? fragFog : 0.0;
            // Additive colour fades out in fog instead of turning fog-coloured.
            rgb = shading.z > 0.5 ? rgb * (1.0 - f) : mix(rgb, fogColor.rgb, f);
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Takes only position and colour, so sky geometry needs no normals or texture coordinates, and
    /// no fog reaches it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha is forced to 1, so the vertex colour's own alpha has no effect on the sky.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;
}
