namespace Duskmarrow.Engine.Backend;

/// <summary>What a login asks the backend to send back with its answer; each part left false is omitted (null).</summary>
public sealed class CombinedInfoRequest
{
    public bool getPlayerProfile;
    public bool getPlayerStatistics;
    public bool getUserInventory;
    public bool getUserVirtualCurrency;
    public bool getUserAccountInfo;
    public bool getUserData;
    public bool getUserReadOnlyData;
    public bool getCharacterInventories;
    public bool getCharacterList;
    public bool getTitleData;
}
