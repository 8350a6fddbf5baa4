using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using P = Duskmarrow.Game.Art.DuskPalette;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art;

/// <summary>
/// Low-poly meshes of the levels' ground and props, built once on first use and shared. Every prop
/// stands on y = 0 with its front towards -Z (towards a viewer looking along +Z) unless told otherwise.
/// </summary>
public static class PropMeshes
{
    /// <summary>Side of the square ground in units: it reaches well into the fog all round.</summary>
    public const float GROUND_SIZE = 240f;

    /// <summary>The ground comes in square tiles of this side, so that tiles out of view are not drawn.</summary>
    public const float TILE_SIZE = 40f;

    /// <summary>The grid is turned by this much so that its lines do not run straight at the viewer.</summary>
    private const float GRID_YAW = 23f;

    /// <summary>Tiles whose centre lies within this distance (on either axis) get fine cells.</summary>
    private const float NEAR_GROUND = 50f;

    private static readonly Lazy<Mesh[]> _ground = new(BuildGround);
    private static readonly Lazy<Mesh[]> _grass = new(BuildGrass);
    private static readonly Lazy<Mesh> _ruinedWall = new(() => BuildRuinedWall(0));
    private static readonly Lazy<Mesh> _ruinedCorner = new(() => BuildRuinedWall(1));
    private static readonly Lazy<Mesh> _fence = new(BuildFence);
    private static readonly Lazy<Mesh> _barrel = new(BuildBarrel);
    private static readonly Lazy<Mesh> _gasTank = new(BuildGasTank);
    private static readonly Lazy<Mesh> _target = new(BuildTarget);
    private static readonly Lazy<Mesh> _crate = new(BuildCrate);
    private static readonly Lazy<Mesh> _wreck = new(BuildWreck);
    private static readonly Lazy<Mesh> _deadTree = new(BuildDeadTree);
    private static readonly Lazy<Mesh> _rubble = new(BuildRubble);

    /// <summary>The ground's tiles, in world coordinates: together a square of <see cref="GROUND_SIZE"/> around the origin.</summary>
    public static IReadOnlyList<Mesh> GroundTiles => _ground.Value;

    /// <summary>Tufts of dry grass scattered over the middle of the ground, in tiles.</summary>
    public static IReadOnlyList<Mesh> GrassTiles => _grass.Value;

    /// <summary>A broken brick wall about 6 units long, 0.35 thick, up to 2.6 high.</summary>
    public static Mesh RuinedWall => _ruinedWall.Value;

    /// <summary>Two broken walls meeting at a corner.</summary>
    public static Mesh RuinedCorner => _ruinedCorner.Value;

    /// <summary>A 4-unit stretch of wooden fence with a broken board.</summary>
    public static Mesh Fence => _fence.Value;

    /// <summary>A red explosive drum, 0.9 high.</summary>
    public static Mesh Barrel => _barrel.Value;

    /// <summary>A standing gas bottle with its valve, 1.3 high.</summary>
    public static Mesh GasTank => _gasTank.Value;

    /// <summary>A round shooting target on a wooden stand, its face towards -Z.</summary>
    public static Mesh Target => _target.Value;

    /// <summary>A 1-unit wooden crate.</summary>
    public static Mesh Crate => _crate.Value;

    /// <summary>A burnt-out car, about 4.2 long along Z.</summary>
    public static Mesh Wreck => _wreck.Value;

    public static Mesh DeadTree => _deadTree.Value;

    /// <summary>A scatter of broken bricks and stones.</summary>
    public static Mesh Rubble => _rubble.Value;

    /// <summary>The ground's height at (x, z): gentle bumps that keep flat shading lively.</summary>
    public static float GroundHeight(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        // Flat where the player stands and zombies walk in, rolling farther out.
        float k = Math.Clamp((r - 6f) / 30f, 0f, 1f);
        return (ArtNoise.Fractal(x * 0.09f, z * 0.09f, 11) - 0.5f) * (0.12f + 0.9f * k);
    }

