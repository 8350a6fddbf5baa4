namespace Duskmarrow.Backend.Title;

public sealed class StartingItem
{
    public required string ItemId { get; init; }

    /// <summary>Granted equipped, unless the account already has an equipped weapon.</summary>
    public bool Equipped { get; init; }
}
