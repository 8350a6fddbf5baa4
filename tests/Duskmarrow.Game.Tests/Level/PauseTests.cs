/*
 * Plays the level scene through a LevelRunFixture and checks what a pause holds still and how the
 * player gets out of it. Open builds a run from a fixed seed and steps it until the HUD has its
 * weapon script. The tests then drive the run with Press and Click, which set the raw input state
 * and step frames, so outside a pause each helper call also moves the game on. The first test
 * compares a paused run with an unpaused one through Snapshot; the others follow the panel's
 * buttons, focus loss and key bindings.
 */
using System.Numerics;
using Duskmarrow.Engine.Input;
using Duskmarrow.Game.Bot;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Hud;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Options;
using Duskmarrow.Game.Tests.Hud;
using Duskmarrow.Game.Tests.Play;

namespace Duskmarrow.Game.Tests.Level;

/// <summary>Pausing the real level scene, with real key presses through the engine's input.</summary>
[Collection("Engine")]
public sealed class PauseTests
{
    private const int PLAY_FRAMES = 420;
    private const int PAUSE_FRAMES = 45;

    /// <summary>
    /// Record equality compares member by member, so one Assert.Equal covers the whole state. The
    /// zombies are flattened into one string because a list member would be compared by reference.
    /// </summary>
    private sealed record Snapshot(float GameSeconds, int Frames, int Spawned, int Shots, int Kills, string Zombies, int Dead, float Camera)
    {
        public static Snapshot Of(LevelRunFixture run)
        {
            // Health is clamped at zero, so an overkill of -12 and a plain 0 read the same.
            var zombies = run.Host.FindAll<Enemy>()
                .Select(e => $"{e.Transform.Position.X:0.0000},{e.Transform.Position.Z:0.0000},{Math.Max(0, e.GetHealth())}");
            var gm = run.Host.Find<GameManager>()!;
            var camera = run.Host.FindByName("Main Camera")!.Transform.Rotation;
            return new Snapshot(run.Host.GameSeconds, run.Host.FrameCount, run.Stats.zombiesSpawned, run.Stats.shots, run.Stats.kills,
                string.Join(";", zombies), gm.DeadZombiesCount, camera.Y);
        }
    }

