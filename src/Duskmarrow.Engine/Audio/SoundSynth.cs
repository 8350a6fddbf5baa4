namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Makes the game's sounds from parameters at start-up, so that nothing needs a sound file. Each
/// generator is deterministic: the same settings give the same samples on every run. Vary the presets
/// (<c>GunshotSettings.Rifle with { ThumpStartHz = 160 }</c>) to give each weapon its own voice.
/// </summary>
public static class SoundSynth
{
    public const int SAMPLE_RATE = 22050;

    public static AudioClip Gunshot(GunshotSettings s, string name = "gunshot")
    {
        int n = Samples(s.Duration);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var crackFilter = new SynthFilter(SAMPLE_RATE);
        var bodyFilter = new SynthFilter(SAMPLE_RATE);
        var tailFilter = new SynthFilter(SAMPLE_RATE);
        int cracks = Math.Max(1, s.Transients);
        var crackTimes = new float[cracks];
        var crackGains = new float[cracks];
        for (int k = 0; k < cracks; k++)
        {
            crackTimes[k] = cracks == 1 ? 0f : s.TransientSpread * k / (cracks - 1) * (0.7f + 0.6f * noise.Next01());
            crackGains[k] = k == 0 ? 1f : 0.5f + 0.5f * noise.Next01();
        }
        float crackTau = MathF.Max(1e-4f, s.CrackLength * 0.25f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float w = noise.Next();
            float crack = 0f;
            for (int k = 0; k < cracks; k++)
            {
                float dt = t - crackTimes[k];
                if (dt >= 0f && dt < s.CrackLength * 4f) crack += crackGains[k] * MathF.Exp(-dt / crackTau);
            }
            crackFilter.Process(w * crack, 2500f, 0.7f);
            float bodyEnv = MathF.Exp(-t / MathF.Max(1e-3f, s.BodyDecay)) * Attack(t, 0.0007f);
            bodyFilter.Process(w, Sweep(s.CutoffStart, s.CutoffEnd, t, s.BodyDecay), 0.8f);
            float thumpHz = Sweep(s.ThumpStartHz, s.ThumpEndHz, t, 0.02f);
            phase += 2 * Math.PI * thumpHz / SAMPLE_RATE;
            float thump = MathF.Sin((float)phase) * MathF.Exp(-t / MathF.Max(1e-3f, s.ThumpDecay)) * Attack(t, 0.001f);
            tailFilter.Process(w, 600f, 0.7f);
            float tail = tailFilter.Low * MathF.Exp(-t / MathF.Max(1e-3f, s.TailDecay)) * Attack(t, 0.015f);
            buf[i] = s.CrackLevel * crackFilter.High + s.BodyLevel * bodyFilter.Low * bodyEnv + s.ThumpLevel * thump + s.TailLevel * 2f * tail;
        }
        return Finish(name, buf, s.Drive, s.Peak);
    }

    /// <summary>A shotgun blast: the shotgun preset (several pellet cracks, a heavy body) with its own seed.</summary>
    public static AudioClip ShotgunBlast(int seed = 4, string name = "shotgun") => Gunshot(GunshotSettings.Shotgun with { Seed = seed }, name);

    public static AudioClip Click(ClickSettings s, string name = "click")
    {
        int count = Math.Max(1, s.Count);
        float spacing = Math.Max(0f, s.Spacing);
        float ring = MathF.Max(1e-3f, s.RingDecay);
        int n = Samples(spacing * (count - 1) + ring * 8f + 0.01f);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var filter = new SynthFilter(SAMPLE_RATE);
        var gains = new float[count];
        var detune = new float[count];
        for (int k = 0; k < count; k++)
        {
            gains[k] = k == count - 1 ? 1f : 0.75f + 0.2f * noise.Next01();
            detune[k] = 0.9f + 0.2f * noise.Next01();
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float tick = 0f, metal = 0f;
            for (int k = 0; k < count; k++)
            {
                float dt = t - k * spacing;
                if (dt < 0f) continue;
                float f = s.Frequency * detune[k];
                tick += gains[k] * MathF.Exp(-dt / 0.0012f);
                metal += gains[k] * (MathF.Sin(2f * MathF.PI * f * dt) * MathF.Exp(-dt / ring)
                    + 0.5f * MathF.Sin(2f * MathF.PI * f * 2.76f * dt) * MathF.Exp(-dt / (ring * 0.6f)));
            }
            filter.Process(noise.Next() * tick, s.Frequency * 1.5f, 2.5f);
            buf[i] = s.NoiseLevel * filter.Band * 2f + s.RingLevel * metal;
        }
        return Finish(name, buf, 1f, s.Peak);
    }

    /// <summary>A reload's clicks (the reload-click preset with its own seed).</summary>
    public static AudioClip ReloadClick(int seed = 11, string name = "reload-click") => Click(ClickSettings.ReloadClick with { Seed = seed }, name);

    public static AudioClip EmptyClick(string name = "empty-click") => Click(ClickSettings.EmptyClick, name);

    public static AudioClip UiClick(string name = "ui-click") => Click(ClickSettings.UiClick, name);

