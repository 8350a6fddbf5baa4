namespace Duskmarrow.Game.Account;

/// <summary>The items a server script has just granted to the player.</summary>
public class ItemGrantsResponse
{
    public List<ItemGrant>? ItemGrantResults;
}
