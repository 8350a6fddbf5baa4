using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: vertex colour × base colour, lit by the moon (one directional
/// light) and a sky-tinted ambient, blended into the fog colour with exponential-squared distance
/// fog, plus emissive colour; a variant also adds point lights per pixel. Faces are flat, so the moon
/// and ambient light are exact per vertex, and fog is evaluated per vertex too: on a software
/// rasteriser the per-pixel work is what costs, and every value passed from vertex to pixel is set up
/// for every triangle and interpolated for every pixel. All positions it receives are already in the
/// GPU's right-handed space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Without point lights every term is a function of the vertex: the whole colour is worked out per
    // vertex, and the rasteriser only interpolates it. The faces are flat and the colours change slowly
    // across them, so this looks the same as doing it per pixel at a fraction of the per-pixel cost.
    // Only surfaces seen from both sides need the colour of their back as well.
    private const string VERTEX_NO_POINTS = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec3 moonDir; uniform vec3 moonColor; uniform vec3 ambient; uniform vec3 viewPos; uniform float fogDensity;
        uniform vec4 colDiffuse; uniform vec3 fogColor; uniform vec3 emissive; uniform float unlit;
        out vec4 colorFront;
        #if TWO_SIDED
        out vec4 colorBack;
        #endif
        void main() {
          vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
          vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
          vec4 base = colDiffuse * vertexColor;
          float k = fogDensity * length(viewPos - pos);
          float visibility = exp(-k * k);
          vec3 glow = emissive * (0.35 + 0.65 * visibility);
          vec3 lightFront = ambient * (0.72 + 0.28 * n.y) + moonColor * max(dot(n, -moonDir), 0.0);
          colorFront = vec4(mix(fogColor, mix(base.rgb * lightFront, base.rgb, unlit), visibility) + glow, base.a);
        #if TWO_SIDED
          vec3 lightBack = ambient * (0.72 - 0.28 * n.y) + moonColor * max(dot(n, moonDir), 0.0);
          colorBack = vec4(mix(fogColor, mix(base.rgb * lightBack, base.rgb, unlit), visibility) + glow, base.a);
        #endif
          gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT_NO_POINTS = """
        #version 330
        in vec4 colorFront;
        #if TWO_SIDED
        in vec4 colorBack;
        #endif
        out vec4 finalColor;
        void main() {
        #if TWO_SIDED
          finalColor = gl_FrontFacing ? colorFront : colorBack;
        #else
          finalColor = colorFront;
        #endif
        }
        """;

    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec3 moonDir; uniform vec3 moonColor; uniform vec3 ambient; uniform vec3 viewPos; uniform float fogDensity;
        out vec3 fragPos; out vec4 fragColor; out vec3 fragNormal; out vec3 lightFront; out vec3 lightBack; out float visibility;
        void main() {
          fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
          fragColor = vertexColor;
          vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
          fragNormal = n;
          lightFront = ambient * (0.72 + 0.28 * n.y) + moonColor * max(dot(n, -moonDir), 0.0);
          lightBack = ambient * (0.72 - 0.28 * n.y) + moonColor * max(dot(n, moonDir), 0.0);
          float k = fogDensity * length(viewPos - fragPos);
          visibility = exp(-k * k);
          gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec3 fragPos; in vec4 fragColor; in vec3 fragNormal; in vec3 lightFront; in vec3 lightBack; in float visibility;
        uniform vec4 colDiffuse; uniform vec3 fogColor; uniform vec3 emissive; uniform float unlit;
        uniform vec3 pointPos[POINT_LIGHTS]; uniform vec3 pointColor[POINT_LIGHTS]; uniform float pointRange[POINT_LIGHTS];
        out vec4 finalColor;
        void main() {
          vec4 base = colDiffuse * fragColor;
          vec3 light = gl_FrontFacing ? lightFront : lightBack;
          vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
          for (int i = 0; i < POINT_LIGHTS; i++) {
            vec3 d = pointPos[i] - fragPos;
            float dist = max(length(d), 0.0001);
            float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
            light += pointColor[i] * (0.25 + 0.75 * max(dot(n, d / dist), 0.0)) * att * att;
          }
          vec3 lit = mix(base.rgb * light, base.rgb, unlit);
          finalColor = vec4(mix(fogColor, lit, visibility) + emissive * (0.35 + 0.65 * visibility), base.a);
        }
        """;

    private readonly int _moonDir, _moonColor, _ambient, _viewPos, _fogColor, _fogDensity;
    private readonly int _pointPos, _pointColor, _pointRange, _emissive, _unlit;
    private readonly Vector3[] _posBuffer;
    private readonly Vector3[] _colorBuffer;
    private readonly float[] _rangeBuffer;
    private Vector3 _lastEmissive = new(-1f);
    private float _lastUnlit = -1f;

    /// <param name="pointLights">How many point lights the variant adds up per pixel (0 for none).</param>
    /// <param name="frontOnly">For surfaces whose backs are culled: a variant without point lights then leaves out the backs' colour.</param>
    public LitShader(int pointLights, bool frontOnly = false)
    {
        PointLights = pointLights;
        FrontOnly = frontOnly && pointLights == 0;
        Shader = pointLights == 0
            ? LoadShaderFromMemory(Define(VERTEX_NO_POINTS, "TWO_SIDED", FrontOnly ? 0 : 1), Define(FRAGMENT_NO_POINTS, "TWO_SIDED", FrontOnly ? 0 : 1))
            : LoadShaderFromMemory(VERTEX, Define(FRAGMENT, "POINT_LIGHTS", pointLights));
        IsValid = IsShaderValid(Shader);
        _moonDir = GetShaderLocation(Shader, "moonDir");
        _moonColor = GetShaderLocation(Shader, "moonColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _pointPos = GetShaderLocation(Shader, "pointPos");
        _pointColor = GetShaderLocation(Shader, "pointColor");
        _pointRange = GetShaderLocation(Shader, "pointRange");
        _emissive = GetShaderLocation(Shader, "emissive");
        _unlit = GetShaderLocation(Shader, "unlit");
        int n = Math.Max(1, pointLights);
        _posBuffer = new Vector3[n];
        _colorBuffer = new Vector3[n];
        _rangeBuffer = new float[n];
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int PointLights { get; }

    /// <summary>True for the variant that draws only front faces.</summary>
    public bool FrontOnly { get; }

    private static string Define(string source, string name, int value) =>
        source.Replace("#version 330", $"#version 330\n#define {name} {value}");

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>One material shared by every draw; its albedo colour carries the base colour of each draw.</summary>
    public Material Material;

    /// <summary>Sets what stays the same for a whole view.</summary>
    public void SetView(Vector3 viewPos, Vector3 moonDir, Vector3 moonColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _moonDir, moonDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _moonColor, moonColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Point lights for the view (GPU-space positions, colour times intensity); unused slots stay dark.</summary>
    public void SetPointLights(ReadOnlySpan<(Vector3 pos, Vector3 color, float range)> lights)
    {
        if (PointLights == 0) return;
        for (int i = 0; i < PointLights; i++)
        {
            bool used = i < lights.Length;
            _posBuffer[i] = used ? lights[i].pos : default;
            _colorBuffer[i] = used ? lights[i].color : default;
            _rangeBuffer[i] = used ? MathF.Max(0.01f, lights[i].range) : 1f;
        }
        SetShaderValueV(Shader, _pointPos, _posBuffer, ShaderUniformDataType.Vec3, PointLights);
        SetShaderValueV(Shader, _pointColor, _colorBuffer, ShaderUniformDataType.Vec3, PointLights);
        SetShaderValueV(Shader, _pointRange, _rangeBuffer, ShaderUniformDataType.Float, PointLights);
    }

    /// <summary>Sets the per-draw surface values, skipping uniforms that did not change.</summary>
    public unsafe void SetSurface(Raylib_cs.Color baseColor, Vector3 emissive, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = baseColor;
        if (emissive != _lastEmissive)
        {
            SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
            _lastEmissive = emissive;
        }
        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
            _lastUnlit = u;
        }
    }

    public unsafe void Dispose()
    {
        // The material's shader is ours; give it the default one back so unloading it frees only its maps.
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(Material);
        UnloadShader(Shader);
    }
}
