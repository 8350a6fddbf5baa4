using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Duskmarrow.Engine.Graphics.Color;
using GpuMesh = Raylib_cs.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// The sky as meshes that stay on the GPU: a dome coloured by elevation (the horizon colour up to the
/// top colour) and the moon's disc with its halo, built when the scene's environment changes. It is
/// drawn after the opaque scene, pinned to the far end of the depth range and tested against it, so
/// that only the pixels nothing else covers are shaded: on a software rasteriser a full-screen pass
/// under the ground and the figures costs as much as the pixels that show. Below the horizon the sky
/// is the fog colour the view is cleared with, so the dome stops at the horizon.
/// </summary>
internal sealed class SkyDome : IDisposable
{
    /// <summary>Segments around the dome: its colour depends only on elevation, so a few are enough.</summary>
    private const int SEGMENTS = 16;
    private const int MOON_SEGMENTS = 32;
    private const int HALO_RINGS = 12;

    /// <summary>Dome radius as a share of the near-to-far depth: inside the clip range, so no part of it is clipped away; its depth is set by the shader.</summary>
    private const float RADIUS_OF_DEPTH = 0.5f;

    /// <summary>The halo's rings each add this much of the disc's colour over what lies behind.</summary>
    private const float HALO_ALPHA = 0.018f;

    /// <summary>Each of the halo's discs reaches this much further out than the one inside it, in disc radii.</summary>
    private const float HALO_STEP = 0.22f;

    // Under the disc and out to the first disc's edge all of the halo's discs cover a pixel, past the last
    // none; the alpha is rounded to the 8 bits a vertex colour would carry.
    private static readonly string HaloFragment = FormattableString.Invariant($$"""
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        out vec4 finalColor;
        void main() {
          float k = max(1.0, ceil((length(fragTexCoord) - 1.0) / {{HALO_STEP:0.0###}}));
          if (k > {{HALO_RINGS}}.0) discard;
          float a = 1.0 - pow(1.0 - {{HALO_ALPHA:0.0###}}, {{HALO_RINGS}}.0 - k + 1.0);
          finalColor = vec4(fragColor.rgb, floor(a * 255.0 + 0.5) / 255.0);
        }
        """);

