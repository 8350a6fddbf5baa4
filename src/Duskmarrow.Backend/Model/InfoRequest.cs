/*
 * Selects answer parts by independent flags that default to false, so a plain new instance equals
 * None. The flags are init-only, which keeps the two shared instances constant; a variation is
 * made with a "with" expression.
 */
namespace Duskmarrow.Backend.Model;

/// <summary>Which parts a login answers with; a part not asked for comes back null.</summary>
public sealed record InfoRequest
{
    public static readonly InfoRequest None = new();

    /// <summary>
    /// A flag added below must be set here as well, or Everything leaves that part out.
    /// </summary>
    public static readonly InfoRequest Everything = new()
    {
        PlayerProfile = true, PlayerStatistics = true, UserInventory = true, UserVirtualCurrency = true,
        UserAccountInfo = true, UserData = true, UserReadOnlyData = true, TitleData = true,
    };

    public bool PlayerProfile { get; init; }
    public bool PlayerStatistics { get; init; }
    public bool UserInventory { get; init; }
    public bool UserVirtualCurrency { get; init; }
    public bool UserAccountInfo { get; init; }
    public bool UserData { get; init; }
    public bool UserReadOnlyData { get; init; }
    public bool TitleData { get; init; }
}
