/*
 * Checks how settings are stored, validated and applied to the running engine. Each test makes a
 * world, takes the GameSettings of its engine, and compares the typed values with the raw stored
 * keys, the audio mixer or the interface scale. The persistence tests depend on order: a first
 * world writes and closes before a second opens the same folder, and a damaged file is planted
 * before the world that reads it exists. The rest cover the link between volume and sound toggle,
 * the refusal of shared keys, and the reset.
 */
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Tests.Play;

namespace Duskmarrow.Game.Tests.Options;

[Collection("Engine")]
public sealed class GameSettingsTests
{
    [Fact]
    public void EverySettingSurvivesARestart()
    {
        using var dir = new RunFolder();
        // The block disposes this world before the next one opens the same folder, so the values
        // can only pass between them through the file.
        using (var world = new TestWorld(WorldSetup.Headless().InFolder(dir.Path)))
        {
            var host = world.Host;
            var s = GameSettings.Of(host.Engine);
            // The values differ from defaults such as 60 for the field of view and 100 for the
            // master volume, so one that was lost would show.
            s.MouseSensitivity = 0.1f;
            s.InvertY = true;
            s.FieldOfView = 95;
            s.MasterVolume = 40;
            s.EffectsVolume = 30;
            s.AmbienceVolume = 20;
            s.Fullscreen = true;
            s.VSync = false;
            s.FrameCap = 144;
            s.InterfaceScale = 1.25f;
            // Each input is free when its turn comes, so every TryBind succeeds and the five
            // bindings can be read back together.
            Assert.True(s.TryBind(InputAction.FIRE, InputBinding.OfKey(KeyCode.SPACE), out _));
            Assert.True(s.TryBind(InputAction.AIM, InputBinding.OfMouse(2), out _));
            Assert.True(s.TryBind(InputAction.RELOAD, InputBinding.OfKey(KeyCode.T), out _));
            Assert.True(s.TryBind(InputAction.GRENADE, InputBinding.OfKey(KeyCode.ALPHA4), out _));
            Assert.True(s.TryBind(InputAction.PAUSE, InputBinding.OfKey(KeyCode.P), out _));
        }
        // Written as each was set: a crash later would lose none of them.
        Assert.Contains("\"field_of_view\": 95", File.ReadAllText(Path.Combine(dir.Path, SettingsStore.FILE_NAME)));

        using (var world = new TestWorld(WorldSetup.Headless().InFolder(dir.Path)))
        {
            var host = world.Host;
            var s = GameSettings.Of(host.Engine);
            Assert.Equal((0.1f, true, 95, 40, 30, 20, true, false, 144, 1.25f),
                (s.MouseSensitivity, s.InvertY, s.FieldOfView, s.MasterVolume, s.EffectsVolume, s.AmbienceVolume, s.Fullscreen, s.VSync,
                    s.FrameCap, s.InterfaceScale));
            // The help line is made from the current bindings, with display names for the inputs:
            // ALPHA4 reads as 4 and mouse button 2 as MIDDLE MOUSE.
            Assert.Equal("SPACE FIRE    MIDDLE MOUSE AIM    T RELOAD    4 GRENADE    P PAUSE", s.ControlsHelp());
            // Applied as soon as they are read back.
            var mixer = AudioMixer.Of(host.Engine);
            // Volumes are kept as 0 to 100 while the mixer works in fractions, so 40 becomes 0.4.
            Assert.Equal((0.4f, 0.3f, 0.2f), (mixer.Master, mixer.GetVolume(AudioChannel.EFFECTS), mixer.GetVolume(AudioChannel.AMBIENCE)));
            Assert.Equal(1.25f, host.Engine.GetSystem<UiSystem>()!.InterfaceScale);
        }
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        // Whole numbers outside their ranges, or standing for no key.
        """{ "field_of_view": 300, "master_volume": -5, "mouse_sensitivity_percent": 5000, "frame_cap": 10, "bind_fire": 99999, "bind_aim": 1000 }""",
        // Not numbers at all.
        """{ "field_of_view": "wide", "master_volume": [1], "mouse_sensitivity_percent": 1.5, "frame_cap": null, "bind_fire": "mouse" }""",
        "this is not a settings file",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void GarbageAndOutOfRangeValuesLoadAsTheirDefaultsWithOneWarningEach(string file)
    {
        using var dir = new RunFolder();
        // The file is written before any world has used the folder, so the folder must be made
        // here; the call does nothing if it already exists.
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FILE_NAME), file);
        using var world = new TestWorld(WorldSetup.Headless().InFolder(dir.Path));
        var host = world.Host;
        var s = GameSettings.Of(host.Engine);

