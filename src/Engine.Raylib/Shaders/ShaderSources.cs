namespace Emberwing.Engine.RaylibHost;

/// <summary>
/// The GLSL behind the engine's shaders. Meshes are always drawn instanced: each copy's model
/// matrix arrives as an attribute with its colour packed in the matrix's unused bottom row, and
/// <c>mvp</c> is the view-projection alone. Colours arrive as displayed (sRGB); light is added in
/// linear space. Every program applies the scene's fog.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;

    const string Fog = """
        uniform vec3 cameraPos;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform int fogToBlack;
        float fogVisibility(float d)
        {
            if (fogMode == 1) return clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            if (fogMode == 2) return exp(-fogParams.z * d);
            if (fogMode == 3) { float k = fogParams.z * d; return exp(-k * k); }
            return 1.0;
        }
        vec3 applyFog(vec3 c, vec3 p)
        {
            float f = fogVisibility(distance(p, cameraPos));
            // added light fades out instead of turning the fog's colour
            return fogToBlack == 1 ? c * f : mix(fogColor, c, f);
        }
        """;

    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texST;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            worldPos = wp.xyz;
            mat3 a = mat3(m);
            // the cofactor matrix is the normal matrix up to scale (right for stretched parts too);
            // a mirroring matrix flips it, so the determinant's sign turns it back
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            worldNormal = cof * vertexNormal * sign(dot(a[0], cross(a[1], a[2])));
            uv = vertexTexCoord * texST.xy + texST.zw;
            gl_Position = mvp * wp;
        }
        """;

    public static readonly string MeshFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform int alphaFromProperty;
        #if defined(TOON)
        uniform float _DamagePercent;
        uniform float _Alpha;
        uniform float _Flash;
        uniform float _FogDistance;
        uniform vec4 _DamageStatus;
        uniform vec4 _FlashColor;
        #endif
        #if defined(SCENERY)
        uniform float _FogDistance;
        uniform vec4 _Color;
        #endif
        out vec4 finalColor;
        """ + "\n" + Fog + "\n" + """
        void main()
        {
            vec4 base = tint * texture(texture0, uv);
            vec3 c;
        #if defined(UNLIT)
            c = base.rgb;
        #else
            // light adds up in (roughly) linear space: squaring and the square root stand in for the
            // 2.2 power curve at a fraction of its cost in a software rasteriser
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(worldNormal);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #if defined(LIT)
            for (int i = 0; i < lightCount; i++)
                light += lightColor[i] * max(dot(n, -lightDir[i]), 0.0);
            c = albedo * light;
        #else
            // toon: two soft steps of light and a rim that picks the outline out of the background
            for (int i = 0; i < lightCount; i++)
            {
                float d = dot(n, -lightDir[i]);
                light += lightColor[i] * (clamp(d * 10.0 + 0.2, 0.0, 1.0) * 0.6 + clamp((d - 0.42) * 10.0, 0.0, 1.0) * 0.4);
            }
            vec3 v = normalize(cameraPos - worldPos);
            float rim = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            rim *= rim;
            c = albedo * light + albedo * ambientSky * (rim * rim * 0.6);
        #endif
            c = sqrt(c);
        #endif
            float alpha = base.a;
        #if defined(TOON)
            c *= _DamageStatus.rgb;
            c = mix(c, _FlashColor.rgb, clamp(_DamagePercent, 0.0, 1.0));
            c += vec3(_Flash);
            if (alphaFromProperty == 1) alpha *= _Alpha; else alpha = 1.0;
        #endif
        #if defined(SCENERY)
            vec3 fade = _Color.a > 0.001 ? _Color.rgb / _Color.a : fogColor;
            c = mix(c, fade, clamp(1.0 - _FogDistance, 0.0, 1.0));
            alpha = 1.0;
        #endif
            finalColor = vec4(applyFog(c, worldPos), alpha);
        }
        """;

    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 texST;
        out vec3 worldPos;
        out vec2 uv;
        out vec4 col;
        void main()
        {
            worldPos = vertexPosition;
            uv = vertexTexCoord * texST.xy + texST.zw;
            col = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string QuadFragment = """
        #version 330
        in vec3 worldPos;
        in vec2 uv;
        in vec4 col;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + "\n" + Fog + "\n" + """
        void main()
        {
            vec4 c = col * texture(texture0, uv);
            finalColor = vec4(applyFog(c.rgb, worldPos), c.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 corners[4];
        uniform vec4 _SkyColor;
        uniform vec4 _HorizonColor;
        uniform vec4 _GroundColor;
        uniform float _Exponent;
        uniform float _CloudHeight;
        uniform vec4 texST;
        out vec3 dir;
        out vec3 gradient;
        out vec2 cloudUv;
        out float cloudV;
        out float cloudFade;
        const float PI = 3.14159265;
        void main()
        {
            // the sky is a grid over the screen: the costly functions run per corner, not per pixel
            vec2 t = vertexPosition.xy * 0.5 + 0.5;
            dir = mix(mix(corners[0], corners[1], t.x), mix(corners[3], corners[2], t.x), t.y);
            vec3 d = normalize(dir);
            float h = d.y;
            gradient = h >= 0.0
                ? mix(_HorizonColor.rgb, _SkyColor.rgb, pow(clamp(h, 0.0, 1.0), 1.0 / max(_Exponent, 0.01)))
                : mix(_HorizonColor.rgb, _GroundColor.rgb, sqrt(clamp(-h * 3.0, 0.0, 1.0)));
            // a band of clouds wrapped around the viewer, thinning toward the horizon
            float u = atan(d.x, d.z) / (2.0 * PI) + 0.5;
            cloudV = asin(clamp(h, -1.0, 1.0)) / (0.5 * PI) / max(_CloudHeight, 0.01);
            cloudUv = vec2(u, cloudV) * texST.xy + texST.zw;
            cloudFade = smoothstep(0.0, 0.08, h);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        in vec3 gradient;
        in vec2 cloudUv;
        in float cloudV;
        in float cloudFade;
        uniform vec4 _SunColor;
        uniform vec4 _CloudColor;
        uniform float _SunSize;
        uniform vec3 sunDir;
        uniform int hasSun;
        uniform int hasClouds;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 c = gradient;
            if (hasClouds == 1)
            {
                vec4 cl = texture(texture0, cloudUv);
                float a = cl.a * _CloudColor.a * cloudFade * step(cloudV, 1.0);
                c = mix(c, cl.rgb * _CloudColor.rgb, a);
            }
            if (hasSun == 1)
            {
                float s = dot(normalize(dir), -sunDir);
                if (s > 0.9)
                {
                    float disc = smoothstep(1.0 - _SunSize, 1.0 - _SunSize * 0.55, s);
                    float k = (s - 0.9) * 10.0;
                    float halo = k * k * k * k * 0.12 + pow(s, 900.0) * 0.35;
                    c = mix(c, _SunColor.rgb, disc) + _SunColor.rgb * halo;
                }
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The fragment source with a variant's defines after the version line.</summary>
    public static string WithDefines(string source, string defines)
    {
        int nl = source.IndexOf('\n');
        return source[..(nl + 1)] + defines + "\n" + source[(nl + 1)..];
    }
}
