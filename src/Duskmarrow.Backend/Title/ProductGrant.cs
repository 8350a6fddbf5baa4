namespace Duskmarrow.Backend.Title;

/// <summary>What one app-store product grants when its receipt is redeemed.</summary>
public sealed class ProductGrant
{
    public required string Currency { get; init; }

    public int Amount { get; init; }
}