        // Reading repeatedly shows that the fallback is stable and, with the log check below, that
        // later reads do not warn again.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal((60, 100, 1f, 60), (s.FieldOfView, s.MasterVolume, s.MouseSensitivity, s.FrameCap));
            Assert.Equal(InputBinding.OfMouse(0), s.GetBinding(InputAction.FIRE));
        }
        // The aim may not take the fire button: a repeated binding reads as the default too.
        Assert.Equal(InputBinding.OfMouse(1), s.GetBinding(InputAction.AIM));
        // Zero is allowed because the last file holds no such key to name in a warning; more than
        // one would mean that each read logs afresh.
        Assert.InRange(host.LogTexts.Count(t => t.Contains("\"field_of_view\"", StringComparison.Ordinal)), 0, 1);
    }

    [Fact]
    public void AnOutOfRangeValueWarnsOnceAndTheValuesBesideItStay()
    {
        using var dir = new RunFolder();
        Directory.CreateDirectory(dir.Path);
        // Only the first value is out of range. The 1 is a valid stored form of true, and both
        // neighbours must survive the bad entry.
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FILE_NAME), """{ "field_of_view": 300, "invert_y": 1, "effects_volume": 40 }""");
        using var world = new TestWorld(WorldSetup.Headless().InFolder(dir.Path));
        var host = world.Host;
        var s = GameSettings.Of(host.Engine);

        for (int i = 0; i < 3; i++) Assert.Equal((60, true, 40), (s.FieldOfView, s.InvertY, s.EffectsVolume));
        // Exactly one warning after three reads: none would hide the damage, and three would flood
        // the log of code that reads the setting often.
        Assert.Single(host.LogTexts, t => t.Contains("\"field_of_view\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// One earlier step is worth 0.2, so 10 gives 2 and 1 gives 0.2. At that rate 99 would give
    /// 19.8, beyond the limit of 10, and it reads as the default of 1.
    /// </summary>
    [Theory]
    [InlineData(10, 2f)]
    [InlineData(1, 0.2f)]
    [InlineData(99, 1f)]
    public void ASensitivityStoredInTheEarlierStepsStillHolds(int stored, float sensitivity)
    {
        using var world = new TestWorld();
        var host = world.Host;
        // Written under the earlier key straight into the store, before GameSettings is first
        // asked for, as an existing file would have it.
        Settings.SetInt("mouse_sensitivity", stored);

        Assert.Equal(sensitivity, GameSettings.Of(host.Engine).MouseSensitivity);
    }

    [Fact]
    public void TheMasterVolumeAndTheSoundToggleStayInStep()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var s = GameSettings.Of(host.Engine);
        s.MasterVolume = 70;

        s.MasterVolume = 0;
        // The fallback passed here is 1, so a 0 can only be a value that was really stored.
        Assert.Equal(0, Settings.GetInt(GameSettings.SOUND_SETTING, 1));
        Assert.Equal(0f, AudioMixer.Of(host.Engine).Master);

        s.MasterVolume = 30;
        Assert.Equal(1, Settings.GetInt(GameSettings.SOUND_SETTING, 1));

        // The menu's toggle mutes everything and brings the last level back.
        s.SoundOn = false;
        // Muting makes the volume read as 0, but the level is remembered apart from it: switching
        // back on gives 30, the last level above zero, not the earlier 70 or the default 100.
        Assert.Equal((0, 0f), (s.MasterVolume, AudioMixer.Of(host.Engine).Master));
        s.SoundOn = true;
        Assert.Equal((30, 0.3f), (s.MasterVolume, AudioMixer.Of(host.Engine).Master));

        // Muted here, then the menu's toggle writes its key by itself: the next scene plays again.
        s.MasterVolume = 0;
        // This write goes round GameSettings, so the test looks at the mixer only after a scene
        // load, where the key is taken up. The level that returns is again the remembered 30.
        Settings.SetInt(GameSettings.SOUND_SETTING, 1);
        host.Scenes.Register("Next", () => { });
        host.LoadScene("Next");
        Assert.Equal(0.3f, AudioMixer.Of(host.Engine).Master);
    }

    [Fact]
    public void AKeyBoundTwiceIsRefusedAndTheBindingsStayAsTheyWere()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var s = GameSettings.Of(host.Engine);

        // R belongs to reload by default, so the grenade cannot have it; the refusal names the key
        // first and then its holder.
        Assert.False(s.TryBind(InputAction.GRENADE, InputBinding.OfKey(KeyCode.R), out string refusal));
        Assert.Equal("R IS ALREADY BOUND TO RELOAD", refusal);
        Assert.Equal((InputBinding.OfKey(KeyCode.G), InputBinding.OfKey(KeyCode.R)),
            (s.GetBinding(InputAction.GRENADE), s.GetBinding(InputAction.RELOAD)));
        // Binding an action to the key it has is no clash.
        Assert.True(s.TryBind(InputAction.RELOAD, InputBinding.OfKey(KeyCode.R), out _));
    }

    [Fact]
    public void ResetBringsEverySettingBackToItsDefault()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var s = GameSettings.Of(host.Engine);
        s.FieldOfView = 90;
        // A volume of 0 also switches the sound off, so the reset has two linked values to
        // restore, not one.
        s.MasterVolume = 0;
        s.TryBind(InputAction.FIRE, InputBinding.OfKey(KeyCode.F), out _);

        s.ResetToDefaults();

        Assert.Equal((60, 100, true), (s.FieldOfView, s.MasterVolume, s.SoundOn));
        Assert.Equal(InputBinding.OfMouse(0), s.GetBinding(InputAction.FIRE));
    }
}
