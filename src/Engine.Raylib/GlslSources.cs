/*
 * Holds shader source as text, to be compiled in pairs: Vertex feeds either Unlit or Lit, and
 * OutlineVertex goes with OutlineFragment. Values pass from stage to stage by name, so an out
 * variable of Vertex and the matching in variable of both fragment programs must be renamed or
 * retyped together. Uniforms are likewise found by name, and one that is never set reads as zero.
 * The integer switches (uCutout, uBlend, uLighting and the uUse... flags) choose branches at run
 * time, so one Lit program serves several kinds of material.
 */
namespace Engine.RaylibBackend;

/// <summary>
/// The built-in GLSL 330 programs. Every program (the app's own included) gets the same inputs:
/// attributes aPosition (0), aNormal (1), aUV (2), aColor (3), aTangent (4), aUV2 (5); uniforms uModel,
/// uViewProj, uNormalMatrix (mat4; its upper 3 × 3 carries normals), uCameraPos, the lights (uLightCount,
/// uLightType, uLightPos, uLightDir, uLightColor, uLightRange, uLightSpot), uAmbient, and every material
/// property under its own name (_Color, _MainTex, _MainTex_ST, ...). Positions are in the engine's world
/// space; uViewProj carries the z mirror into OpenGL's frame.
/// </summary>
internal static class GlslSources
{
    /// <summary>
    /// Works out the world position once, for both lighting and projection. Normals go through
    /// uNormalMatrix because uModel would tilt them under uneven scale; tangents lie in the surface
    /// and take uModel, with their w passed on untouched as the sign of the bitangent. Neither is
    /// normalised here, so a zero normal reaches Lit as zero and is recognised there. _MainTex_ST
    /// scales by xy, then shifts by zw: uv (0.5, 0.5) with (2, 2, 0.25, 0) gives (1.25, 1). Left at
    /// zero, it would collapse the whole mesh onto one texel.
    /// </summary>
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUV;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in vec4 aTangent;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform mat4 uNormalMatrix;
        uniform vec4 _MainTex_ST;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vTangent;
        out vec2 vUV;
        out vec4 vColor;
        void main()
        {
            vec4 world = uModel * vec4(aPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = mat3(uNormalMatrix) * aNormal;
            vTangent = vec4(mat3(uModel) * aTangent.xyz, aTangent.w);
            vUV = aUV * _MainTex_ST.xy + _MainTex_ST.zw;
            vColor = aColor;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// Multiplies texture, material colour and vertex colour, so white in any of them changes
    /// nothing. The cutout test uses the alpha of the whole product: 0.8 × 0.5 × 1 = 0.4 is
    /// discarded at a _Cutoff of 0.5, while a value equal to the cutoff stays. The product's alpha
    /// is written out even for opaque materials, whereas Lit writes 1 unless uBlend is 1.
    /// </summary>
    public const string Unlit = """
        #version 330
        in vec2 vUV;
        in vec4 vColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _Cutoff;
        uniform int uCutout;
        out vec4 fragColor;
        void main()
        {
            vec4 c = texture(_MainTex, vUV) * _Color * vColor;
            if (uCutout == 1 && c.a < _Cutoff) discard;
            fragColor = c;
        }
        """;

    /// <summary>
    /// Sums ambient, up to eight lights and emission. A near-zero normal skips lighting and yields
    /// plain albedo plus emission. With a gloss map, metallic comes from the map alone, while gloss
    /// is map alpha times _Glossiness. In standard mode gloss 0.5 gives an exponent of 2^6 = 64 and
    /// a highlight factor of 72 / 25 × 0.5 = 1.44. Falloff is (1 - r²)²: 0.5625 at half range, zero
    /// at full range, so uLightRange must be positive. uLightSpot is the cosine of the cone's edge;
    /// 0.8 fades in up to 0.84.
    /// </summary>
    public const string Lit = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vTangent;
        in vec2 vUV;
        in vec4 vColor;
        uniform sampler2D _MainTex;
        uniform sampler2D _BumpMap;
        uniform sampler2D _MetallicGlossMap;
        uniform sampler2D _EmissionMap;
        uniform sampler2D _OcclusionMap;
        uniform vec4 _Color;
        uniform vec4 _SpecColor;
        uniform vec4 _EmissionColor;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform float _Shininess;
        uniform float _BumpScale;
        uniform float _Cutoff;
        uniform int uCutout;
        uniform int uLighting;      // 1 diffuse, 2 specular, 3 standard
        uniform int uUseNormalMap;
        uniform int uUseGlossMap;
        uniform int uUseEmissionMap;
        uniform int uUseOcclusionMap;
        uniform float _OcclusionStrength;
        uniform int uBlend;
        uniform vec3 uCameraPos;
        uniform vec3 uAmbient;
        uniform int uLightCount;
        uniform int uLightType[MAX_LIGHTS];   // 0 spot, 1 directional, 2 point
        uniform vec3 uLightPos[MAX_LIGHTS];
        uniform vec3 uLightDir[MAX_LIGHTS];
        uniform vec3 uLightColor[MAX_LIGHTS];
        uniform float uLightRange[MAX_LIGHTS];
        uniform float uLightSpot[MAX_LIGHTS];
        out vec4 fragColor;

        vec3 surfaceNormal()
        {
            vec3 n = normalize(vNormal);
            if (uUseNormalMap == 0) return n;
            // Accepts both plain RGB normal maps and the (x in alpha, y in green) layout.
            vec4 p = texture(_BumpMap, vUV);
            p.x *= p.w;
            vec2 xy = (p.xy * 2.0 - 1.0) * _BumpScale;
            vec3 tn = vec3(xy, sqrt(max(0.0, 1.0 - dot(xy, xy))));
            vec3 t = normalize(vTangent.xyz - n * dot(n, vTangent.xyz));
            vec3 b = cross(n, t) * vTangent.w;
            return normalize(t * tn.x + b * tn.y + n * tn.z);
        }

        void main()
        {
            vec4 base = texture(_MainTex, vUV) * _Color * vColor;
            if (uCutout == 1 && base.a < _Cutoff) discard;
            vec3 n = length(vNormal) > 0.001 ? surfaceNormal() : vec3(0.0);
            vec3 v = normalize(uCameraPos - vWorldPos);
            float metallic = _Metallic;
            float gloss = _Glossiness;
            if (uUseGlossMap == 1)
            {
                vec4 mg = texture(_MetallicGlossMap, vUV);
                metallic = mg.r;
                gloss = mg.a * _Glossiness;
            }
            vec3 albedo = base.rgb;
            vec3 specColor = _SpecColor.rgb;
            float shininess = max(_Shininess, 0.01) * 128.0;
            if (uLighting == 3)
            {
                specColor = mix(vec3(0.04), albedo, metallic);
                albedo *= 1.0 - metallic;
                shininess = exp2(10.0 * gloss + 1.0);
            }
            // Occlusion darkens the ambient term only (green channel, as occlusion maps are stored).
            float occlusion = uUseOcclusionMap == 1 ? mix(1.0, texture(_OcclusionMap, vUV).g, _OcclusionStrength) : 1.0;
            vec3 color = uAmbient * albedo * occlusion;
            if (length(n) < 0.5) color = albedo;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= uLightCount || length(n) < 0.5) break;
                vec3 l;
                float atten = 1.0;
                if (uLightType[i] == 1)
                {
                    l = -normalize(uLightDir[i]);
                }
                else
                {
                    vec3 d = uLightPos[i] - vWorldPos;
                    float dist = length(d);
                    l = d / max(dist, 1e-5);
                    float r = clamp(dist / uLightRange[i], 0.0, 1.0);
                    atten = (1.0 - r * r) * (1.0 - r * r);
                    if (uLightType[i] == 0)
                    {
                        float c = dot(-l, normalize(uLightDir[i]));
                        atten *= smoothstep(uLightSpot[i], mix(uLightSpot[i], 1.0, 0.2), c);
                    }
                }
                float ndl = max(dot(n, l), 0.0);
                color += albedo * uLightColor[i] * ndl * atten;
                if (uLighting >= 2 && ndl > 0.0)
                {
                    vec3 h = normalize(l + v);
                    float s = pow(max(dot(n, h), 0.0), shininess);
                    if (uLighting == 3) s *= (shininess + 8.0) / 25.0 * gloss;
                    color += specColor * uLightColor[i] * s * atten;
                }
            }
            color += uUseEmissionMap == 1 ? texture(_EmissionMap, vUV).rgb * _EmissionColor.rgb : _EmissionColor.rgb;
            fragColor = vec4(color, uBlend == 1 ? base.a : 1.0);
        }
        """;

    /// <summary>
    /// The outline hull: each vertex pushed out along its hull direction (6) by uOutlineWidth world units.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 6) in vec3 aHullNormal;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        uniform mat4 uNormalMatrix;
        uniform float uOutlineWidth;
        void main()
        {
            vec4 world = uModel * vec4(aPosition, 1.0);
            vec3 n = mat3(uNormalMatrix) * aHullNormal;
            float len = length(n);
            if (len > 1e-6) world.xyz += n / len * uOutlineWidth;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// Takes no input from OutlineVertex, so the hull gets one flat colour, untouched by lights,
    /// textures or vertex colours. The alpha is written as given and has an effect only if blending
    /// is on when the hull is drawn.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 uOutlineColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = uOutlineColor;
        }
        """;
}
