using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Menus;
using Look = Duskmarrow.Game.Scenes.GameOverSceneLook;

namespace Duskmarrow.Game.Scenes;

/// <summary>
/// The menu's message dialog: a dimmed backdrop over everything, a card with the message and an OK
/// button that closes it. Hidden until a message is shown.
/// </summary>
internal static class MenuDialog
{
    public const string OK_TEXT = "OK";
    public const int SORT_ORDER = 10;

    public static InfoDialog Build(string name)
    {
        var canvas = UiFactory.CreateCanvas(name + " Canvas", SORT_ORDER);
        var backdrop = UiFactory.CreateRect(canvas.Transform, name).Stretch();
        // The backdrop takes the pointer, so that nothing behind the dialog can be pressed while it shows.
        backdrop.SceneObject.AddComponent<Image>(i => i.color = new Color(0.01f, 0.01f, 0.03f, 0.72f));
        var content = Look.Card(backdrop.Transform, "Dialog Content", new Vector2(1000f, 460f));
        var message = UiFactory.CreateLabel(content.Transform, "", 50f, "Dialog Message");
        message.GetComponent<UiRect>()!.Stretch(60f, 170f, 60f, 40f);
        message.wrap = true;
        message.color = Look.Warm;
        message.effect = TextEffect.SHADOW;
        message.effectColor = Look.Shadow;
        message.effectDistance = 3f;
        var dialog = backdrop.SceneObject.AddComponent<InfoDialog>(d =>
        {
            d.dialogContent = content;
            d.dialogMessage = message;
        });
        MenuLook.Button(content.Transform, OK_TEXT, "Dialog OK Button", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 100f),
            dialog.HideDialog, fontSize: 44f);
        backdrop.SceneObject.SetActive(false);
        return dialog;
    }
}
