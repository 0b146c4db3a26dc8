using System.Numerics;
using LevelCrossing.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>
/// The shader every mesh is drawn with: vertex colours times the renderer's tint, lit per vertex
/// by the sun and a soft sky/ground ambient, with linear distance fog per pixel. A second program
/// without the fog draws meshes that lie wholly nearer than the fog's start, where it adds nothing.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    // The input locations are those of VertexLayout (the library's usual slots).
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform float emissive;
        out vec4 fragColor;
        out vec3 fragView;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float up = n.y * 0.5 + 0.5;
            vec3 hemisphere = ambient * mix(0.7, 1.08, up) + skyColor * (0.1 * up);
            vec3 light = hemisphere + sunColor * max(dot(n, -sunDirection), 0.0);
            light = mix(light, vec3(1.0), emissive);
            fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
            fragView = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // fogLine: fog per unit of distance, fog at the eye, and the most fog (all set on the CPU).
    private const string FoggedFragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragView;
        uniform vec3 fogColor;
        uniform vec3 fogLine;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp(length(fragView) * fogLine.x + fogLine.y, 0.0, fogLine.z);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    private const string ClearFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Lamps and flames glow through the fog: they take this share of it.</summary>
    private const float EmissiveFogShare = 0.4f;

    private readonly Program _fogged;
    private readonly Program _clear;
    private float _fogStart;
    private float _fogPerUnit;
    private bool? _emissive;

    public SceneShader()
    {
        _fogged = new Program(FoggedFragmentSource);
        try
        {
            _clear = new Program(ClearFragmentSource);
        }
        catch
        {
            _fogged.Dispose();
            throw;
        }
    }

    public Shader Fogged => _fogged.Shader;

    public Shader Clear => _clear.Shader;

    /// <summary>Distance from the eye within which nothing is fogged.</summary>
    public float FogStart => _fogStart;

    public static float FogPerUnit(Lighting lighting) => 1f / Math.Max(lighting.FogEnd - lighting.FogStart, 0.001f);

    public void SetFrame(Lighting lighting, Vector3 viewPosition)
    {
        _fogStart = lighting.FogStart;
        _fogPerUnit = FogPerUnit(lighting);
        _fogged.SetFrame(lighting, viewPosition);
        _clear.SetFrame(lighting, viewPosition);
        SetShaderValue(_fogged.Shader, _fogged.FogColor, RaylibConvert.Rgb(lighting.FogColor), ShaderUniformDataType.Vec3);
        _emissive = null;
        SetEmissive(false);
    }

    /// <summary>Switches lighting off, and most of the fog, for lamps and flames; only sent when it changes.</summary>
    public void SetEmissive(bool emissive)
    {
        if (emissive == _emissive)
        {
            return;
        }

        _emissive = emissive;
        var value = emissive ? 1f : 0f;
        SetShaderValue(_fogged.Shader, _fogged.Emissive, value, ShaderUniformDataType.Float);
        SetShaderValue(_clear.Shader, _clear.Emissive, value, ShaderUniformDataType.Float);

        SetShaderValue(_fogged.Shader, _fogged.FogLine, FogLine(_fogStart, _fogPerUnit, emissive), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// clamp((d - start) / range, 0, 1) * share as one line clamped to [0, share]: its slope, its
    /// value at the eye and the share.
    /// </summary>
    public static Vector3 FogLine(float fogStart, float fogPerUnit, bool emissive)
    {
        var share = emissive ? EmissiveFogShare : 1f;
        var perUnit = fogPerUnit * share;
        return new Vector3(perUnit, -fogStart * perUnit, share);
    }

    public void Dispose()
    {
        _fogged.Dispose();
        _clear.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _sunDirection;
        private readonly int _sunColor;
        private readonly int _ambient;
        private readonly int _skyColor;
        private readonly int _viewPos;

        public Program(string fragmentSource)
        {
            Shader = LoadShaderFromMemory(VertexSource, fragmentSource);
            if (!IsShaderValid(Shader))
            {
                throw new InvalidOperationException("The scene shader did not compile.");
            }

            _sunDirection = GetShaderLocation(Shader, "sunDirection");
            _sunColor = GetShaderLocation(Shader, "sunColor");
            _ambient = GetShaderLocation(Shader, "ambient");
            _skyColor = GetShaderLocation(Shader, "skyColor");
            _viewPos = GetShaderLocation(Shader, "viewPos");
            Emissive = GetShaderLocation(Shader, "emissive");
            FogColor = GetShaderLocation(Shader, "fogColor");
            FogLine = GetShaderLocation(Shader, "fogLine");
        }

        public Shader Shader { get; }

        public int Emissive { get; }

        public int FogColor { get; }

        public int FogLine { get; }

        public void SetFrame(Lighting lighting, Vector3 viewPosition)
        {
            SetShaderValue(Shader, _sunDirection, Vector3.Normalize(lighting.SunDirection), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _sunColor, RaylibConvert.Rgb(lighting.SunColor), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _ambient, RaylibConvert.Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _skyColor, RaylibConvert.Rgb(lighting.SkyTop), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => UnloadShader(Shader);
    }
}
