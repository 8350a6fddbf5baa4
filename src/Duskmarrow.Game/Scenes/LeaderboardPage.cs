/*
 * Builds the leaderboard page and the template for its rows. Build lays out the headings, a board
 * with column captions above a scroll list, and a hidden panel for guests. It then adds a
 * LeaderboardsManager that receives these parts and the Row template. BuildRow makes one blank row
 * and gives its labels to a LeaderboardItem. Captions and rows both get their labels from Columns,
 * which keeps them lined up.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Duskmarrow.Game.Results;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The leaderboard page: the league's heading and countdown, a wheel-scrolled list of ranked rows,
/// and the message a guest sees instead of the list.
/// </summary>
internal static class LeaderboardPage
{
    public const string TITLE_TEXT = "HEADSHOT LEAGUE";
    public const string SUBTITLE_TEXT = "MONTHLY HEADSHOTS";
    public const string GUEST_MESSAGE = "LOG IN WITH AN E-MAIL ACCOUNT TO JOIN THE HEADSHOT LEAGUE";
    public const string RANK_HEADER = "#";
    public const string PLAYER_HEADER = "PLAYER";
    public const string SCORE_HEADER = "HEADSHOTS";

    private const float LIST_WIDTH = 1200f;
    private const float ROW_HEIGHT = 66f;

    /// <summary>
    /// Holds the recipe for a row, not a finished one; the manager receives it as its prefab.
    /// </summary>
    public static readonly Template Row = new("Leaderboard Row", BuildRow);

    public static CanvasGroup Build(Transform pages, MainSceneManager menu)
    {
        var page = MainMenuLook.Page(pages, "Leaderboard Page", visible: false);
        var t = page.Transform;
        var middle = new Vector2(0.5f, 0.5f);
        Look.Heading(t, TITLE_TEXT, 84f, 70f, Look.Warm, "Leaderboard Title");
        // This label is also the manager's resetTime, so the subtitle is just its starting text.
        var countdown = Look.Heading(t, SUBTITLE_TEXT, 40f, 150f, Look.Pale, "Reset Time");
        ShopPage.BackButton(t, menu, "Leaderboard Back Button");

        var board = UiFactory.CreateRect(t, "Board").Place(middle, new Vector2(0f, -70f), new Vector2(LIST_WIDTH, 640f), middle);
        var header = UiFactory.CreateRect(board.Transform, "Header").Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(LIST_WIDTH, 56f),
            new Vector2(0.5f, 1f));
        Columns(header.Transform, RANK_HEADER, PLAYER_HEADER, SCORE_HEADER, 30f, Look.Pale);

        var list = UiFactory.CreateScrollList(board.Transform, name: "Leaderboard List");
        // The 64 units are the 56 of the column captions plus a gap of 8, which leaves the list
        // 576 of the board's 640. Seven rows fit whole (7 x 66 + 6 x 8 = 510); eight would need
        // 584 before padding, so longer lists scroll.
        list.GetComponent<UiRect>()!.Stretch(top: 64f);
        // Zero alpha hides the list's own background, leaving the row cards to stand directly on
        // the page.
        list.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
        list.spacing = 8f;
        list.padding = 4f;

        var guest = MainMenuLook.Panel(t, "Guest Message", middle, new Vector2(0f, -40f), new Vector2(1100f, 300f), Look.CardColor);
        var text = UiFactory.CreateLabel(guest.Transform, GUEST_MESSAGE, 48f, "Message Text");
        text.GetComponent<UiRect>()!.Stretch(60f, 30f, 60f, 30f);
        text.wrap = true;
        text.color = Look.Pale;
        // Hidden from the start; the manager gets this object as its message.
        guest.SetActive(false);

        // Made last: its enable runs when the page first shows, with every reference in place.
        page.SceneObject.AddComponent<LeaderboardsManager>(l =>
        {
            l.resetTime = countdown;
            l.message = guest;
            l.leaderboardsScroll = list.content!.Transform;
            l.prefab = Row;
            l.listHeader = header.SceneObject;
        });
        return page;
    }

    private static SceneObject BuildRow()
    {
        var rect = new SceneObject("Leaderboard Row").AddComponent<UiRect>(r => r.sizeDelta = new Vector2(LIST_WIDTH, ROW_HEIGHT));
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = MainMenuLook.RowColor;
            i.cornerRadius = 14f;
            i.outlineThickness = 2f;
            i.outlineColor = MainMenuLook.RowEdge;
        });
        // The texts start blank and are reached later through the LeaderboardItem, which holds the
        // same three labels.
        var (position, username, score) = Columns(rect.Transform, "", "", "", 36f, Color.White);
        // Columns gives all three labels one colour, so the rank is recoloured afterwards, and in
        // the rows alone.
        position.color = Look.Warm;
        rect.SceneObject.AddComponent<LeaderboardItem>(item =>
        {
            item.position = position;
            item.username = username;
            item.score = score;
        });
        return rect.SceneObject;
    }

    /// <summary>
    /// Positions are box centres measured from the row's left or right edge. In a row of 1200 units
    /// the rank covers 20 to 140, the name 180 to 940 and the score 920 to 1180. These offsets are
    /// fixed, so a change to LIST_WIDTH moves the score but not the other two. Box height follows
    /// the font: 36 gives 50.4, which fits the 66 of a row.
    /// </summary>
    private static (Label rank, Label name, Label score) Columns(Transform row, string rank, string name, string score, float fontSize, Color color)
    {
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var rankLabel = MainMenuLook.Text(row, rank, "Position", left, new Vector2(80f, 0f), new Vector2(120f, fontSize * 1.4f), fontSize, color);
        var nameLabel = MainMenuLook.Text(row, name, "Username", left, new Vector2(560f, 0f), new Vector2(760f, fontSize * 1.4f), fontSize, color,
            HorizontalAlign.LEFT);
        // Player names vary in length; a long one is cut at its box edge instead of running on
        // across the score.
        nameLabel.clipToRect = true;
        var scoreLabel = MainMenuLook.Text(row, score, "Score", right, new Vector2(-150f, 0f), new Vector2(260f, fontSize * 1.4f), fontSize, color,
            HorizontalAlign.RIGHT);
        return (rankLabel, nameLabel, scoreLabel);
    }
}