    // Depth just short of the cleared value, so the sky passes only where nothing was drawn; without
    // its own depth writes it never hides what is drawn after it.
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord; out vec4 fragColor;
        void main() {
          fragTexCoord = vertexTexCoord;
          fragColor = vertexColor;
          vec4 p = mvp * vec4(vertexPosition, 1.0);
          p.z = p.w * 0.999999;
          gl_Position = p;
        }
        """;

    // The gradient bends most near the horizon: rings lie closer together there.
    private static readonly float[] RingElevations = [0.01f, 1f, 2f, 3.5f, 5f, 7f, 9.5f, 12f, 15f, 19f, 24f, 30f, 37f, 45f, 54f, 63f, 70f, 80f, 89.9f];

    private readonly Shader _shader;
    private readonly Shader _haloShader;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _haloMaterial;
    private GpuMesh _dome;
    private GpuMesh _moon;
    private GpuMesh _halo;
    private bool _built;
    private bool _hasMoon;
    private (EngineColor top, EngineColor horizon, EngineColor fog, Vector3 moon, EngineColor disc, float degrees) _key;

    public SkyDome()
    {
        _shader = LoadShaderFromMemory(VERTEX, FlatShader.FRAGMENT);
        _haloShader = LoadShaderFromMemory(VERTEX, HaloFragment);
        IsValid = IsShaderValid(_shader) && IsShaderValid(_haloShader);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _haloMaterial = LoadMaterialDefault();
        _haloMaterial.Shader = _haloShader;
    }

    public bool IsValid { get; }

    /// <summary>
    /// Draws the sky for an eye at <paramref name="eye"/> (engine space). Call inside 3D mode, after the
    /// opaque scene and before anything blended, with blending off: the dome is opaque and the moon's
    /// mesh switches blending on for its halo itself. Returns the triangles it sent.
    /// </summary>
    public int Draw(RenderEnvironment env, Vector3 eye, float near, float far)
    {
        Prepare(env);
        float radius = MathF.Max(near * 2f, (near + far) * RADIUS_OF_DEPTH);
        var at = AxisConversion.Point(eye);
        var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(at));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_dome, _material, m);
        if (_hasMoon)
        {
            Rlgl.EnableColorBlend();
            DrawMesh(_halo, _haloMaterial, m);
            DrawMesh(_moon, _material, m);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return _dome.TriangleCount + (_hasMoon ? _moon.TriangleCount + _halo.TriangleCount : 0);
    }

    private void Prepare(RenderEnvironment env)
    {
        var key = (env.SkyTopColor, env.SkyHorizonColor, env.FogColor, env.MoonDirection, env.MoonDiscColor, env.MoonDiscDegrees);
        if (_built && key == _key) return;
        Release();
        _key = key;
        _dome = BuildDome(env);
        _hasMoon = env.MoonDiscDegrees > 0f && env.MoonDirection.LengthSquared() > 1e-8f;
        if (_hasMoon) (_moon, _halo) = BuildMoon(env);
        _built = true;
    }

    /// <summary>Rings of the unit sphere from the horizon up and a cap at the top.</summary>
    private static GpuMesh BuildDome(RenderEnvironment env)
    {
        int rings = RingElevations.Length;
        int vertices = rings * (SEGMENTS + 1) + 1;
        int triangles = (rings - 1) * SEGMENTS * 2 + SEGMENTS;
        var gpu = Allocate(vertices, triangles);
        var pos = gpu.VerticesAs<Vector3>();
        var col = gpu.ColorsAs<Color>();
        var idx = gpu.IndicesAs<ushort>();
        int v = 0;
        // Bottom to top, so that consecutive rings make the bands.
        foreach (float e in RingElevations) Ring(pos, col, ref v, e, RaylibColors.From(env.SkyColorAt(e)));
        int top = v;
        pos[v] = new Vector3(0f, 1f, 0f);
        col[v++] = RaylibColors.From(env.SkyColorAt(90f));
        int i = 0;
        for (int r = 0; r + 1 < rings; r++)
        {
            int a0 = r * (SEGMENTS + 1), b0 = (r + 1) * (SEGMENTS + 1);
            for (int s = 0; s < SEGMENTS; s++)
            {
                Quad(idx, ref i, a0 + s, a0 + s + 1, b0 + s + 1, b0 + s);
            }
        }
        int last = (rings - 1) * (SEGMENTS + 1);
        for (int s = 0; s < SEGMENTS; s++) Tri(idx, ref i, last + s, last + s + 1, top);
        UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// The moon's disc and a few darker patches on the unit sphere, and its faint halo as one square
    /// around them: the halo looks like <see cref="HALO_RINGS"/> nested faint discs laid over each other,
    /// and its fragment shader works out from each pixel's distance to the centre how many of them cover
    /// it, so the halo costs two triangles and each of its pixels is blended once.
    /// </summary>
    private static (GpuMesh discs, GpuMesh halo) BuildMoon(RenderEnvironment env)
    {
        var dir = Vector3.Normalize(AxisConversion.Direction(env.MoonDirection));
        var worldUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, worldUp));
        var up = Vector3.Cross(right, dir);
        // Raylib looks down -Z with +X to the right: seen from the eye, "right" must point to screen right.
        if (Vector3.Dot(Vector3.Cross(right, up), dir) > 0f) right = -right;
        float radius = MathF.Tan(env.MoonDiscDegrees * 0.5f * MathF.PI / 180f);
        var c = env.MoonDiscColor;
        var shade = new EngineColor(c.R * 0.82f, c.G * 0.83f, c.B * 0.88f);
        var discs = new List<(Vector2 offset, float r, EngineColor color)>
        {
            (Vector2.Zero, radius, c),
            (new Vector2(-0.3f, 0.2f), radius * 0.28f, shade),
            (new Vector2(0.25f, -0.3f), radius * 0.2f, shade),
            (new Vector2(0.35f, 0.35f), radius * 0.12f, shade),
        };

        // Slightly inside the unit sphere, in front of the dome.
        var center = dir * 0.99f;
        var gpu = Allocate(discs.Count * (MOON_SEGMENTS + 1), discs.Count * MOON_SEGMENTS);
        var pos = gpu.VerticesAs<Vector3>();
        var col = gpu.ColorsAs<Color>();
        var idx = gpu.IndicesAs<ushort>();
        int v = 0, i = 0;
        foreach (var (offset, r, color) in discs)
        {
            var at = center + (right * offset.X + up * offset.Y) * radius;
            int c0 = v;
            var rc = RaylibColors.From(color);
            pos[v] = at;
            col[v++] = rc;
            for (int s = 0; s < MOON_SEGMENTS; s++)
            {
                var (cos, sin) = Corner(s);
                pos[v] = at + (right * cos + up * sin) * r;
                col[v++] = rc;
            }
            for (int s = 0; s < MOON_SEGMENTS; s++) Tri(idx, ref i, c0, c0 + 1 + s, c0 + 1 + (s + 1) % MOON_SEGMENTS);
        }
        UploadMesh(ref gpu, false);

        // Texture coordinates are the offset from the centre in disc radii; the colour is the disc's, its alpha set per pixel.
        var halo = Allocate(4, 2);
        var hp = halo.VerticesAs<Vector3>();
        var hc = halo.ColorsAs<Color>();
        var ht = halo.TexCoordsAs<Vector2>();
        var hi = halo.IndicesAs<ushort>();
        float extent = HaloOuterRadius(HALO_RINGS);
        var corners = new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 1f), new Vector2(-1f, 1f) };
        for (int k = 0; k < 4; k++)
        {
            var uv = corners[k] * extent;
            hp[k] = center + (right * uv.X + up * uv.Y) * radius;
            hc[k] = RaylibColors.From(c);
            ht[k] = uv;
        }
        int j = 0;
        Quad(hi, ref j, 0, 1, 2, 3);
        UploadMesh(ref halo, false);
        return (gpu, halo);
    }

    /// <summary>The outer edge of the halo's <paramref name="k"/>-th disc, in disc radii.</summary>
    internal static float HaloOuterRadius(int k) => 1f + k * HALO_STEP;

    /// <summary>The alpha of <paramref name="layers"/> discs of <see cref="HALO_ALPHA"/> laid over each other.</summary>
    internal static float HaloAlpha(int layers) => 1f - MathF.Pow(1f - HALO_ALPHA, layers);

    private static (float cos, float sin) Corner(int s)
    {
        float a = s * 2f * MathF.PI / MOON_SEGMENTS;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    private static void Ring(Span<Vector3> pos, Span<Color> col, ref int v, float elevation, Color c)
    {
        float e = elevation * MathF.PI / 180f;
        for (int s = 0; s <= SEGMENTS; s++)
        {
            float a = s * 2f * MathF.PI / SEGMENTS;
            pos[v] = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
            col[v++] = c;
        }
    }

    private static GpuMesh Allocate(int vertices, int triangles)
    {
        var gpu = new GpuMesh(vertices, triangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        gpu.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        gpu.TexCoordsAs<Vector2>().Clear();
        return gpu;
    }

    private static void Quad(Span<ushort> idx, ref int i, int a, int b, int c, int d)
    {
        Tri(idx, ref i, a, b, c);
        Tri(idx, ref i, a, c, d);
    }

    private static void Tri(Span<ushort> idx, ref int i, int a, int b, int c)
    {
        idx[i++] = (ushort)a;
        idx[i++] = (ushort)b;
        idx[i++] = (ushort)c;
    }

    private void Release()
    {
        if (!_built) return;
        UnloadMesh(_dome);
        if (_hasMoon)
        {
            UnloadMesh(_moon);
            UnloadMesh(_halo);
        }
        _built = false;
    }

    public unsafe void Dispose()
    {
        Release();
        // Give the material the default shader back so unloading it frees only its maps; ours is unloaded on its own.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_material);
        UnloadShader(_shader);
        _haloMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_haloMaterial);
        UnloadShader(_haloShader);
    }
}