    private static Color GroundColor(float x, float z)
    {
        float n = ArtNoise.Fractal(x * 0.06f, z * 0.06f, 3);
        float m = ArtNoise.Value(x * 0.21f, z * 0.21f, 5);
        var c = Color.Lerp(P.EarthDark, P.GrassDark, Math.Clamp(n * 1.6f - 0.3f, 0f, 1f));
        c = Color.Lerp(c, P.GrassDry, Math.Clamp(m * 1.4f - 0.75f, 0f, 1f));
        if (ArtNoise.Value(x * 0.15f + 40f, z * 0.15f, 9) > 0.78f) c = Color.Lerp(c, P.Mud, 0.6f);
        // Each cell is one colour and several units wide: by the player's feet a single cell fills a corner
        // of the view, and a lighter one sat there like a pane behind the buttons. Near ground is one even
        // earth; the patches come in farther out, where cells are small on screen.
        float r = MathF.Sqrt(x * x + z * z);
        float patchy = Math.Clamp((r - EVEN_GROUND_RADIUS) / 10f, 0f, 1f);
        return Color.Lerp(NearGround, c, patchy * patchy * (3f - 2f * patchy));
    }

    /// <summary>Within this distance of the player the ground is one even colour.</summary>
    public const float EVEN_GROUND_RADIUS = 9f;

    private static readonly Color NearGround = Color.Lerp(P.EarthDark, P.GrassDark, 0.35f);

