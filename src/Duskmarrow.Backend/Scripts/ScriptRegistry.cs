/*
 * Builds the table of server scripts, one instance each, keyed by the Name it declares; lookups
 * are case-sensitive, and two scripts sharing a name make ToDictionary throw.
 */
namespace Duskmarrow.Backend.Scripts;

internal static class ScriptRegistry
{
    public static IReadOnlyDictionary<string, IServerScript> Create()
    {
        IServerScript[] scripts =
        [
            new InitUserScript(), new ConsumeEnergyScript(), new GameOverScript(),
            new UnlockWeaponScript(), new UpdateWeaponsStateScript(), new UpgradeWeaponScript(),
            new RedeemAdvertRewardScript(), new RedeemPurchaseScript(),
        ];
        return scripts.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }
}
