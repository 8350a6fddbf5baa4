/*
 * Puts a house advert on its own persistent canvas and takes it away once that advert is closed.
 * Open builds the fixed picture, the countdown box and the close button, then adds the component
 * and hands it the parts that change. From there the AdvertShowing holds the state: Update polls
 * it, Esc and the button only ask it to close, and Refresh copies its remaining time into the
 * label, bar and button. Start frees the pointer, and Update puts the old lock state back on the
 * way out.
 */
using System.Globalization;
using System.Numerics;
using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Services;
using Duskmarrow.Engine.UI;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Desktop.Platform;

/// <summary>
/// The house advert on screen: a dusk scene selling the game, a countdown in the top corner, and once
/// it has run out a close control (Esc closes too). Until then nothing closes it. The page leaves when
/// its advert closes, and it survives scene loads while it shows.
/// </summary>
internal sealed class AdvertPage : Component
{
    public const string TAG_TEXT = "ADVERTISEMENT";
    public const string CLOSE_TEXT = "X";
    /// <summary>
    /// Refresh fills {0} with whole seconds, in the invariant culture.
    /// </summary>
    public const string WAIT_FORMAT = "REWARD IN {0}";
    public const string READY_TEXT = "CLOSE TO COLLECT";
    public const int SORT_ORDER = 1000;

    private static readonly Color Night = new(0.015f, 0.012f, 0.035f);
    private static readonly Color Moon = new(1f, 0.93f, 0.78f);
    private static readonly Color Eyes = new(1f, 0.32f, 0.18f);

    public AdvertShowing? showing;
    public Label? countdownText;
    public Image? countdownBar;
    public SceneObject? countdownGroup;
    public SceneObject? closeButton;

    /// <summary>
    /// Lock state found by Start before it frees the pointer for the close button; written back
    /// when the page leaves, so mouse look resumes if the advert interrupted it.
    /// </summary>
    private bool _pointerWasLocked;

    protected override void Start()
    {
        var input = SceneObject.Engine.Input;
        _pointerWasLocked = input.PointerLocked;
        input.PointerLocked = false;
        Refresh();
    }

