using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Game.Tests.Content;

[Collection("Engine")]
public sealed class ShippedContentTests
{
    [Fact]
    public void TheShippedContentLoadsWithThirtyLevelsAndFourZombieKinds()
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        // Both lookups succeed for whatever name they are given, so this load tests the files
        // alone, and the set records which templates they ask for.
        var content = ContentLoader.Load(ContentFiles.DefaultDirectory, name =>
        {
            named.Add(name);
            return new Template(name, () => new SceneObject(name));
        }, name => new Duskmarrow.Engine.Graphics.Picture(name, 1, 1));

        Assert.True(content.Levels.Length >= 30);
        // Compares order too: the file must list its kinds as ZombieKind.All does.
        Assert.Equal(ZombieKind.All.Select(k => k.TemplateName), content.Zombies.Select(z => z.prefab!.Name));
        Assert.Equal(7, content.Weapons.Length);
        // Every kind and prop turns up somewhere in the levels.
        Assert.Equal(content.Zombies.Length, content.Levels.SelectMany(l => l.zombies).Distinct().Count());
        Assert.Equal(content.Props.Length, content.Levels.SelectMany(l => l.props).Distinct().Count());
        Assert.Contains(SceneryPropsTemplates.CRATES, named);
        Assert.Contains(SceneryPropsTemplates.WRECK, named);
    }

    [Fact]
    public void TheLevelTemplatesAreRegisteredUnderTheNamesTheContentUses()
    {
        LevelContent.RegisterTemplates();

        foreach (var name in ZombieKind.All.Select(k => k.TemplateName).Append(SceneryPropsTemplates.CRATES).Append(SceneryPropsTemplates.WRECK))
            Assert.True(TemplateLibrary.Contains(name), name);
    }
}
