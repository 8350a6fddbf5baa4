namespace Duskmarrow.Engine.Ads;

/// <summary>What a unit grants for a watched advert, as configured at the service.</summary>
public sealed record AdReward(string Type, double Amount);
