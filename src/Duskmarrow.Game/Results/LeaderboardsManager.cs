using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Menus;

namespace Duskmarrow.Game.Results;

/// <summary>
/// The leaderboard page: each time it is shown, an account with an e-mail login gets the top 50 of the
/// monthly headshot league and the time left in it; a guest sees the page's message and nothing is
/// asked of the backend. Rows are reused for the life of the menu.
/// </summary>
public sealed class LeaderboardsManager : Component
{
    public const string STATISTIC_NAME = "Monthly Headshots";
    public const int MAX_ENTRIES = 50;
    public const string FAILURE_LOG = "GetLeaderboard failed.";

    public Label? resetTime;
    public SceneObject? message;
    public Transform? leaderboardsScroll;
    public Template? prefab;

    /// <summary>What belongs with the list and goes with it for a guest (its column headings); optional.</summary>
    public SceneObject? listHeader;

    protected override void OnEnable()
    {
        var players = PlayerManager.Instance;
        if (players != null && players.UserHasInfo())
        {
            message?.SetActive(false);
            leaderboardsScroll?.SceneObject.SetActive(true);
            listHeader?.SetActive(true);
            FetchLeaderboards();
        }
        else
        {
            leaderboardsScroll?.SceneObject.SetActive(false);
            listHeader?.SetActive(false);
            message?.SetActive(true);
        }
    }

    public void FetchLeaderboards()
    {
        var request = new GetLeaderboardRequest { statisticName = STATISTIC_NAME, startPosition = 0, maxResultsCount = MAX_ENTRIES };
        BackendAccess.Client(nameof(IBackendClient.GetLeaderboard), OnError)?.GetLeaderboard(request, OnLeaderboard, OnError);
    }

    public void OnLeaderboard(GetLeaderboardResult result)
    {
        // The reply may come after the player has left the menu.
        if (!this.IsAlive()) return;
        if (result.nextReset is { } reset && resetTime != null &&
            LeagueCountdown.Text(reset, DeviceInfo.Now, DeviceInfo.UtcNow) is { } text)
            resetTime.text = text;
        Fill(result.leaderboard);
    }

    public void OnError(BackendError error)
    {
        Log.Error(FAILURE_LOG);
        Log.Error(error.GenerateErrorReport());
        if (!this.IsAlive()) return;
        var menu = MainSceneManager.Instance;
        if (menu.IsAlive()) menu!.ShowDialogWithMessage(error.errorMessage);
    }

    // Rows beyond this reply's entries keep what they showed before.
    private void Fill(List<LeaderboardEntry> entries)
    {
        if (leaderboardsScroll == null) return;
        int existing = leaderboardsScroll.Children.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            SceneObject row;
            if (i < existing) row = leaderboardsScroll.Children[i].SceneObject;
            else if (prefab != null) row = prefab.Instantiate(leaderboardsScroll);
            else
            {
                Log.Error("LeaderboardsManager: no entry template; the board shows " + existing + " rows");
                return;
            }
            var item = row.GetComponent<LeaderboardItem>();
            if (item == null) Log.Error($"LeaderboardsManager: row {row.Name} has no LeaderboardItem");
            else item.PopulateItem(entries[i]);
        }
    }
}