    /// <summary>
    /// The seed is fixed at 7, so two runs opened with the same arguments can be compared frame by
    /// frame. The caller disposes the returned run, and the folder must outlive it.
    /// </summary>
    private static LevelRunFixture Open(RunFolder dir, bool bot, bool recordCalls = false)
    {
        var run = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot, seed: 7, recordCalls);
        try
        {
            Assert.True(run.StepUntil(() => run.Host.Find<UiManager>()?.weaponScript != null));
            return run;
        }
        catch
        {
            // The caller's using never receives a run that failed to open, so it is disposed here
            // before the error goes on.
            run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// One frame with the key down and one with it up. Without the second, the next Press of the
    /// same key would not be a new key-down.
    /// </summary>
    private static void Press(LevelRunFixture run, KeyCode key)
    {
        run.Host.Input.SetKey(key, true);
        run.StepFrames(1);
        run.Host.Input.SetKey(key, false);
        run.StepFrames(1);
    }

    private static void Click(LevelRunFixture run, Engine.Core.Component control)
    {
        // A card shown by the last click is laid out at the next frame.
        run.StepFrames(1);
        run.Host.Input.SetPointer(HudFixture.CenterOf(control));
        run.Host.Input.SetMouseButton(0, true);
        run.StepFrames(1);
        run.Host.Input.SetMouseButton(0, false);
        run.StepFrames(1);
    }

    [Fact]
    public void APauseHoldsTheLevelAndTheResumedRunEndsAsTheRunWithoutIt()
    {
        // Declared outside the using blocks because the second run is measured against the first
        // after that one is disposed.
        Snapshot unpausedAt, unpausedEnd;
        using (var dir = new RunFolder())
        using (var run = Open(dir, bot: true))
        {
            run.StepFrames(PLAY_FRAMES);
            unpausedAt = Snapshot.Of(run);
            run.PlayUntilEnd(180f);
            // Zombies and camera are blanked on both sides, so the end comparison rests on time,
            // frames, spawns, shots, kills and the dead count.
            unpausedEnd = Snapshot.Of(run) with { Zombies = "", Camera = 0f };
            Assert.Equal(RunStats.WON, run.Stats.outcome);
        }

        using (var dir = new RunFolder())
        using (var run = Open(dir, bot: true))
        {
            // The press takes one frame of play before the pause, the release and the resume none.
            run.StepFrames(PLAY_FRAMES - 1);
            // 419 frames plus the key-down frame make 420, the frame at which unpausedAt was
            // taken. The key-up frame already falls inside the pause and must not show in the
            // frame count.
            Press(run, KeyCode.ESCAPE);
            var pause = run.Host.Find<PauseController>()!;
            Assert.True(pause.IsPaused);
            Assert.Equal(GameManager.GameState.PAUSED, run.Host.Find<GameManager>()!.currentState);
            Assert.False(run.Host.Input.PointerLocked);
            Assert.True(pause.panel!.Canvas.SceneObject.ActiveInHierarchy);

            var held = Snapshot.Of(run);
            Assert.Equal(unpausedAt, held);
            // An odd number of frames: a repeat rule counting them would now fire on the other parity.
            run.StepFrames(PAUSE_FRAMES);
            Assert.Equal(held, Snapshot.Of(run));

            Press(run, KeyCode.ESCAPE);
            Assert.False(pause.IsPaused);
            Assert.Equal(GameManager.GameState.STARTED, run.Host.Find<GameManager>()!.currentState);
            Assert.True(run.Host.Input.PointerLocked);
            Assert.False(pause.panel.Canvas.SceneObject.ActiveInHierarchy);

            run.PlayUntilEnd(180f);
            // Game seconds and frame count are part of this comparison, so the 45 held frames must
            // not have leaked into either.
            Assert.Equal(unpausedEnd, Snapshot.Of(run) with { Zombies = "", Camera = 0f });
        }
    }

    /// <summary>
    /// Focus loss starts the pause, but getting the focus back does not end it; that takes the
    /// button.
    /// </summary>
    [Fact]
    public void LosingTheWindowsFocusPausesAndTheResumeButtonCarriesOn()
    {
        using var dir = new RunFolder();
        using var run = Open(dir, bot: false);
        run.StepFrames(60);
        var pause = run.Host.Find<PauseController>()!;

        run.Host.Input.WindowFocused = false;
        run.StepFrames(2);
        Assert.True(pause.IsPaused);
        // Read under the pause; three frames after the resume the clock must have passed this
        // value.
        float at = run.Host.GameSeconds;
        run.Host.Input.WindowFocused = true;
        run.StepFrames(10);
        Assert.True(pause.IsPaused);

        Click(run, pause.panel!.ResumeButton);
        Assert.False(pause.IsPaused);
        run.StepFrames(3);
        Assert.True(run.Host.GameSeconds > at);
    }

    /// <summary>
    /// Recording is switched on here because run.Calls is read below to see what was sent.
    /// </summary>
    [Fact]
    public void LeavingTheLevelFromThePausePanelIsALossThatPostsNothing()
    {
        using var dir = new RunFolder();
        using var run = Open(dir, bot: false, recordCalls: true);
        run.StepFrames(60);
        int coins = CoinsManager.Instance!.GetCoins();
        var pause = run.Host.Find<PauseController>()!;
        Press(run, KeyCode.ESCAPE);

        // Asked first, and STAY goes back to the pause card without leaving.
        Click(run, pause.panel!.LeaveButton);
        Assert.True(pause.panel.Confirm.ActiveSelf);
        Click(run, pause.panel.CancelLeaveButton);
        Assert.True(pause.panel.Menu.ActiveSelf);
        Assert.Equal(RunStats.RUNNING, run.Stats.outcome);

        // Calls up to this point are skipped later, so only those made from the leave onwards are
        // judged.
        var callsBefore = run.Calls!.Calls.Count;
        Click(run, pause.panel.LeaveButton);
        Click(run, pause.panel.ConfirmLeaveButton);
        // The confirming click has already lifted the pause; the loss is read one frame later.
        Assert.False(run.Host.Engine.Paused);
        run.StepFrames(1);
        Assert.Equal(RunStats.LOST, run.Stats.outcome);
        Assert.Equal(GameManager.GameState.GAME_OVER, run.Host.Find<GameManager>()!.currentState);

        run.Settle(4f);
        Assert.Equal("GameOverScene", run.Host.Scenes.ActiveScene);
        // Only entries starting with "script:" are ruled out; other recorded calls are tolerated.
        Assert.DoesNotContain(run.Calls.Calls.Skip(callsBefore), c => c.StartsWith("script:", StringComparison.Ordinal));
        Assert.Equal(coins, CoinsManager.Instance!.GetCoins());
        // The run was opened on level 0 and a loss must not advance it.
        Assert.Equal(0, run.Record.currentLevel);
    }

    [Fact]
    public void AReboundPauseKeyPausesAndEscNoLongerDoes()
    {
        using var dir = new RunFolder();
        using var run = Open(dir, bot: false);
        // Bound through the settings of this run's own engine, before any key is pressed. Esc is
        // tried first, while the level is running, so a leftover binding would show as a pause.
        Assert.True(GameSettings.Of(run.Host.Engine).TryBind(InputAction.PAUSE, InputBinding.OfKey(KeyCode.P), out _));
        var pause = run.Host.Find<PauseController>()!;

        Press(run, KeyCode.ESCAPE);
        Assert.False(pause.IsPaused);
        Press(run, KeyCode.P);
        Assert.True(pause.IsPaused);
        Press(run, KeyCode.P);
        Assert.False(pause.IsPaused);
    }

    /// <summary>
    /// Esc goes back one layer per press: settings, then pause card, then play.
    /// </summary>
    [Fact]
    public void EscInTheSettingsGoesBackToThePauseCardAndOnlyThenResumes()
    {
        using var dir = new RunFolder();
        using var run = Open(dir, bot: false);
        var pause = run.Host.Find<PauseController>()!;
        Press(run, KeyCode.ESCAPE);
        Click(run, pause.panel!.SettingsButton);
        Assert.True(pause.panel.Settings.Root.ActiveSelf);

        // A change made in a paused level applies to it at once.
        Click(run, pause.panel.Settings.Rows[Duskmarrow.Game.Menus.SettingsPanel.FIELD_OF_VIEW].Increase);
        // Read from the camera while the pause still holds, after a single click on the increase
        // control.
        Assert.Equal(65f, run.Host.FindByName("Main Camera")!.GetComponent<Engine.Rendering.Camera>()!.FieldOfView);

        Press(run, KeyCode.ESCAPE);
        Assert.False(pause.panel.Settings.Root.ActiveSelf);
        Assert.True(pause.panel.Menu.ActiveSelf);
        Assert.True(pause.IsPaused);
        Press(run, KeyCode.ESCAPE);
        Assert.False(pause.IsPaused);
    }
}
