using System.Globalization;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// The start button's caption: the level the button plays, counted from 1. It follows the player
/// record, which a late result reply may still move on while the menu shows.
/// </summary>
public sealed class LevelCaption : Component
{
    public const string PLAY_TEXT = "PLAY LEVEL ";

    public Label? caption;

    private int _shownLevel = -1;

    protected override void Update()
    {
        int level = PlayerManager.Instance?.playerData.currentLevel ?? 0;
        if (level == _shownLevel || caption == null) return;
        _shownLevel = level;
        caption.text = PLAY_TEXT + (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}
