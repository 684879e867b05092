/*
 * Adds the scan-effect shader to the scene registration. The two GLSL sources are registered under
 * one public name, with defaults for the uniforms that a material does not set itself.
 */
using Engine.Rendering;

namespace Kivo.Scenes;

/// <summary>The scan module's shaders: the scan-effect band drawn over the camera picture.</summary>
public static partial class KivoScenes
{
    /// <summary>The scan effect: a band of "_ScanColor", "_ScanArea" wide, across the picture at the phase "_Dis".</summary>
    public const string ScanEffectShader = "Kivo/ScanEffect";

    private const string ScanVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec2 aUV;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        out vec2 vUV;
        void main()
        {
            vUV = aUV;
            gl_Position = uViewProj * uModel * vec4(aPosition, 1.0);
        }
        """;

    /// <summary>
    /// The phase wraps every 6.2830: a _Dis of 3.1415 puts the line at 0.5, half the picture's
    /// height. On the line the colour is mixed in at 70 %, fading to nothing _ScanArea away from
    /// it. The lower bound of 0.001 keeps smoothstep's two edges apart, since equal edges are
    /// undefined.
    /// </summary>
    private const string ScanFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D _MainTex;
        uniform vec4 _ScanColor;
        uniform float _ScanArea;
        uniform float _Dis;
        out vec4 fragColor;
        void main()
        {
            vec4 picture = texture(_MainTex, vUV);
            float line = fract(_Dis / 6.2830);
            float band = 1.0 - smoothstep(0.0, max(_ScanArea, 0.001), abs(vUV.y - line));
            fragColor = vec4(mix(picture.rgb, _ScanColor.rgb, band * 0.7), 1.0);
        }
        """;

    static partial void RegisterScanScenes()
    {
        // Drawn from both sides and without writing depth, so the picture does not hide what is
        // drawn later.
        Shader.Register(ScanEffectShader, new ShaderOptions
        {
            program = "unlit",
            cull = CullMode.Off,
            zWrite = false,
            vertexSource = ScanVertex,
            fragmentSource = ScanFragment,
            floats = new Dictionary<string, float> { ["_ScanArea"] = 0.05f, ["_ScanSpeed"] = 1f, ["_Dis"] = 0f },
            vectors = new Dictionary<string, System.Numerics.Vector4> { ["_ScanColor"] = new(0.2f, 0.8f, 1f, 1f) },
        });
    }
}
