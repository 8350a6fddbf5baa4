namespace Duskmarrow.Backend.Title;

/// <summary>What "initUser" gives a new account.</summary>
public sealed class StartingGrant
{
    public List<StartingItem> Items { get; init; } = new();

    /// <summary>Read-only data written when the account has no value under the key yet.</summary>
    public Dictionary<string, string> ReadOnlyData { get; init; } = new();
}
