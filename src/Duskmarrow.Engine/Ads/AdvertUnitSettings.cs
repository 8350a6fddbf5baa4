namespace Duskmarrow.Engine.Ads;

/// <summary>One advert unit of the house service and the reward it grants.</summary>
public sealed class AdvertUnitSettings
{
    public string unitId = "";

    public string rewardType = "";

    public double rewardAmount;

    /// <summary>The house advert's headline on the advert page.</summary>
    public string headline = "";

    /// <summary>The house advert's line under the headline.</summary>
    public string tagline = "";
}
