namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// The basic lit shader: Lambert light from up to <see cref="MaxLights"/> directional lights,
/// ambient light blended from ground to sky by the normal, and distance fog. Colours arrive as
/// displayed (sRGB); light is added in linear space so the falloff on round shapes looks soft.
/// </summary>
internal static class LitShader
{
    public const int MaxLights = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 baseColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 cameraPos;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 albedo = pow(baseColor.rgb, vec3(2.2));
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            for (int i = 0; i < lightCount; i++)
                light += lightColor[i] * max(dot(n, -lightDir[i]), 0.0);
            vec3 c = pow(albedo * light, vec3(1.0 / 2.2));
            float d = distance(worldPos, cameraPos);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogParams.z * d);
            else if (fogMode == 3) { float k = fogParams.z * d; f = exp(-k * k); }
            finalColor = vec4(mix(fogColor, c, f), baseColor.a);
        }
        """;
}