    public static AudioClip Slide(SlideSettings s, string name = "slide")
    {
        float dur = MathF.Max(0.01f, s.Duration);
        float clickTail = s.EndClickLevel > 0f ? 0.06f : 0.01f;
        int n = Samples(dur + clickTail);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var filter = new SynthFilter(SAMPLE_RATE);
        var stutter = new SynthFilter(SAMPLE_RATE);
        var clickFilter = new SynthFilter(SAMPLE_RATE);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float w = noise.Next();
            float x = 0f;
            if (t < dur)
            {
                float u = t / dur;
                float window = MathF.Sin(MathF.PI * u);
                stutter.Process(noise.Next(), 60f, 0.7f);
                float rough = 1f - s.Roughness + s.Roughness * Math.Clamp(0.5f + stutter.Low * 8f, 0f, 1f);
                filter.Process(w, s.CutoffStart + (s.CutoffEnd - s.CutoffStart) * u, s.Resonance);
                x += filter.Band * window * rough * 1.5f;
            }
            float dc = t - dur;
            if (s.EndClickLevel > 0f && dc >= 0f)
            {
                float env = MathF.Exp(-dc / 0.0015f);
                clickFilter.Process(w * env, s.EndClickFrequency, 3f);
                x += s.EndClickLevel * (clickFilter.Band * 2f + 0.6f * MathF.Sin(2f * MathF.PI * s.EndClickFrequency * dc) * MathF.Exp(-dc / 0.01f));
            }
            buf[i] = x;
        }
        return Finish(name, buf, 1f, s.Peak);
    }

    public static AudioClip Explosion(ExplosionSettings s, string name = "explosion")
    {
        int n = Samples(s.Duration);
        var buf = new float[n];
        var noise = new SynthNoise(s.Seed);
        var rumble = new SynthFilter(SAMPLE_RATE);
        var crackleFilter = new SynthFilter(SAMPLE_RATE);
        double phase = 0;
        float crackle = 0f;
        float crackleDecay = MathF.Exp(-1f / (0.004f * SAMPLE_RATE));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float hz = Sweep(s.BoomStartHz, s.BoomEndHz, t, s.BoomDecay * 0.5f);
            phase += 2 * Math.PI * hz / SAMPLE_RATE;
            float boom = MathF.Sin((float)phase) * MathF.Exp(-t / MathF.Max(1e-3f, s.BoomDecay)) * Attack(t, 0.004f);
            float w = noise.Next();
            rumble.Process(w, Sweep(s.CutoffStart, s.CutoffEnd, t, s.RumbleDecay * 0.5f), 0.9f);
            float rumbleEnv = MathF.Exp(-t / MathF.Max(1e-3f, s.RumbleDecay)) * Attack(t, 0.003f);
            // Debris: sparse random snaps, thinning out as the blast fades.
            float rate = s.CrackleRate * MathF.Exp(-t / MathF.Max(1e-3f, s.RumbleDecay));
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
        float wobblePhase = noise.Next01() * MathF.PI * 2f;
        float dur = MathF.Max(1e-3f, s.Duration);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float u = t / dur;
            jitter.Process(noise.Next(), 8f, 0.7f);
            float hz = s.BaseHz * (1f + (s.EndRatio - 1f) * u)
                * (1f + s.Wobble * MathF.Sin(2f * MathF.PI * s.WobbleHz * t + wobblePhase)) * (1f + jitter.Low * 0.5f);
            phase += hz / SAMPLE_RATE;
            phase -= Math.Floor(phase);
            float saw = (float)(2 * phase - 1);
            float pulse = phase < 0.3 ? 1f : -0.43f;
            float source = (1f - s.Breath) * (0.6f * saw + 0.4f * pulse) + s.Breath * noise.Next();
            float growl = 1f - s.Growl * 0.5f * (1f + MathF.Sin(2f * MathF.PI * s.GrowlHz * t));
            f1.Process(source, s.Formant1, 4f);
            f2.Process(source, s.Formant2, 5f);
            f3.Process(source, 2600f, 3f);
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
        return Finish(name, buf, 1.5f, s.Peak);
    }

    // ---- shared steps ---------------------------------------------------------------

    private static int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) * SAMPLE_RATE));

    /// <summary>Exponential glide from <paramref name="start"/> to <paramref name="end"/> with time constant <paramref name="tau"/>.</summary>
    private static float Sweep(float start, float end, float t, float tau) => end + (start - end) * MathF.Exp(-t / MathF.Max(1e-4f, tau));

    /// <summary>A linear rise over <paramref name="seconds"/>, so that no sound starts with a click.</summary>
    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Saturates, normalises to <paramref name="peak"/> and fades the last milliseconds out.</summary>
    private static AudioClip Finish(string name, float[] buf, float drive, float peak)
    {
        float d = MathF.Max(0.1f, drive);
        float norm = MathF.Tanh(d);
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float v = MathF.Tanh(buf[i] * d) / norm;
            if (float.IsNaN(v)) v = 0f;
            buf[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        float gain = max > 1e-6f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        int fade = Math.Min(buf.Length, SAMPLE_RATE / 200);
        for (int i = 0; i < buf.Length; i++)
        {
            float g = gain;
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            buf[i] *= g;
        }
        return new AudioClip(name, buf, SAMPLE_RATE);
    }
}
