using Duskmarrow.Engine.Audio;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Tests.Art;

public sealed class GameSynthTests
{
    public static TheoryData<string> Sounds => new(Makers.Keys);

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
        var clip = Makers[sound]();
        var again = Makers[sound]();

        Assert.True(clip.Samples.SequenceEqual(again.Samples));
        Assert.True(clip.Length is > 0.02f and < 4f);
        float peak = 0f;
        double energy = 0;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.01, "nearly silent");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, "ends with a click");
    }

    [Fact]
    public void SettingsAndSeedsGiveDistinctSounds()
    {
        var all = Makers.Values.Select(m => m().Samples.ToArray()).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++) Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"sounds {i} and {j} are the same");
        }
        Assert.False(GameSynth.Groan(1).Samples.SequenceEqual(GameSynth.Groan(2).Samples));
    }
}