    protected override void Update()
    {
        // The page's end is noticed here and not in Close: Esc or the button changes only the
        // showing, and the page goes at the next Update that finds it no longer open. A missing
        // showing ends the page too.
        if (showing == null || !showing.IsOpen)
        {
            SceneObject.Engine.Input.PointerLocked = _pointerWasLocked;
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (PlatformServices.Of(SceneObject.Engine).EscapePressed) Close();
        Refresh();
    }

    /// <summary>The close control and Esc: close the advert, which only works once its countdown is over.</summary>
    public void Close() => showing?.Close();

    private void Refresh()
    {
        if (showing == null) return;
        bool ready = showing.CanClose;
        closeButton?.SetActive(ready);
        if (countdownText != null)
        {
            // Rounded up, so 4.2 seconds left reads REWARD IN 5 and 0.3 still reads 1; the text
            // does not reach 0 while time remains.
            countdownText.text = ready ? READY_TEXT
                : string.Format(CultureInfo.InvariantCulture, WAIT_FORMAT, (int)Math.Ceiling(showing.SecondsLeft));
        }
        // The bar fills as the time runs out: with a 5 second countdown and 2 seconds left it
        // stands at 1 - 2/5 = 0.6. A countdown of zero or less counts as full, which also avoids
        // dividing by zero.
        if (countdownBar != null)
            countdownBar.fillAmount = showing.CountdownSeconds <= 0 ? 1f : (float)(1 - showing.SecondsLeft / showing.CountdownSeconds);
    }

    public static AdvertPage Open(AdvertShowing showing)
    {
        var canvas = Look.Screen("Advert Page");
        canvas.sortOrder = SORT_ORDER;
        canvas.SceneObject.MarkPersistent();
        var root = canvas.Transform;

        // Glow, halo and moon share one centre and go from the widest and faintest to the
        // smallest, so a change of anchor has to be made in all three.
        Circle(root, "Moon Glow", new Vector2(0.87f, 0.47f), 440f, Moon with { A = 0.08f });
        Circle(root, "Moon Halo", new Vector2(0.87f, 0.47f), 330f, Moon with { A = 0.14f });
        Circle(root, "Moon", new Vector2(0.87f, 0.47f), 250f, Moon);
        Skyline(root);

        var tag = UiFactory.CreateRect(root, "Tag").Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(330f, 56f), new Vector2(0f, 1f));
        tag.SceneObject.AddComponent<Image>(i =>
        {
            i.color = Look.CardColor;
            i.cornerRadius = 28f;
            i.raycastTarget = false;
        });
        var tagText = UiFactory.CreateLabel(tag.Transform, TAG_TEXT, 28f, "Tag Text");
        tagText.color = Look.Pale;

        Look.Heading(root, DuskmarrowTitle, 150f, 250f, Look.Warm, "Title", 1400f);
        Look.Heading(root, showing.Headline, 76f, 400f, Look.Pale, "Headline", 1500f);
        Look.Heading(root, showing.Tagline, 40f, 480f, Look.Pale with { A = 0.85f }, "Tagline", 1500f);
        Look.Heading(root, RewardLine(showing.Unit), 46f, 580f, Look.Warm, "Reward", 1500f);

        // Anchor and pivot are both the top right corner, so the box stands 40 units in from the
        // edges and, being 420 wide, reaches 460 units to the left. The close button's offset of
        // -470 relies on this and leaves a gap of 10.
        var group = UiFactory.CreateRect(root, "Countdown").Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(420f, 110f), new Vector2(1f, 1f));
        group.SceneObject.AddComponent<Image>(i =>
        {
            i.color = Look.CardColor;
            i.cornerRadius = 22f;
            i.outlineThickness = 2f;
            i.outlineColor = Look.CardEdge;
            i.raycastTarget = false;
        });
        var countdown = UiFactory.CreateLabel(group.Transform, "", 36f, "Countdown Text");
        countdown.GetComponent<UiRect>()!.Stretch(bottom: 34f);
        countdown.color = Look.Pale;
        var track = UiFactory.CreateRect(group.Transform, "Bar Track").Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(360f, 12f));
        track.SceneObject.AddComponent<Image>(i =>
        {
            i.color = Color.Black with { A = 0.5f };
            i.raycastTarget = false;
        });
        var bar = UiFactory.CreateRect(track.Transform, "Bar").Stretch().SceneObject.AddComponent<Image>(i =>
        {
            i.color = Look.Warm;
            i.fillMethod = ImageFillMethod.HORIZONTAL;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });

        // The button needs its callback before the component exists, so the lambda captures this
        // variable, which is assigned further down; until then a click finds null and does
        // nothing.
        AdvertPage? page = null;
        var close = UiFactory.CreateButton(root, CLOSE_TEXT, () => page?.Close(), "Close Button");
        close.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(-470f, -40f), new Vector2(110f, 110f), new Vector2(1f, 1f));
        var closeImage = close.GetComponent<Image>()!;
        closeImage.color = Look.CardColor;
        closeImage.cornerRadius = 55f;
        closeImage.outlineThickness = 3f;
        closeImage.outlineColor = Look.Warm;
        var closeCaption = close.GetComponentInChildren<Label>(includeInactive: true)!;
        closeCaption.fontSize = 54f;
        closeCaption.color = Look.Warm;

        page = canvas.SceneObject.AddComponent<AdvertPage>(p =>
        {
            p.showing = showing;
            p.countdownText = countdown;
            p.countdownBar = bar;
            p.countdownGroup = group.SceneObject;
            p.closeButton = close.SceneObject;
        });
        // Sets the button's state at once instead of leaving it to the first Refresh, so an advert
        // still counting down does not start out with its close button active.
        close.SceneObject.SetActive(showing.CanClose);
        return page;
    }

    private const string DuskmarrowTitle = "DUSKMARROW";

    /// <summary>
    /// The amount is cut to a whole number: 2.7 reads +2, while 0.9 becomes 0. Zero, a negative
    /// amount or an empty reward type drops the figure and leaves only the call to watch.
    /// </summary>
    private static string RewardLine(AdvertUnitSettings unit)
    {
        int amount = (int)Math.Truncate(unit.rewardAmount);
        string what = unit.rewardType.ToUpperInvariant();
        return amount > 0 && what.Length > 0 ? $"WATCH TO THE END: +{amount.ToString(CultureInfo.InvariantCulture)} {what}" : "WATCH TO THE END";
    }

    /// <summary>
    /// The size is the diameter: a corner radius of half the side turns the square into a circle.
    /// </summary>
    private static void Circle(Transform parent, string name, Vector2 anchor, float size, Color color)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(anchor, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = size / 2f;
            i.raycastTarget = false;
        });
    }

    // Ruined walls and three shambling figures with glowing eyes along the bottom of the page.
    private static void Skyline(Transform parent)
    {
        (float x, float width, float height)[] walls =
        [
            (0f, 260f, 200f), (230f, 140f, 320f), (340f, 300f, 150f), (620f, 90f, 260f), (700f, 420f, 110f),
            (1090f, 160f, 240f), (1230f, 330f, 170f), (1540f, 120f, 300f), (1640f, 300f, 190f),
        ];
        // Each wall starts before the previous one ends (0 to 260, then 230 to 370), so the row
        // has no gaps; the last ends at 1940, just past the ground's 1920. Keep that overlap when
        // changing an entry.
        foreach (var (x, width, height) in walls) Block(parent, "Wall", new Vector2(x, 0f), new Vector2(width, height), Night);
        Block(parent, "Ground", Vector2.Zero, new Vector2(1920f, 90f), Night);
        (float x, float scale)[] figures = [(420f, 1f), (980f, 1.25f), (1420f, 0.9f)];
        foreach (var (x, scale) in figures) Figure(parent, x, scale);
    }

    /// <summary>
    /// Here x is the line the body is built around and 80 the height of the feet, 10 units below
    /// the top of the 90 high ground. The scale multiplies only offsets and sizes, so figures of
    /// different scale stand on the same level: at 1.25 and x 980 the torso starts at 930, 205 and
    /// is 100 wide. Parts overlap slightly, as legs end at 190 and the torso starts at 180 for
    /// scale 1, so no seams show.
    /// </summary>
    private static void Figure(Transform parent, float x, float scale)
    {
        var shade = new Color(0.03f, 0.025f, 0.06f);
        Block(parent, "Legs", new Vector2(x - 26f * scale, 80f), new Vector2(52f * scale, 110f * scale), shade);
        Block(parent, "Torso", new Vector2(x - 40f * scale, 80f + 100f * scale), new Vector2(80f * scale, 120f * scale), shade);
        Block(parent, "Arm", new Vector2(x + 30f * scale, 80f + 170f * scale), new Vector2(90f * scale, 26f * scale), shade);
        Block(parent, "Arm", new Vector2(x + 26f * scale, 80f + 130f * scale), new Vector2(80f * scale, 24f * scale), shade);
        Block(parent, "Head", new Vector2(x - 28f * scale, 80f + 215f * scale), new Vector2(56f * scale, 60f * scale), shade);
        Block(parent, "Eye", new Vector2(x - 14f * scale, 80f + 248f * scale), new Vector2(10f * scale, 7f * scale), Eyes);
        Block(parent, "Eye", new Vector2(x + 6f * scale, 80f + 248f * scale), new Vector2(10f * scale, 7f * scale), Eyes);
    }

    /// <summary>
    /// Anchor and pivot are both zero, so the position is measured from the parent's bottom left
    /// corner to the block's own.
    /// </summary>
    private static void Block(Transform parent, string name, Vector2 bottomLeft, Vector2 size, Color color)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(Vector2.Zero, bottomLeft, size, Vector2.Zero);
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.raycastTarget = false;
        });
    }
}
