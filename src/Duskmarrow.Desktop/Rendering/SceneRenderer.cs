using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Duskmarrow.Engine.Rendering.Camera;
using EngineMaterial = Duskmarrow.Engine.Rendering.Material;
using EngineMesh = Duskmarrow.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Draws one engine's frame: each camera in depth order (opaque meshes, the sky where they left the
/// view uncovered, transparent meshes, world pictures, particles), then the screen pictures and the
/// interface on top. It reads what the engine's objects hold and changes none of it. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Shader variants by how many point lights they add up; a view takes the smallest that fits.</summary>
    private static readonly int[] LightVariants = { 0, 2, 8 };

    public const int MAX_POINT_LIGHTS = 8;

    private readonly LitShader[] _shaders;
    /// <summary>The variant without point lights for surfaces whose backs are culled.</summary>
    private readonly LitShader _frontOnly;
    private readonly FlatShader _flat;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts;
    private readonly BillboardPainter _billboards = new();
    private readonly ConvertedMeshCache _converted = new();
    private readonly DynamicBatcher _batcher;
    private readonly StaticGeometry _static;
    private readonly SkyDome _sky;
    private readonly UiPainter _ui;
    private readonly UiDrawList _uiList = new();
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<(MeshRenderer r, float dist)> _transparent = new();
    private readonly List<PictureRenderer> _screenPictures = new();
    private readonly List<MeshRenderer> _held = new();
    private readonly (Vector3 pos, Vector3 color, float range)[] _lights = new (Vector3, Vector3, float)[MAX_POINT_LIGHTS];
    // The same lights in engine space, to tell which draws any of them reaches.
    private readonly (Vector3 pos, float range)[] _lightSpheres = new (Vector3, float)[MAX_POINT_LIGHTS];
    private int _lightCount;
    private readonly List<(Light light, float score)> _lightCandidates = new();
    private readonly Action<GpuMesh, EngineMaterial, Vector3, float> _drawBatch;
    /// <summary>The variant that adds up the view's point lights.</summary>
    private LitShader _shader;
    private bool _warmedUp;
    private EngineMesh? _speck;

    public SceneRenderer(string? fontPath)
    {
        _shaders = LightVariants.Select(n => new LitShader(n)).ToArray();
        if (_shaders.Any(s => !s.IsValid)) throw new InvalidOperationException("the lit shader did not compile");
        _shader = _shaders[0];
        _frontOnly = new LitShader(0, frontOnly: true);
        if (!_frontOnly.IsValid) throw new InvalidOperationException("the lit shader did not compile");
        _flat = new FlatShader();
        if (!_flat.IsValid) throw new InvalidOperationException("the flat shader did not compile");
        _fonts = new FontCache(fontPath);
        _ui = new UiPainter(_fonts, _textures, _flat);
        TextMeasurer = new RaylibTextMeasurer(_fonts);
        _drawBatch = DrawBatch;
        _batcher = new DynamicBatcher(_converted);
        _static = new StaticGeometry(_converted);
        _sky = new SkyDome();
        if (!_sky.IsValid) throw new InvalidOperationException("the sky shader did not compile");
    }

    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Draw calls for meshes in the last frame (after culling and batching).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles handed to the GPU in the last frame, sky included: on a software rasteriser the frame's cost follows them.</summary>
    public int TrianglesSent { get; private set; }

    /// <summary>Triangles and frames drawn since the renderer started, for a mean over a run.</summary>
    public long TrianglesSentTotal { get; private set; }

    public long FramesDrawn { get; private set; }

    /// <summary>The interface as the last frame drew it.</summary>
    public UiDrawList UiList => _uiList;

    public void Draw(GameEngine engine, int width, int height)
    {
        var world = RenderWorld.Of(engine);
        var env = world.Environment;
        world.CamerasInDrawOrder(_cameras);
        DrawCalls = 0;
        TrianglesSent = 0;
        _converted.BeginFrame();
        _batcher.BeginFrame();
        _static.Update(world.MeshRenderers);
        if (_cameras.Count == 0 || _cameras[0].ClearMode != CameraClearMode.SKY) ClearBackground(RaylibColors.From(env.FogColor));
        foreach (var cam in _cameras) DrawView(world, env, cam, width, height);
        DrawScreenPictures(world, width, height);
        var ui = engine.GetSystem<UiSystem>();
        if (ui != null)
        {
            ui.BuildDrawList(_uiList, new Vector2(width, height));
            _ui.Paint(_uiList);
        }
        _meshes.EndFrame();
        _textures.EndFrame();
        TrianglesSentTotal += TrianglesSent;
        FramesDrawn++;
    }

    private void DrawView(RenderWorld world, RenderEnvironment env, EngineCamera cam, int width, int height)
    {
        var t = cam.Transform;
        var camPos = t.Position;
        var camRot = t.Rotation;
        float aspect = cam.AspectOverride > 0f ? cam.AspectOverride : (float)width / Math.Max(1, height);
        switch (cam.ClearMode)
        {
            case CameraClearMode.SKY:
                ClearBackground(RaylibColors.From(env.FogColor));
                break;
            case CameraClearMode.DEPTH_ONLY:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var (p, target, up) = AxisConversion.Camera(camPos, camRot);
        var cam3d = new Camera3D(p, target, up, cam.FieldOfView, CameraProjection.Perspective);
        SetLights(world, env, camPos);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        BeginMode3D(cam3d);
        if (!_warmedUp)
        {
            WarmUp(camPos, camRot);
            SetLights(world, env, camPos);
        }
        var frustum = new ViewFrustum(camPos, camRot, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        // Only a view cleared with the fog colour shows it where a fogged-out surface is left out.
        float fogReach = cam.ClearMode == CameraClearMode.SKY ? FogReach.Distance(env.FogDensity) : float.PositiveInfinity;
        _transparent.Clear();
        // Opaque surfaces replace what is behind them: blending them would only make the rasteriser read
        // back every pixel it writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Material == null || !cam.Draws(r.SceneObject.Layer) || _static.InChunk(r)) continue;
            var m = r.Transform.LocalToWorld;
            float distSq = Vector3.DistanceSquared(m.Translation, camPos);
            var mesh = r.LowDetailMesh == null ? r.Mesh : r.MeshAt(MathF.Sqrt(distSq));
            if (mesh == null) continue;
            var (center, radius) = DynamicBatcher.WorldSphere(mesh, m);
            if (!frustum.Intersects(center, radius) ||
                FogReach.Hides(camPos, fogReach, center, radius, center.Y + radius, r.Material.EmissiveColor)) continue;
            if (r.Material.IsTransparent)
            {
                _transparent.Add((r, distSq));
                continue;
            }
            if (DynamicBatcher.Batchable(mesh)) _batcher.Add(mesh, r.Material, m);
            else DrawMesh(mesh, r.Material, m);
        }
        // What moves (the figures, the gun) stands in front of the ground and scenery: drawn first, it
        // lets the depth test reject the ground's pixels behind it before they are shaded.
        _batcher.Flush(_drawBatch, camPos);
        _static.Draw(cam, frustum, camPos, fogReach, _drawBatch);
        if (cam.ClearMode == CameraClearMode.SKY) TrianglesSent += _sky.Draw(env, camPos, cam.NearClip, cam.FarClip);
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.dist.CompareTo(a.dist));
            foreach (var (r, distSq) in _transparent)
            {
                if (r.MeshAt(MathF.Sqrt(distSq)) is { } mesh) DrawMesh(mesh, r.Material!, r.Transform.LocalToWorld);
            }
        }
        _billboards.DrawWorldPictures(world.Pictures, cam, _textures);
        _billboards.DrawParticles(world.Emitters, cam, t.Right, t.Up, env);
        EndMode3D();
    }

    private void DrawMesh(EngineMesh mesh, EngineMaterial material, in Matrix4x4 engineMatrix)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        // A mirroring placement shows the faces' backs; drawing both sides keeps it whole.
        bool bothSides = material.DoubleSided || engineMatrix.GetDeterminant() < 0f;
        var (center, radius) = DynamicBatcher.WorldSphere(mesh, engineMatrix);
        Submit(gpu, material, AxisConversion.DrawMatrix(engineMatrix), bothSides, ShaderFor(center, radius, bothSides));
    }

    private void DrawBatch(GpuMesh gpu, EngineMaterial material, Vector3 center, float radius) =>
        Submit(gpu, material, Matrix4x4.Identity, material.DoubleSided, ShaderFor(center, radius, material.DoubleSided));

    /// <summary>
    /// The view's point-light variant for a draw that a light reaches, a variant without any otherwise:
    /// past its range a light adds exactly nothing, and its loop is per-pixel work on every pixel drawn.
    /// </summary>
    private LitShader ShaderFor(Vector3 center, float radius, bool bothSides)
    {
        for (int i = 0; i < _lightCount; i++)
        {
            var (pos, range) = _lightSpheres[i];
            float reach = range + radius;
            if (Vector3.DistanceSquared(pos, center) < reach * reach) return _shader;
        }
        return bothSides ? _shaders[0] : _frontOnly;
    }

    private void Submit(GpuMesh gpu, EngineMaterial material, Matrix4x4 drawMatrix, bool bothSides, LitShader shader)
    {
        shader.SetSurface(RaylibColors.From(material.BaseColor), RaylibColors.Rgb(material.EmissiveColor), material.Unlit);
        if (bothSides) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, shader.Material, drawMatrix);
        if (bothSides) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        TrianglesSent += gpu.TriangleCount;
    }

    /// <summary>
    /// Draws a speck too small to cover a pixel with every shader variant and blend mode once. The
    /// software rasteriser compiles its code for each on first use, which would otherwise stall the
    /// frame of the first muzzle flash.
    /// </summary>
    private void WarmUp(Vector3 camPos, Quaternion camRot)
    {
        _warmedUp = true;
        _speck ??= new EngineMesh("speck", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, new[] { Engine.Graphics.Color.Black, Engine.Graphics.Color.Black, Engine.Graphics.Color.Black },
            new[] { 0, 1, 2 });
        var at = camPos + Vector3.Transform(Vector3.UnitZ, camRot);
        var m = Matrix4x4.CreateScale(1e-5f) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(at);
        var material = new EngineMaterial("warm-up", Engine.Graphics.Color.Black);
        // Opaque draws go without blending, transparent ones with it: each is a variant of its own.
        foreach (bool blend in new[] { false, true })
        {
            Rlgl.DrawRenderBatchActive();
            if (blend) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            foreach (var shader in _shaders.Append(_frontOnly))
            {
                shader.SetPointLights(ReadOnlySpan<(Vector3, Vector3, float)>.Empty);
                if (_meshes.TryGet(_speck, out var gpu)) Submit(gpu, material, AxisConversion.DrawMatrix(m), false, shader);
            }
        }
        _billboards.WarmUp(at);
    }

    private void SetLights(RenderWorld world, RenderEnvironment env, Vector3 camPos)
    {
        Vector3 moonTravel = -env.MoonDirection;
        Vector3 moonColor = RaylibColors.Rgb(env.MoonLightColor) * env.MoonLightIntensity;
        _lightCandidates.Clear();
        bool directional = false;
        foreach (var l in world.Lights)
        {
            if (l.Type == LightType.DIRECTIONAL)
            {
                if (directional) continue;
                directional = true;
                moonTravel = l.Transform.Forward;
                moonColor = RaylibColors.Rgb(l.Color) * l.Intensity;
                continue;
            }
            if (l.Intensity <= 0f || l.Range <= 0f) continue;
            // Lights nearer the eye and stronger matter most when there are more than fit.
            float d = Vector3.Distance(l.Transform.Position, camPos);
            _lightCandidates.Add((l, (d - l.Range) / MathF.Max(0.01f, l.Intensity)));
        }
        if (_lightCandidates.Count > MAX_POINT_LIGHTS) _lightCandidates.Sort(static (a, b) => a.score.CompareTo(b.score));
        int n = Math.Min(_lightCandidates.Count, MAX_POINT_LIGHTS);
        for (int i = 0; i < n; i++)
        {
            var l = _lightCandidates[i].light;
            _lights[i] = (AxisConversion.Point(l.Transform.Position), RaylibColors.Rgb(l.Color) * l.Intensity, l.Range);
            _lightSpheres[i] = (l.Transform.Position, MathF.Max(0.01f, l.Range));
        }
        _lightCount = n;
        _shader = _shaders[^1];
        foreach (var s in _shaders)
        {
            if (s.PointLights < n) continue;
            _shader = s;
            break;
        }
        var viewPos = AxisConversion.Point(camPos);
        var moonDir = Vector3.Normalize(AxisConversion.Direction(moonTravel));
        _shader.SetView(viewPos, moonDir, moonColor, RaylibColors.Rgb(env.AmbientColor), RaylibColors.Rgb(env.FogColor), env.FogDensity);
        _shader.SetPointLights(_lights.AsSpan(0, n));
        // Draws no light reaches take a variant without any.
        if (_shader != _shaders[0])
            _shaders[0].SetView(viewPos, moonDir, moonColor, RaylibColors.Rgb(env.AmbientColor), RaylibColors.Rgb(env.FogColor), env.FogDensity);
        _frontOnly.SetView(viewPos, moonDir, moonColor, RaylibColors.Rgb(env.AmbientColor), RaylibColors.Rgb(env.FogColor), env.FogDensity);
    }

    private void DrawScreenPictures(RenderWorld world, int width, int height)
    {
        _screenPictures.Clear();
        foreach (var p in world.Pictures)
        {
            if (p.Mode == PictureMode.SCREEN && p.Picture != null) _screenPictures.Add(p);
        }
        if (_screenPictures.Count == 0) return;
        for (int i = 1; i < _screenPictures.Count; i++)
        {
            var x = _screenPictures[i];
            int j = i - 1;
            while (j >= 0 && _screenPictures[j].SortOrder > x.SortOrder)
            {
                _screenPictures[j + 1] = _screenPictures[j];
                j--;
            }
            _screenPictures[j + 1] = x;
        }
        var size = new Vector2(width, height);
        foreach (var p in _screenPictures)
        {
            var tex = _textures.Get(p.Picture!);
            var (topLeft, s) = p.ScreenRect(size);
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(topLeft.X, topLeft.Y, s.X, s.Y),
                Vector2.Zero, 0f, RaylibColors.From(p.Tint));
        }
    }

    /// <summary>
    /// Converts or uploads now the meshes of every renderer the scene has, switched off ones included (the
    /// figures made ahead for later waves), and keeps them while the scene lasts: otherwise the play frame
    /// that first shows one, or shows it again after a quiet spell, does that work and its allocations.
    /// <paramref name="newScene"/> first lets go of what the last scene kept. Call between frames, after
    /// a load and again after the scene has made many objects.
    /// </summary>
    public void HoldSceneMeshes(GameEngine engine, bool newScene)
    {
        if (newScene)
        {
            _converted.NextScene();
            _meshes.NextScene();
        }
        engine.FindComponents(_held, includeInactive: true);
        foreach (var r in _held)
        {
            HoldMesh(r.Mesh, r.Material);
            HoldMesh(r.LowDetailMesh, r.Material);
        }
        _held.Clear();
        if (newScene)
        {
            _converted.ForgetUnheld();
            _meshes.ForgetUnheld();
        }
        _static.Settle();
    }

    // Kept the way a view draws it: batched when small and opaque, on its own otherwise.
    private void HoldMesh(EngineMesh? mesh, EngineMaterial? material)
    {
        if (mesh == null || mesh.VertexCount == 0) return;
        if (material is not { IsTransparent: true } && DynamicBatcher.Batchable(mesh)) _converted.Hold(mesh);
        else _meshes.Hold(mesh);
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _static.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _billboards.Dispose();
        _flat.Dispose();
        foreach (var s in _shaders) s.Dispose();
        _frontOnly.Dispose();
    }
}
