namespace Barrage.Platform.Desktop;

/// <summary>The shader sources: one fragment shader (lit or unlit, fog, texture window) and two vertex shaders.</summary>
internal static class GlShaders
{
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            // The cofactor matrix is the inverse transpose up to a scale: cheap, and right under non-uniform scale.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
            gl_Position = mvp * world;
        }
        """;

    // Our front faces wind clockwise on screen, which GL calls back faces: gl_FrontFacing is true on our back sides.
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec4 shading;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 rgb = base.rgb;
            if (shading.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb *= ambient + lightColor * diffuse;
            }
            if (shading.y > 0.5 && fogParams.w > 0.5)
            {
                float d = length(fragPosition - viewPos);
                float f;
                if (fogParams.w < 1.5) f = (d - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001);
                else if (fogParams.w < 2.5) f = 1.0 - exp(-fogParams.z * d);
                else f = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
                f = clamp(f, 0.0, 1.0);
                // Additive colour fades out in fog instead of turning fog-coloured.
                rgb = shading.z > 0.5 ? rgb * (1.0 - f) : mix(rgb, fogColor.rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
