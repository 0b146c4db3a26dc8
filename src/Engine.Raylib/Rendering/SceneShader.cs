using System.Numerics;
using LevelCrossing.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colours times the renderer's tint, lit per
/// vertex by the sun and a soft sky/ground ambient, with linear distance fog per pixel.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform float emissive;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float up = n.y * 0.5 + 0.5;
            vec3 hemisphere = ambient * mix(0.7, 1.08, up) + skyColor * (0.1 * up);
            vec3 light = hemisphere + sunColor * max(dot(n, -sunDirection), 0.0);
            light = mix(light, vec3(1.0), emissive);
            fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            float d = distance(fragWorld, viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog *= mix(1.0, 0.4, emissive);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _skyColor;
    private readonly int _emissive;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private float _emissiveValue = -1f;

    public SceneShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The scene shader did not compile.");
        }

        _sunDirection = GetShaderLocation(Shader, "sunDirection");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _skyColor = GetShaderLocation(Shader, "skyColor");
        _emissive = GetShaderLocation(Shader, "emissive");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    public void SetFrame(Lighting lighting, Vector3 viewPosition)
    {
        SetShaderValue(Shader, _sunDirection, Vector3.Normalize(lighting.SunDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, RaylibConvert.Rgb(lighting.SunColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, RaylibConvert.Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _skyColor, RaylibConvert.Rgb(lighting.SkyTop), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, RaylibConvert.Rgb(lighting.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        SetEmissive(false, force: true);
    }

    /// <summary>Switches lighting off for lamps and flames; only sent when it changes.</summary>
    public void SetEmissive(bool emissive, bool force = false)
    {
        var value = emissive ? 1f : 0f;
        if (!force && value == _emissiveValue)
        {
            return;
        }

        _emissiveValue = value;
        SetShaderValue(Shader, _emissive, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
