/*
 * Listens for scene loads from an object that outlives them, and in each level scene creates a
 * fresh AutoPlayer wired to that scene's camera, HUD and weapon holder.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Scenes;

namespace Duskmarrow.Game.Bot;

/// <summary>Puts an automatic player into every level scene that loads during the run.</summary>
public sealed class BotDriver : Component
{
    /// <summary>The skill of the automatic players it makes: 0 a beginner … 1 a perfect aim.</summary>
    public float skill = 1f;

    public int seed;

    public static BotDriver Create(float skill = 1f, int seed = 0)
    {
        var obj = new SceneObject(nameof(BotDriver));
        var driver = obj.AddComponent<BotDriver>(d =>
        {
            d.skill = skill;
            d.seed = seed;
        });
        // The subscription lives on this object, so it has to survive scene changes to see later
        // levels load.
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
        // Without a view or HUD the bot could do nothing, so none is made. A missing weapon holder
        // is tolerated: the bot then aims with the view itself instead of the muzzle.
        if (camera == null || ui == null) return;
        new SceneObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>(a =>
        {
            a.view = camera.Transform;
            a.uiManager = ui;
            a.weaponHolder = holder?.Transform;
            a.skill = skill;
            // Each level's bot gets the same seed, so its aim errors restart from the same random
            // sequence.
            a.seed = seed;
        });
    }
}
