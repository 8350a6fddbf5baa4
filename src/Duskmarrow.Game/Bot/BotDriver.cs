using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Game.Bot;

/// <summary>Puts an automatic player into every level scene that loads during the run.</summary>
public sealed class BotDriver : Component
{
    public static BotDriver Create()
    {
        var obj = new SceneObject(nameof(BotDriver));
        var driver = obj.AddComponent<BotDriver>();
        obj.MarkPersistent();
        return driver;
    }

    protected override void OnEnable() => SceneObject.Engine.Scenes.Loaded += SceneLoaded;

    protected override void OnDisable() => SceneObject.Engine.Scenes.Loaded -= SceneLoaded;

    private void SceneLoaded(string scene)
    {
        if (scene != GameScene.NAME) return;
        var engine = SceneObject.Engine;
        var camera = engine.FindObjectWithTag(Camera.MAIN_CAMERA_TAG);
        var ui = engine.FindComponent<UiManager>();
        var holder = engine.FindObject("Weapon Holder");
        if (camera == null || ui == null) return;
        new SceneObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>(a =>
        {
            a.view = camera.Transform;
            a.uiManager = ui;
            a.weaponHolder = holder?.Transform;
        });
    }
}
