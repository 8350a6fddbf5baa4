/*
 * Checks the synthesised sound effects: each one alone for repeatability, loudness and a quiet
 * ending, then all of them against each other.
 */
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Tests.Audio;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Tests.Art;

public sealed class GameSynthTests
{
    /// <summary>
    /// Computed on each read, so Makers is already filled by then. A stored field placed here would
    /// be initialised before Makers and find it null.
    /// </summary>
    public static TheoryData<string> Sounds => new(Makers.Keys);

    /// <summary>
    /// Holds functions rather than finished clips, so a check can build the same sound again and
    /// compare the results. A new entry joins both tests automatically.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new()
    {
        ["grenade"] = () => GameSynth.Explosion(ExplosionSettings.Grenade),
        ["rocket"] = () => GameSynth.Explosion(ExplosionSettings.Rocket),
        ["barrel"] = () => GameSynth.Explosion(ExplosionSettings.Barrel),
        ["groan"] = () => GameSynth.Groan(),
        ["snarl"] = () => GameSynth.Snarl(),
        ["lunge"] = () => GameSynth.ZombieVoice(ZombieVoiceSettings.Lunge),
        ["pain"] = () => GameSynth.ZombieVoice(ZombieVoiceSettings.Pain),
        ["body-hit"] = () => GameSynth.Impact(ImpactSettings.BodyHit),
        ["thud"] = () => GameSynth.Impact(ImpactSettings.Thud),
        ["ricochet"] = () => GameSynth.Impact(ImpactSettings.Ricochet),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsRepeatableAudibleWithinRangeAndEndsQuietly(string sound)
    {
        ClipChecks.RepeatableAudibleAndQuietAtTheEnd(Makers[sound]);
    }

    [Fact]
    public void SettingsAndSeedsGiveDistinctSounds()
    {
        ClipChecks.AllDistinct(Makers.Values);
        Assert.False(GameSynth.Groan(1).Samples.SequenceEqual(GameSynth.Groan(2).Samples));
    }
}
