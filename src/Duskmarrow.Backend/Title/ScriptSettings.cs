namespace Duskmarrow.Backend.Title;

/// <summary>Which catalogue, currencies and statistic the server scripts work with.</summary>
public sealed class ScriptSettings
{
    /// <summary>The catalogue that "unlockWeapon" sells from and "initUser" grants from.</summary>
    public required string CatalogVersion { get; init; }

    public required string EnergyCurrency { get; init; }

    public required string PurchaseCurrency { get; init; }

    public required string UpgradeCurrency { get; init; }

    /// <summary>The statistic that "gameOver" adds the posted headshots to.</summary>
    public required string HeadshotStatistic { get; init; }

    /// <summary>More headshots than this in one result are refused as implausible.</summary>
    public int MaxHeadshotsPerResult { get; init; } = 1000;
}
