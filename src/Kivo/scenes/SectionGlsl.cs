namespace Kivo.Scenes;

/// <summary>
/// The cross-section program: geometry on the far side of the plane ("_Position", "_Normal", world space: the
/// side the normal points to) is cut away; both faces are drawn, and the inside seen through the cut is a flat
/// cap colour ("_CapColor"), so the cut looks solid. The rest is lit like the diffuse shader.
/// </summary>
internal static class SectionGlsl
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUV;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform mat4 uNormalMatrix;
        uniform vec4 _MainTex_ST;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUV;
        void main()
        {
            vec4 world = uModel * vec4(aPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = mat3(uNormalMatrix) * aNormal;
            vUV = aUV * _MainTex_ST.xy + _MainTex_ST.zw;
            gl_Position = uViewProj * world;
        }
        """;

    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUV;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _CapColor;
        uniform vec4 _Position;
        uniform vec4 _Normal;
        uniform vec3 uCameraPos;
        uniform vec3 uAmbient;
        uniform int uLightCount;
        uniform int uLightType[MAX_LIGHTS];
        uniform vec3 uLightPos[MAX_LIGHTS];
        uniform vec3 uLightDir[MAX_LIGHTS];
        uniform vec3 uLightColor[MAX_LIGHTS];
        out vec4 fragColor;
        void main()
        {
            if (length(_Normal.xyz) > 0.0001 && dot(vWorldPos - _Position.xyz, _Normal.xyz) > 0.0) discard;
            vec3 n = normalize(vNormal);
            vec3 toCamera = uCameraPos - vWorldPos;
            // A face turned away from the camera is the inside, seen through the cut.
            if (dot(n, toCamera) < 0.0)
            {
                fragColor = vec4(_CapColor.rgb, 1.0);
                return;
            }
            vec3 albedo = (texture(_MainTex, vUV) * _Color).rgb;
            vec3 color = uAmbient * albedo;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= uLightCount) break;
                vec3 l = uLightType[i] == 1 ? -normalize(uLightDir[i]) : normalize(uLightPos[i] - vWorldPos);
                color += albedo * uLightColor[i] * max(dot(n, l), 0.0);
            }
            fragColor = vec4(color, 1.0);
        }
        """;
}
