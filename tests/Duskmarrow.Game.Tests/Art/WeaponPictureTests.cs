using Duskmarrow.Engine.Graphics;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Tests.Art;

/// <summary>The inventory's weapon pictures, drawn from the models at start-up.</summary>
[Collection("Engine")]
public sealed class WeaponPictureTests
{
    [Fact]
    public void EveryWeaponHasAPictureOfItsOwnModel_LitAndFillingThePicture_NotABoxOrABlank()
    {
        LevelContent.RegisterTemplates();
        WeaponTemplates.Register();
        var weapons = ContentLoader.Load(ContentFiles.DefaultDirectory).Weapons;
        var pictures = weapons.Select(w => w.icon!).ToList();

        Assert.Equal(weapons.Length, pictures.Distinct().Count());
        foreach (var picture in pictures)
        {
            var covered = new List<(int x, int y, Color c)>();
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    if (picture.GetPixel(x, y).A > 0f) covered.Add((x, y, picture.GetPixel(x, y)));

            float share = covered.Count / (float)(picture.Width * picture.Height);
            Assert.InRange(share, 0.05f, 0.8f);
            // Scaled to fill the picture along its longer side.
            float width = covered.Max(p => p.x) - covered.Min(p => p.x) + 1, height = covered.Max(p => p.y) - covered.Min(p => p.y) + 1;
            Assert.True(width >= 0.9f * picture.Width || height >= 0.85f * picture.Height, $"{picture.Name} is {width}x{height}");
            // Light falls unevenly across the faces, and the silhouette is smoothed rather than cut.
            var brightness = covered.Where(p => p.c.A >= 1f).Select(p => p.c.R + p.c.G + p.c.B).ToList();
            Assert.True(brightness.Max() > 1.8f * brightness.Min(), $"{picture.Name} looks unlit");
            Assert.Contains(covered, p => p.c.A is > 0.2f and < 0.8f);
        }
        // Each weapon's own model: no two pictures alike.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].Pixels.AsSpan().SequenceEqual(pictures[j].Pixels), $"{pictures[i].Name} and {pictures[j].Name}");
    }
}
