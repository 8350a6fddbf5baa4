using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// Draws particles as camera-facing quads with a soft round texture, and world pictures as textured
/// quads placed by their objects. Everything here goes through the immediate-mode batch, inside a 3D view.
/// </summary>
internal sealed class BillboardPainter : IDisposable
{
    private const int QUADS = 0x0007;

    private readonly Texture2D _dot;

    public BillboardPainter()
    {
        var img = GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>The emitters whose layer the camera draws; <paramref name="right"/> and <paramref name="up"/> are the camera's, in engine space.</summary>
    /// <summary>A particle fades out from this share of the view's height across the eye's distance...</summary>
    private const float NEAR_FADE_START = 0.35f;

    /// <summary>...and is gone at this one.</summary>
    private const float NEAR_FADE_END = 0.8f;

    /// <summary>
    /// How much of a particle shows by how large it is against its distance: smoke or dust that drifts
    /// over the eye would otherwise cover the whole view with layer upon layer of blended quads, which
    /// looks like a grey wall and costs a software rasteriser more than the rest of the frame. Large,
    /// close particles fade away instead, as a camera inside a cloud sees through it.
    /// </summary>
    internal static float NearFade(float size, float distance)
    {
        float span = size / MathF.Max(distance, 1e-3f);
        float t = Math.Clamp((span - NEAR_FADE_START) / (NEAR_FADE_END - NEAR_FADE_START), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    public void DrawParticles(ListView<ParticleEmitter> emitters, Engine.Rendering.Camera cam, Vector3 right, Vector3 up,
        RenderEnvironment env)
    {
        bool any = false;
        foreach (var e in emitters)
        {
            if (e.ParticleCount > 0 && cam.Draws(e.SceneObject.Layer)) { any = true; break; }
        }
        if (!any) return;
        var camPos = cam.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var blend in BlendOrder)
        {
            bool begun = false;
            foreach (var e in emitters)
            {
                if (e.Blend != blend || e.ParticleCount == 0 || !cam.Draws(e.SceneObject.Layer)) continue;
                if (!begun)
                {
                    BeginBlendMode(blend == ParticleBlend.ADDITIVE ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(_dot.Id);
                    Rlgl.Begin(QUADS);
                    begun = true;
                }
                var m = e.Transform.LocalToWorld;
                bool local = !e.WorldSpace;
                foreach (ref readonly var p in e.Particles)
                {
                    var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                    float distance = Vector3.Distance(pos, camPos);
                    float vis = env.FogVisibility(distance) * NearFade(p.Size, distance);
                    if (vis <= 0f) continue;
                    var c = p.Color;
                    var rc = blend == ParticleBlend.ADDITIVE
                        ? RaylibColors.From(new Engine.Graphics.Color(c.R * c.A * vis, c.G * c.A * vis, c.B * c.A * vis, 1f))
                        : RaylibColors.From(c, vis);
                    Quad(pos, right * (p.Size * 0.5f), up * (p.Size * 0.5f), rc, 0f, 0f, 1f, 1f);
                }
            }
            if (begun)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                EndBlendMode();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void DrawWorldPictures(ListView<PictureRenderer> pictures, Engine.Rendering.Camera cam, TextureCache textures)
    {
        bool begun = false;
        foreach (var pr in pictures)
        {
            if (pr.Mode != PictureMode.WORLD || pr.Picture == null || !cam.Draws(pr.SceneObject.Layer)) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                begun = true;
            }
            var tex = textures.Get(pr.Picture);
            var t = pr.Transform;
            var half = pr.WorldHalfExtents;
            var rot = t.Rotation;
            var r = Vector3.Transform(Vector3.UnitX, rot) * half.X;
            var u = Vector3.Transform(Vector3.UnitY, rot) * half.Y;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(QUADS);
            Quad(t.Position, r, u, RaylibColors.From(pr.Tint), 0f, 0f, 1f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a speck with each blend mode so that their first real use costs nothing extra.</summary>
    public void WarmUp(Vector3 enginePoint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var mode in new[] { BlendMode.Additive, BlendMode.Alpha })
        {
            BeginBlendMode(mode);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(QUADS);
            Quad(enginePoint, new Vector3(1e-5f, 0f, 0f), new Vector3(0f, 1e-5f, 0f), new Color(0, 0, 0, 0), 0f, 0f, 1f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static readonly ParticleBlend[] BlendOrder = { ParticleBlend.ALPHA, ParticleBlend.ADDITIVE };

    /// <summary>A quad around an engine-space centre; the texture's top row goes to +up.</summary>
    private static void Quad(Vector3 center, Vector3 right, Vector3 up, Color c, float u0, float v0, float u1, float v1)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(center - right + up, u0, v0);
        Vertex(center - right - up, u0, v1);
        Vertex(center + right - up, u1, v1);
        Vertex(center + right + up, u1, v0);
    }

    private static void Vertex(Vector3 enginePoint, float u, float v)
    {
        var p = AxisConversion.Point(enginePoint);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => UnloadTexture(_dot);
}
