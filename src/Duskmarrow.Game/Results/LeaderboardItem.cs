using System.Globalization;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Results;

/// <summary>One row of the headshot league: rank (from 1), the player's name and their headshots.</summary>
public sealed class LeaderboardItem : Component
{
    public Label? position;
    public Label? username;
    public Label? score;

    public void PopulateItem(LeaderboardEntry playerEntry)
    {
        if (position != null) position.text = (playerEntry.position + 1).ToString(CultureInfo.InvariantCulture);
        // A player who never chose a name is still told apart by their identifier.
        if (username != null)
            username.text = string.IsNullOrEmpty(playerEntry.displayName) ? playerEntry.profile?.playerId ?? playerEntry.playerId ?? "" : playerEntry.displayName;
        if (score != null) score.text = playerEntry.statValue.ToString(CultureInfo.InvariantCulture);
    }
}
