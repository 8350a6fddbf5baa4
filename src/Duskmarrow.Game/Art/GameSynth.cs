/*
 * Builds clips sample by sample: a generator sizes a buffer from the duration, fills it in one
 * loop and hands it to Finish with a drive and a peak. Explosion and Impact add a decaying sine to
 * filtered noise, while ZombieVoice sends a saw-and-pulse source through three band filters.
 * Phases and filters carry state between samples, so the loops must run in order. Each clip has
 * one seeded noise source, so adding or reordering draws changes its sound.
 */
using Duskmarrow.Engine.Audio;
using static Duskmarrow.Engine.Audio.SoundSynth;

namespace Duskmarrow.Game.Art;

/// <summary>
/// The game's own generators beside the engine's: blasts, hits and zombie throats, built from the
/// engine synthesizer's steps. Deterministic like those: the same settings give the same samples.
/// </summary>
public static class GameSynth
{
    public static AudioClip Explosion(ExplosionSettings s, string name = "explosion")
    {
        int n = Samples(s.Duration);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var rumble = new SynthFilter(SAMPLE_RATE);
        var crackleFilter = new SynthFilter(SAMPLE_RATE);
        double phase = 0;
        float crackle = 0f;
        // Per-sample factor that takes a snap down to 1/e, about 37%, in 4 ms at any sample rate.
        float crackleDecay = MathF.Exp(-1f / (0.004f * SAMPLE_RATE));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float hz = Sweep(s.BoomStartHz, s.BoomEndHz, t, s.BoomDecay * 0.5f);
            // The phase is summed step by step because hz changes; computing it as hz * t would
            // re-time the cycles already played.
            phase += 2 * Math.PI * hz / SAMPLE_RATE;
            // The 1e-3 floor keeps a zero decay from giving 0/0, a NaN, at t = 0.
            float boom = MathF.Sin((float)phase) * MathF.Exp(-t / MathF.Max(1e-3f, s.BoomDecay)) * Attack(t, 0.004f);
            float w = noise.Next();
            rumble.Process(w, Sweep(s.CutoffStart, s.CutoffEnd, t, s.RumbleDecay * 0.5f), 0.9f);
            float rumbleEnv = MathF.Exp(-t / MathF.Max(1e-3f, s.RumbleDecay)) * Attack(t, 0.003f);
            // Debris: sparse random snaps, thinning out as the blast fades.
            float rate = s.CrackleRate * MathF.Exp(-t / MathF.Max(1e-3f, s.RumbleDecay));
            // Snaps per second over samples per second is the chance per sample. Grenade starts at
            // 60 per second and is near 22 at t = 0.6. A new snap replaces what remains of the
            // last instead of adding to it.
            if (noise.Next01() < rate / SAMPLE_RATE) crackle = 0.5f + 0.5f * noise.Next01();
            crackle *= crackleDecay;
            crackleFilter.Process(w * crackle, 3500f, 1.2f);
            buf[i] = s.BoomLevel * boom + s.RumbleLevel * rumble.Low * rumbleEnv * 1.5f + s.CrackleLevel * crackleFilter.Band * 3f;
        }
        return Finish(name, buf, s.Drive, s.Peak);
    }

    public static AudioClip ZombieVoice(ZombieVoiceSettings s, string name = "zombie")
    {
        int n = Samples(s.Duration);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var jitter = new SynthFilter(SAMPLE_RATE);
        var f1 = new SynthFilter(SAMPLE_RATE);
        var f2 = new SynthFilter(SAMPLE_RATE);
        var f3 = new SynthFilter(SAMPLE_RATE);
        double phase = 0;
        // Drawn from the seeded noise, so takes with different seeds start at different points of
        // the wobble.
        float wobblePhase = noise.Next01() * MathF.PI * 2f;
        float dur = MathF.Max(1e-3f, s.Duration);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = t / dur;
            jitter.Process(noise.Next(), 8f, 0.7f);
            // The glide is linear: BaseHz 100 with EndRatio 0.8 gives 90 halfway, before wobble
            // and jitter.
            float hz = s.BaseHz * (1f + (s.EndRatio - 1f) * u)
                * (1f + s.Wobble * MathF.Sin(2f * MathF.PI * s.WobbleHz * t + wobblePhase)) * (1f + jitter.Low * 0.5f);
            phase += hz / SAMPLE_RATE;
            // Phase counts cycles here, not radians; dropping whole cycles keeps it in [0, 1), as
            // the saw and pulse need.
            phase -= Math.Floor(phase);
            float saw = (float)(2 * phase - 1);
            // High for 30% of the cycle and low for 70%: 0.3 - 0.7 * 0.43 = -0.001, so the pulse
            // averages almost zero.
            float pulse = phase < 0.3 ? 1f : -0.43f;
            float source = (1f - s.Breath) * (0.6f * saw + 0.4f * pulse) + s.Breath * noise.Next();
            // Swings between 1 - Growl and 1, so Growl 0.6 dips the level to 0.4.
            float growl = 1f - s.Growl * 0.5f * (1f + MathF.Sin(2f * MathF.PI * s.GrowlHz * t));
            f1.Process(source, s.Formant1, 4f);
            f2.Process(source, s.Formant2, 5f);
            f3.Process(source, 2600f, 3f);
            // The clamp holds full level until Release seconds remain; with Release 0.5, the level
            // is half at 0.25 s before the end.
            float env = Attack(t, MathF.Max(1e-3f, s.Attack)) * Math.Clamp((s.Duration - t) / MathF.Max(1e-3f, s.Release), 0f, 1f);
            buf[i] = (f1.Band + 0.7f * f2.Band + 0.25f * f3.Band + 0.2f * source) * growl * env;
        }
        return Finish(name, buf, s.Drive, s.Peak);
    }

    public static AudioClip Groan(int seed = 41, string name = "groan") => ZombieVoice(ZombieVoiceSettings.Groan with { Seed = seed }, name);

    public static AudioClip Snarl(int seed = 42, string name = "snarl") => ZombieVoice(ZombieVoiceSettings.Snarl with { Seed = seed }, name);

    public static AudioClip Impact(ImpactSettings s, string name = "impact")
    {
        int n = Samples(s.Duration);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var filter = new SynthFilter(SAMPLE_RATE);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            phase += 2 * Math.PI * Sweep(s.StartHz, s.EndHz, t, s.KnockDecay * 0.5f) / SAMPLE_RATE;
            float knock = MathF.Sin((float)phase) * MathF.Exp(-t / MathF.Max(1e-3f, s.KnockDecay)) * Attack(t, 0.0005f);
            filter.Process(noise.Next(), s.Cutoff, 0.8f);
            float burst = filter.Low * MathF.Exp(-t / MathF.Max(1e-3f, s.NoiseDecay)) * Attack(t, 0.0003f);
            buf[i] = s.KnockLevel * knock + s.NoiseLevel * burst * 2f;
        }
        // Drive is fixed here rather than read from the settings, so changing it alters all
        // impacts.
        return Finish(name, buf, 1.5f, s.Peak);
    }
}
