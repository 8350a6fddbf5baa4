namespace Duskmarrow.Engine.Ads;

/// <summary>
/// What a unit grants for a watched advert, as configured at the service, with the service's one-time
/// token for it, which a backend that grants rewards itself redeems. Two rewards are equal when they
/// grant the same: the token is the proof of the grant, not part of it.
/// </summary>
public sealed record AdReward(string Type, double Amount)
{
    public string? Token { get; init; }

    public bool Equals(AdReward? other) => other is not null && Type == other.Type && Amount.Equals(other.Amount);

    public override int GetHashCode() => HashCode.Combine(Type, Amount);
}
