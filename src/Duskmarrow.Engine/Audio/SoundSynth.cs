/*
 * Renders gunshots, clicks and metal slides sample by sample into float buffers. Gunshot, Click
 * and Slide each size a buffer with Samples, shape seeded SynthNoise through SynthFilter
 * instances, mix in decaying sines and hand the raw sum to Finish, which sets the final level; the
 * other sound methods pass presets to these. No state outlives a call. Each sound draws from one
 * sequential noise stream, so adding, removing or reordering a draw changes what every later draw
 * returns.
 */
namespace Duskmarrow.Engine.Audio;

/// <summary>
/// Makes the game's sounds from parameters at start-up, so that nothing needs a sound file. Each
/// generator is deterministic: the same settings give the same samples on every run. Vary the presets
/// (<c>GunshotSettings.Rifle with { ThumpStartHz = 160 }</c>) to give each weapon its own voice.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Half of this, 11025 Hz, is the highest tone a clip can hold; SynthFilter clamps its cutoffs
    /// to 45 % of it, 9922.5 Hz.
    /// </summary>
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
            // The first crack lands at 0 and later ones are jittered by 0.7 to 1.3: with five over
            // 0.012 s, the last falls between 8.4 and 15.6 ms. A single crack skips both the draw
            // and a division by zero.
            crackTimes[k] = cracks == 1 ? 0f : s.TransientSpread * k / (cracks - 1) * (0.7f + 0.6f * noise.Next01());
            crackGains[k] = k == 0 ? 1f : 0.5f + 0.5f * noise.Next01();
        }
        // A quarter of the length, so 1.5 ms for a 6 ms crack; the loop below drops a crack after
        // four lengths, sixteen time constants, when next to nothing is left.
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
            // Phase is summed per sample because the pitch moves; taking the sine of thumpHz times
            // t would give wrong pitches during the glide.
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
        // Leaves eight ring time constants after the last click starts, by which the ring has
        // fallen to about 0.03 %. The reload preset needs 0.09 + 0.096 + 0.01 = 0.196 s.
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
                // Detuning spans 0.9 to 1.1 and the upper partial sits at 2.76 times the result,
                // so a Frequency above roughly 3630 Hz can push it past half the sample rate,
                // where it aliases.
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
        // The end click's ring decays over 0.01 s, so 0.06 s gives it six time constants; without
        // a click only a short silence follows.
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
                // Half a sine: the friction starts and ends at zero, so it meets the end click
                // without a jump.
                float window = MathF.Sin(MathF.PI * u);
                stutter.Process(noise.Next(), 60f, 0.7f);
                // Noise low-passed at 60 Hz, scaled by 8 and clamped to 0..1, dips the level to no
                // less than 1 - Roughness; at Roughness 0 the friction is steady.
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

    // ---- shared steps (public: a game builds its own generators from them) -----------

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) * SAMPLE_RATE));

    /// <summary>Exponential glide from <paramref name="start"/> to <paramref name="end"/> with time constant <paramref name="tau"/>.</summary>
    public static float Sweep(float start, float end, float t, float tau) => end + (start - end) * MathF.Exp(-t / MathF.Max(1e-4f, tau));

    /// <summary>A linear rise over <paramref name="seconds"/>, so that no sound starts with a click.</summary>
    public static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Saturates, normalises to <paramref name="peak"/> and fades the last milliseconds out.</summary>
    public static AudioClip Finish(string name, float[] buf, float drive, float peak)
    {
        float d = MathF.Max(0.1f, drive);
        float norm = MathF.Tanh(d);
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float v = MathF.Tanh(buf[i] * d) / norm;
            // A single NaN would otherwise carry into max, fail the test below and silence the
            // whole clip.
            if (float.IsNaN(v)) v = 0f;
            buf[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        // A practically silent buffer becomes zero instead of having its residue amplified.
        float gain = max > 1e-6f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        int fade = Math.Min(buf.Length, SAMPLE_RATE / 200);
        for (int i = 0; i < buf.Length; i++)
        {
            float g = gain;
            int fromEnd = buf.Length - 1 - i;
            // The last 110 samples, about 5 ms, ramp down to exactly 0 so that the clip does not
            // end in a click. This follows normalising, so a loudest sample this late ends up
            // below the peak.
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            buf[i] *= g;
        }
        return new AudioClip(name, buf, SAMPLE_RATE);
    }
}