    private static Mesh[] BuildGround()
    {
        var tiles = new List<Mesh>();
        var turn = Rot.Euler(0f, GRID_YAW, 0f);
        Vector3 World(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), turn);
        // The turned grid is larger than the square so that its corners still cover it.
        float extent = GROUND_SIZE * 0.75f;
        int perSide = (int)MathF.Ceiling(extent * 2f / TILE_SIZE);
        for (int tz = 0; tz < perSide; tz++)
        {
            for (int tx = 0; tx < perSide; tx++)
            {
                var center = new Vector3(-extent + (tx + 0.5f) * TILE_SIZE, 0f, -extent + (tz + 0.5f) * TILE_SIZE);
                var w = World(center.X, center.Z);
                if (MathF.Abs(w.X) > GROUND_SIZE * 0.5f + TILE_SIZE || MathF.Abs(w.Z) > GROUND_SIZE * 0.5f + TILE_SIZE) continue;
                // Beyond the near tiles the fog leaves only the ground's outline: a few big cells do.
                // Their edges do not meet the fine tiles' vertices, but any crack shows the fog colour behind.
                int cells = MathF.Max(MathF.Abs(w.X), MathF.Abs(w.Z)) < NEAR_GROUND ? 10 : 2;
                var b = new MeshBuilder { Transform = Matrix4x4.CreateFromQuaternion(turn) };
                b.AddPlane(center, TILE_SIZE, TILE_SIZE, cells, cells, P.Earth,
                    (x, z) => { var p = World(x, z); return GroundHeight(p.X, p.Z); },
                    (x, z) => { var p = World(x, z); return GroundColor(p.X, p.Z); });
                tiles.Add(b.Build($"ground {tx},{tz}"));
            }
        }
        return tiles.ToArray();
    }

    private static Mesh[] BuildGrass()
    {
        const float area = 70f;
        const int perSide = 4;
        float tile = area * 2f / perSide;
        var builders = new MeshBuilder[perSide * perSide];
        for (int i = 0; i < builders.Length; i++) builders[i] = new MeshBuilder { ColorVariation = 0.2f };
        int n = 0;
        for (int i = 0; i < 900 && n < 420; i++)
        {
            float x = (ArtNoise.Hash(i, 1, 21) - 0.5f) * area * 2f;
            float z = (ArtNoise.Hash(i, 2, 21) - 0.5f) * area * 2f;
            if (ArtNoise.Fractal(x * 0.06f, z * 0.06f, 3) < 0.45f) continue;
            if (x * x + z * z < 4f) continue;
            n++;
            int tx = Math.Clamp((int)((x + area) / tile), 0, perSide - 1);
            int tz = Math.Clamp((int)((z + area) / tile), 0, perSide - 1);
            var b = builders[tz * perSide + tx];
            float h = 0.18f + ArtNoise.Hash(i, 3, 21) * 0.32f;
            float y = GroundHeight(x, z);
            var c = Color.Lerp(P.GrassDry, P.GrassDark, ArtNoise.Hash(i, 4, 21));
            for (int blade = 0; blade < 3; blade++)
            {
                float a = (blade * 120f + ArtNoise.Hash(i, 5 + blade, 21) * 40f) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var side = new Vector3(-dir.Z, 0f, dir.X) * 0.05f;
                var root = new Vector3(x, y, z);
                var tip = root + dir * (h * 0.45f) + new Vector3(0f, h, 0f);
                // One triangle per blade, seen from both sides through its material.
                b.AddTriangle(root - side, tip, root + side, c);
            }
        }
        return builders.Where(b => b.VertexCount > 0).Select((b, i) => b.Build($"grass {i}")).ToArray();
    }

    private static Mesh BuildRuinedWall(int variant)
    {
        var b = new MeshBuilder { ColorVariation = 0.12f };
        void Run(float length, int seed)
        {
            // Columns of bricks of falling and rising height give the broken top.
            const float thick = 0.35f;
            int columns = (int)(length / 0.5f);
            float w = length / columns;
            for (int i = 0; i < columns; i++)
            {
                float t = i / (float)(columns - 1);
                float h = 0.5f + 2.1f * MathF.Pow(MathF.Sin(t * MathF.PI * 0.85f + 0.25f), 2f) * (0.6f + 0.4f * ArtNoise.Hash(i, 1, seed));
                if (ArtNoise.Hash(i, 2, seed) > 0.82f) h *= 0.45f;
                float x = -length * 0.5f + (i + 0.5f) * w;
                var c = ArtNoise.Hash(i, 3, seed) > 0.7f ? P.BrickDark : P.Brick;
                b.AddBox(new Vector3(x, h * 0.5f, 0f), new Vector3(w * 1.001f, h, thick), c);
                // A jutting brick here and there roughens the top edge.
                if (ArtNoise.Hash(i, 4, seed) > 0.5f)
                {
                    float bw = w * 0.55f;
                    b.AddBox(new Vector3(x + (ArtNoise.Hash(i, 5, seed) - 0.5f) * w * 0.4f, h + 0.09f, 0f), new Vector3(bw, 0.18f, thick * 0.9f), P.BrickDark);
                }
            }
            // Concrete footing and a capping course fallen to the ground.
            b.AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(length + 0.2f, 0.16f, 0.5f), P.ConcreteDark);
        }
        Run(6f, 31);
        if (variant == 1)
        {
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateFromQuaternion(Rot.Euler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(-3.1f, 0f, 2.2f);
            Run(4.4f, 47);
            b.Transform = saved;
        }
        return b.Build(variant == 0 ? "ruined wall" : "ruined corner");
    }

    private static Mesh BuildFence()
    {
        var b = new MeshBuilder { ColorVariation = 0.15f };
        const float length = 4f;
        for (int i = 0; i <= 2; i++)
        {
            float x = -length * 0.5f + i * length / 2f;
            b.AddBox(new Vector3(x, 0.65f, 0f), new Vector3(0.12f, 1.3f, 0.12f), P.WoodDark);
        }
        b.AddBox(new Vector3(0f, 1.0f, 0.07f), new Vector3(length, 0.1f, 0.04f), P.WoodGrey);
        b.AddBox(new Vector3(0f, 0.4f, 0.07f), new Vector3(length, 0.1f, 0.04f), P.WoodGrey);
        for (int i = 0; i < 16; i++)
        {
            float x = -length * 0.5f + 0.14f + i * 0.245f;
            if (i is 9 or 10) continue; // the gap of missing boards
            float h = 1.1f + ArtNoise.Hash(i, 1, 61) * 0.15f;
            var tilt = i == 11 ? Rot.Euler(0f, 0f, -14f) : Quaternion.Identity;
            b.AddBox(new Vector3(x, h * 0.5f + 0.02f, 0.11f), new Vector3(0.17f, h, 0.035f), tilt, i % 3 == 0 ? P.WoodDark : P.Wood);
        }
        // One board lying in front of the gap.
        b.AddBox(new Vector3(0.3f, 0.03f, -0.5f), new Vector3(0.17f, 0.035f, 1.1f), Rot.Euler(0f, 28f, 0f), P.Wood);
        return b.Build("fence");
    }

    private static Mesh BuildBarrel()
    {
        var b = new MeshBuilder { ColorVariation = 0.06f };
        const int sides = 10;
        b.AddCylinder(Vector3.Zero, 0.3f, 0.3f, 0.9f, sides, Quaternion.Identity, P.PaintRed);
        // Rolled hoops stand slightly proud of the body.
        foreach (float y in new[] { 0.3f, 0.6f })
        {
            b.AddCylinder(new Vector3(0f, y, 0f), 0.315f, 0.315f, 0.04f, sides, Quaternion.Identity, P.RustDark, caps: false);
        }
        // A hazard band and the filler cap.
        b.AddCylinder(new Vector3(0f, 0.42f, 0f), 0.305f, 0.305f, 0.12f, sides, Quaternion.Identity, P.PaintYellow, caps: false);
        b.AddCylinder(new Vector3(0.14f, 0.9f, 0.05f), 0.05f, 0.05f, 0.04f, 6, Quaternion.Identity, P.MetalDark);
        return b.Build("barrel");
    }

    private static Mesh BuildGasTank()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        const int sides = 12;
        b.AddCylinder(Vector3.Zero, 0.24f, 0.24f, 0.05f, sides, Quaternion.Identity, P.MetalDark);
        b.AddCylinder(new Vector3(0f, 0.05f, 0f), 0.22f, 0.22f, 0.95f, sides, Quaternion.Identity, P.PaintWhite);
        b.AddCylinder(new Vector3(0f, 0.62f, 0f), 0.226f, 0.226f, 0.1f, sides, Quaternion.Identity, P.PaintRed, caps: false);
        b.AddCylinder(new Vector3(0f, 1.0f, 0f), 0.22f, 0.09f, 0.16f, sides, Quaternion.Identity, P.PaintWhite);
        b.AddCylinder(new Vector3(0f, 1.16f, 0f), 0.05f, 0.05f, 0.08f, 6, Quaternion.Identity, P.Metal);
        b.AddBox(new Vector3(0f, 1.25f, 0f), new Vector3(0.16f, 0.04f, 0.04f), P.Metal);
        // The guard ring around the valve.
        b.AddCylinder(new Vector3(0f, 1.14f, 0f), 0.13f, 0.13f, 0.16f, 8, Quaternion.Identity, P.MetalDark, caps: false);
        return b.Build("gas tank");
    }

    private static Mesh BuildTarget()
    {
        var b = new MeshBuilder { ColorVariation = 0.04f };
        // Two legs and a cross bar behind the board.
        b.AddBox(new Vector3(-0.35f, 0.55f, 0.08f), new Vector3(0.08f, 1.1f, 0.08f), Rot.Euler(0f, 0f, -6f), P.WoodDark);
        b.AddBox(new Vector3(0.35f, 0.55f, 0.08f), new Vector3(0.08f, 1.1f, 0.08f), Rot.Euler(0f, 0f, 6f), P.WoodDark);
        b.AddBox(new Vector3(0f, 0.45f, 0.4f), new Vector3(0.08f, 0.9f, 0.08f), Rot.Euler(-30f, 0f, 0f), P.WoodDark);
        var face = Rot.Euler(-90f, 0f, 0f); // cylinder axis from +Y to -Z: its top cap faces the viewer
        var c = new Vector3(0f, 1.25f, 0.02f);
        b.AddCylinder(c, 0.55f, 0.55f, 0.06f, 14, face, P.PaintWhite);
        // The rings are flat discs just in front of the face.
        var rings = new[] { (0.45f, P.PaintRed), (0.3f, P.PaintWhite), (0.15f, P.PaintRed) };
        float lift = 0.06f;
        var front = Vector3.Transform(Vector3.UnitY, face);
        foreach (var (r, col) in rings)
        {
            lift += 0.004f;
            var center = c + front * lift;
            const int n = 14;
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                var p0 = center + new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0f);
                var p1 = center + new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0f);
                b.AddTriangle(center, p1, p0, col);
            }
        }
        return b.Build("target");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder { ColorVariation = 0.12f };
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.96f, 1f, 0.96f), P.Wood, BoxFaces.ALL & ~BoxFaces.BOTTOM);
        // Corner posts and a rim round the lid, slightly proud of the faces, and a brace on each side.
        const float e = 0.49f, t = 0.09f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
            {
                b.AddBox(new Vector3(sx * (e - t / 2 + 0.01f), 0.5f, sz * (e - t / 2 + 0.01f)), new Vector3(t, 1f, t), P.WoodDark, BoxFaces.ALL & ~BoxFaces.BOTTOM);
            }
        }
        b.AddBox(new Vector3(0f, 0.97f, 0f), new Vector3(1.0f, 0.07f, 1.0f), P.WoodDark, BoxFaces.ALL & ~BoxFaces.BOTTOM);
        b.AddBox(new Vector3(0f, 0.5f, -0.49f), new Vector3(1.2f, 0.09f, 0.03f), Rot.Euler(0f, 0f, 45f), P.WoodDark);
        b.AddBox(new Vector3(0f, 0.5f, 0.49f), new Vector3(1.2f, 0.09f, 0.03f), Rot.Euler(0f, 0f, -45f), P.WoodDark);
        b.AddBox(new Vector3(-0.49f, 0.5f, 0f), new Vector3(0.03f, 0.09f, 1.2f), Rot.Euler(45f, 0f, 0f), P.WoodDark);
        b.AddBox(new Vector3(0.49f, 0.5f, 0f), new Vector3(0.03f, 0.09f, 1.2f), Rot.Euler(-45f, 0f, 0f), P.WoodDark);
        return b.Build("crate");
    }

    private static Mesh BuildWreck()
    {
        var b = new MeshBuilder { ColorVariation = 0.18f };
        var body = Color.Lerp(P.PaintCarBlue, P.Rust, 0.45f);
        // Chassis sits low: the tyres are gone on one side, so it leans.
        var lean = Rot.Euler(0f, 0f, 4f);
        b.Transform = Matrix4x4.CreateFromQuaternion(lean) * Matrix4x4.CreateTranslation(0f, 0.05f, 0f);
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.55f, 4.2f), body);
        b.AddBox(new Vector3(0f, 0.55f, 2.12f), new Vector3(1.6f, 0.3f, 0.08f), P.RustDark);   // rear bumper
        b.AddBox(new Vector3(0f, 0.5f, -2.12f), new Vector3(1.6f, 0.3f, 0.08f), P.RustDark);   // front bumper
        // Cabin with pillars and black holes for windows.
        b.AddBox(new Vector3(0f, 1.12f, 0.3f), new Vector3(1.5f, 0.08f, 1.9f), body);           // roof
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            foreach (float z in new[] { -0.6f, 0.35f, 1.2f })
            {
                b.AddBox(new Vector3(x, 0.98f, z), new Vector3(0.07f, 0.36f, 0.08f), body);
            }
            b.AddBox(new Vector3(x * 1.01f, 0.98f, 0.3f), new Vector3(0.02f, 0.3f, 1.75f), P.Glass);
        }
        b.AddBox(new Vector3(0f, 0.98f, -0.68f), new Vector3(1.4f, 0.3f, 0.04f), Rot.Euler(-25f, 0f, 0f), P.Glass);
        b.AddBox(new Vector3(0f, 0.86f, -1.45f), new Vector3(1.6f, 0.06f, 1.2f), Rot.Euler(4f, 0f, 2f), Color.Lerp(body, P.RustDark, 0.4f)); // bonnet, bent
        // Wheels: two still on, two rims sunk into the earth.
        var axle = Rot.Euler(0f, 0f, 90f);
        b.AddCylinder(new Vector3(0.95f, 0.32f, -1.35f), 0.32f, 0.32f, 0.22f, 10, axle, P.MetalDark);
        b.AddCylinder(new Vector3(0.95f, 0.32f, 1.35f), 0.32f, 0.32f, 0.22f, 10, axle, P.MetalDark);
        b.AddCylinder(new Vector3(-0.75f, 0.18f, -1.35f), 0.22f, 0.22f, 0.12f, 8, axle, P.Rust);
        b.AddCylinder(new Vector3(-0.75f, 0.18f, 1.35f), 0.22f, 0.22f, 0.12f, 8, axle, P.Rust);
        b.ResetTransform();
        return b.Build("wreck");
    }

    private static Mesh BuildDeadTree()
    {
        var b = new MeshBuilder { ColorVariation = 0.1f };
        b.AddCylinder(Vector3.Zero, 0.22f, 0.12f, 3.4f, 6, Quaternion.Identity, P.Bark, caps: false);
        void Branch(Vector3 from, Vector3 euler, float length, float radius)
        {
            b.AddCylinder(from, radius, radius * 0.4f, length, 4, Rot.Euler(euler), P.Bark, caps: false);
        }
        Branch(new Vector3(0f, 2.1f, 0f), new Vector3(0f, 0f, -48f), 1.5f, 0.09f);
        Branch(new Vector3(0f, 2.6f, 0f), new Vector3(35f, 0f, 40f), 1.2f, 0.08f);
        Branch(new Vector3(0f, 3.0f, 0f), new Vector3(-40f, 0f, -20f), 1.0f, 0.06f);
        Branch(new Vector3(0f, 1.5f, 0f), new Vector3(-55f, 0f, 15f), 0.9f, 0.07f);
        Branch(new Vector3(0.6f, 2.8f, 0f), new Vector3(0f, 0f, -15f), 0.7f, 0.04f);
        return b.Build("dead tree");
    }

    private static Mesh BuildRubble()
    {
        var b = new MeshBuilder { ColorVariation = 0.2f };
        for (int i = 0; i < 12; i++)
        {
            float x = (ArtNoise.Hash(i, 1, 71) - 0.5f) * 2.4f;
            float z = (ArtNoise.Hash(i, 2, 71) - 0.5f) * 1.4f;
            float s = 0.12f + ArtNoise.Hash(i, 3, 71) * 0.2f;
            var rot = Rot.Euler(ArtNoise.Hash(i, 4, 71) * 40f, ArtNoise.Hash(i, 5, 71) * 180f, ArtNoise.Hash(i, 6, 71) * 30f);
            var c = i % 3 == 0 ? P.ConcreteDark : (i % 2 == 0 ? P.Brick : P.BrickDark);
            b.AddBox(new Vector3(x, s * 0.3f, z), new Vector3(s * 1.8f, s * 0.8f, s), rot, c, BoxFaces.ALL & ~BoxFaces.BOTTOM);
        }
        return b.Build("rubble");
    }
}
