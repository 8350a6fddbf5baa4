/*
 * Synthesizes the voice clips of each zombie kind on first request and hands back the same arrays
 * afterwards. Both public getters go through For, which takes the lock, and ForLocked, which looks
 * the kind up or builds its whole set, so asking for either array prepares both.
 */
using Duskmarrow.Engine.Audio;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Templates;

/// <summary>The voices of a zombie kind, synthesized once: pain cries and flesh hits, attack snarls.</summary>
public static class ZombieSounds
{
    /// <summary>
    /// Keyed by TemplateName and touched only under its own lock. The stored arrays themselves are
    /// returned, so writing into one changes it for later callers too.
    /// </summary>
    private static readonly Dictionary<string, (AudioClip[] damage, AudioClip[] attack)> Sets = new(StringComparer.Ordinal);

    public static AudioClip[] DamageClips(ZombieKind kind) => For(kind).damage;

    public static AudioClip[] AttackClips(ZombieKind kind) => For(kind).attack;

    // The start-up warm-up synthesizes these on a worker thread while the game may already ask for them.
    private static (AudioClip[] damage, AudioClip[] attack) For(ZombieKind kind)
    {
        lock (Sets) return ForLocked(kind);
    }

    private static (AudioClip[] damage, AudioClip[] attack) ForLocked(ZombieKind kind)
    {
        if (Sets.TryGetValue(kind.TemplateName, out var set)) return set;
        // A six-letter name gives 186, so its clips use seeds 187 to 191; names of equal length
        // share seeds.
        int seed = kind.TemplateName.Length * 31;
        // 85 Hz leaves the presets' BaseHz unchanged and 170 Hz doubles it; the body hit is not
        // pitched.
        float pitch = kind.VoiceHz / 85f;
        var pain = ZombieVoiceSettings.Pain;
        var snarl = ZombieVoiceSettings.Snarl;
        var lunge = ZombieVoiceSettings.Lunge;
        set = (
            [
                GameSynth.ZombieVoice(pain with { Seed = seed + 1, BaseHz = pain.BaseHz * pitch }, $"{kind.TemplateName} pain 1"),
                GameSynth.ZombieVoice(pain with { Seed = seed + 2, BaseHz = pain.BaseHz * pitch * 1.1f, EndRatio = 0.5f }, $"{kind.TemplateName} pain 2"),
                GameSynth.Impact(ImpactSettings.BodyHit with { Seed = seed + 3 }, $"{kind.TemplateName} hit"),
            ],
            [
                GameSynth.ZombieVoice(snarl with { Seed = seed + 4, BaseHz = snarl.BaseHz * pitch }, $"{kind.TemplateName} snarl"),
                GameSynth.ZombieVoice(lunge with { Seed = seed + 5, BaseHz = lunge.BaseHz * pitch }, $"{kind.TemplateName} lunge"),
            ]);
        Sets[kind.TemplateName] = set;
        return set;
    }
}
