using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Menus;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// Opens the main menu's shop page once both advert offers can show (the page decides when it opens),
/// or after <see cref="LATEST_SECONDS"/> when the adverts do not come.
/// </summary>
public sealed class ShopOpener : Component
{
    public const float LATEST_SECONDS = 5f;

    private float _since;

    protected override void Start() => _since = Time.Now;

    protected override void Update()
    {
        var ads = AdsManager.Instance;
        bool ready = ads != null && ads.CanShowExtraCoinsAd() && ads.CanShowExtraGemsAd();
        if (!ready && Time.Now - _since < LATEST_SECONDS) return;
        SceneObject.Engine.FindComponent<MainSceneManager>()?.OpenShopCanvas();
        Enabled = false;
    }
}
