using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// The main menu, opened on its shop page once the advert offers are ready: the coin and gem packs with
/// the prices the store reports, and the offers for coins and gems.
/// </summary>
public static class ShopScene
{
    public const string NAME = "Shop";

    public static void Build()
    {
        MainScene.Build();
        new SceneObject("Shop Opener").AddComponent<ShopOpener>();
    }
}
