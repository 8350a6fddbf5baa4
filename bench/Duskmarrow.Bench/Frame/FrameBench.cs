namespace Duskmarrow.Bench.Frame;

/// <summary>
/// Frame pacing in the real window: levels played by the automatic player (the first level and the
/// busiest one, with a firearm and a launcher, capped as a player sees them), the Showroom's figures
/// uncapped, and a bare Raylib loop drawing the same figures as boxes for comparison, all in this run.
/// Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
public static class FrameBench
{
    private const int FIRST_LEVEL = 0;
    private const int BUSIEST_LEVEL = 29;
    private const int HANDGUN = 0;
    private const int GRENADE_LAUNCHER = 5;
    private const int LEVEL_SECONDS = 45;
    private const int SHOWROOM_SECONDS = 10;
    private static readonly int[] FigureCounts = [10, 30, 60];

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("frame: no display; run it under xvfb-run");
            return;
        }
        var program = ProgramRun.FindProgram();
        if (program == null)
        {
            output.WriteLine("frame: the program is not built beside the benchmark (dotnet build Duskmarrow.slnx -c Release)");
            return;
        }
        foreach (var (level, weapon, weaponName) in new[]
                 {
                     (FIRST_LEVEL, HANDGUN, "handgun"), (FIRST_LEVEL, GRENADE_LAUNCHER, "grenade launcher"),
                     (BUSIEST_LEVEL, HANDGUN, "handgun"), (BUSIEST_LEVEL, GRENADE_LAUNCHER, "grenade launcher"),
                 })
        {
            var figures = ProgramRun.Run(program, $"level {level}, {weaponName}, capped", output,
                "--scene", "GameScene", "--level", level.ToString(), "--weapon", weapon.ToString(), "--bot",
                "--seconds", LEVEL_SECONDS.ToString(), "--seed", "1");
            if (figures != null) output.WriteLine(figures.Line());
        }
        output.WriteLine("frame: levels: mean and p99 over the run after its first half second; max, bytes and collections over the level after its first second");
        RunShowroomAgainstBareLoop(output, program);
    }

    /// <summary>Only the Showroom against the bare loop, for iterating on the renderer without the level runs.</summary>
    public static void RunShowroom(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("frame-showroom: no display; run it under xvfb-run");
            return;
        }
        var program = ProgramRun.FindProgram();
        if (program == null)
        {
            output.WriteLine("frame-showroom: the program is not built beside the benchmark (dotnet build Duskmarrow.slnx -c Release)");
            return;
        }
        RunShowroomAgainstBareLoop(output, program);
    }

    private static void RunShowroomAgainstBareLoop(TextWriter output, string program)
    {
        foreach (int count in FigureCounts)
        {
            var bare = BareRaylibLoop.Run(count, SHOWROOM_SECONDS, 1.0);
            output.WriteLine(bare.Line());
            var showroom = ProgramRun.Run(program, $"Showroom {count}, uncapped", output,
                "--scene", "Showroom", "--showroom-zombies", count.ToString(), "--uncapped", "--seconds", SHOWROOM_SECONDS.ToString());
            if (showroom == null) continue;
            output.WriteLine(showroom.Line());
            output.WriteLine($"frame: Showroom {count} at {showroom.FramesPerSecond / Math.Max(1e-9, bare.FramesPerSecond):F2} of the bare loop's frame rate");
        }
    }
}
