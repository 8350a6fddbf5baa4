/*
 * Creates the weapon sound effects in code and caches each one behind a Lazy, so a clip costs
 * nothing until its property is first read and is the same object afterwards. Simple clips come
 * straight from a synthesizer preset, often with some values replaced. Composite clips, such as
 * reloads, go through Mix, which sums other clips into a new buffer at given times. Their
 * factories read the public properties, so asking for a reload first builds and caches the clicks
 * and slides it needs.
 */
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Art.Weapons;

/// <summary>
/// The weapons' sounds, synthesized once on first use: a voice of its own for every gun, reloads put
/// together from clicks and slides at their moments, explosions, bounces and the small noises of cases,
/// gas and targets.
/// </summary>
public static class WeaponSounds
{
    /// <summary>
    /// A Lazy made this way runs its factory once even when several threads ask together. If the
    /// factory throws, the exception is kept and thrown again on each later read, so a failed clip
    /// is not retried.
    /// </summary>
    private static readonly Lazy<AudioClip> _handgunShot = new(() => SoundSynth.Gunshot(GunshotSettings.Handgun, "handgun shot"));
    private static readonly Lazy<AudioClip> _silencedShot = new(() => SoundSynth.Gunshot(GunshotSettings.Silenced, "silenced shot"));
    /// <summary>
    /// The with expression copies the preset and replaces only the named values, so the preset
    /// stays as it is for other users, and a later change to its remaining values carries through
    /// to this clip.
    /// </summary>
    private static readonly Lazy<AudioClip> _rifleShot = new(() => SoundSynth.Gunshot(GunshotSettings.Rifle with { Seed = 12, Duration = 0.45f }, "rifle shot"));
    private static readonly Lazy<AudioClip> _sniperShot = new(() => SoundSynth.Gunshot(GunshotSettings.Sniper, "sniper shot"));
    /// <summary>
    /// Shares the sniper preset with _sniperShot. The six values replaced here are what set the two
    /// shots apart, so retuning the preset moves both.
    /// </summary>
    private static readonly Lazy<AudioClip> _boltShot = new(() => SoundSynth.Gunshot(GunshotSettings.Sniper with
    {
        Seed = 7, ThumpStartHz = 170f, ThumpEndHz = 60f, BodyDecay = 0.085f, TailDecay = 0.6f, Duration = 1.5f,
    }, "bolt rifle shot"));
    private static readonly Lazy<AudioClip> _shotgunShot = new(() => SoundSynth.ShotgunBlast(4, "shotgun shot"));
    private static readonly Lazy<AudioClip> _grenadeLauncherShot = new(() => SoundSynth.Gunshot(GunshotSettings.Launcher, "grenade launcher shot"));
    /// <summary>
    /// Starts from the same launcher preset as the grenade launcher shot, with the values below
    /// replaced to give the rocket its own sound.
    /// </summary>
    private static readonly Lazy<AudioClip> _rocketShot = new(() => SoundSynth.Gunshot(GunshotSettings.Launcher with
    {
        Seed = 8, Duration = 1.4f, CrackLevel = 0.1f, BodyDecay = 0.35f, CutoffStart = 1800f, CutoffEnd = 250f,
        ThumpStartHz = 80f, ThumpEndHz = 30f, ThumpDecay = 0.2f, TailLevel = 0.8f, TailDecay = 0.7f,
    }, "rocket launch"));

    private static readonly Lazy<AudioClip> _magazineOut = new(() => SoundSynth.Click(ClickSettings.ReloadClick with { Seed = 61, Frequency = 1900f }, "magazine out"));
    /// <summary>
    /// Used in eight mixes: both reloads of the rifle, pistol and sniper, and the launcher and
    /// rocket reloads. A change here is heard in all of them.
    /// </summary>
    private static readonly Lazy<AudioClip> _magazineIn = new(() => SoundSynth.Click(ClickSettings.ReloadClick with { Seed = 62, Count = 1, Frequency = 2300f }, "magazine in"));
    private static readonly Lazy<AudioClip> _pistolSlide = new(() => SoundSynth.Slide(SlideSettings.PistolSlide, "pistol slide"));
    private static readonly Lazy<AudioClip> _chargingHandle = new(() => SoundSynth.Slide(SlideSettings.PistolSlide with { Seed = 63, Duration = 0.16f, CutoffStart = 1800f }, "charging handle"));
    private static readonly Lazy<AudioClip> _pump = new(() => SoundSynth.Slide(SlideSettings.PumpAction, "pump"));
    private static readonly Lazy<AudioClip> _bolt = new(() => SoundSynth.Slide(SlideSettings.BoltAction, "bolt"));
    private static readonly Lazy<AudioClip> _shellInsert = new(() => SoundSynth.Click(ClickSettings.ShellInsert, "shell insert"));
    /// <summary>
    /// Three clicks 0.12 s apart. In the launcher reload, where this starts at 0.2 s, they fall at
    /// about 0.2, 0.32 and 0.44 s.
    /// </summary>
    private static readonly Lazy<AudioClip> _drumClick = new(() => SoundSynth.Click(ClickSettings.ReloadClick with { Seed = 64, Count = 3, Spacing = 0.12f, Frequency = 1500f }, "drum"));

    /// <summary>
    /// The factory reads MagazineOut and the others only when it runs, so the order of the fields
    /// does not matter. The references must not form a circle, though: a Lazy that asks for its own
    /// value while being built throws.
    /// </summary>
    private static readonly Lazy<AudioClip> _rifleReloadEmpty = new(() => Mix("rifle reload, empty",
        (0.15f, MagazineOut), (0.95f, MagazineIn), (1.55f, ChargingHandle)));
    /// <summary>
    /// Uses the same first two times as the empty reload and leaves out the charging handle. Change
    /// the times in both to keep the shared part in step; the pistol and sniper pairs work the same
    /// way.
    /// </summary>
    private static readonly Lazy<AudioClip> _rifleReloadLeft = new(() => Mix("rifle reload", (0.15f, MagazineOut), (0.95f, MagazineIn)));
    private static readonly Lazy<AudioClip> _pistolReloadEmpty = new(() => Mix("pistol reload, empty",
        (0.1f, MagazineOut), (0.75f, MagazineIn), (1.25f, PistolSlide)));
    private static readonly Lazy<AudioClip> _pistolReloadLeft = new(() => Mix("pistol reload", (0.1f, MagazineOut), (0.75f, MagazineIn)));
    private static readonly Lazy<AudioClip> _sniperReloadEmpty = new(() => Mix("sniper reload, empty",
        (0.2f, MagazineOut), (1.1f, MagazineIn), (1.8f, Bolt)));
    private static readonly Lazy<AudioClip> _sniperReloadLeft = new(() => Mix("sniper reload", (0.2f, MagazineOut), (1.1f, MagazineIn)));
    /// <summary>
    /// A mix of one part serves to put 0.3 s of silence before the pump. Mix writes to a new
    /// buffer, so the plain Pump clip keeps its immediate start.
    /// </summary>
    private static readonly Lazy<AudioClip> _pumpAfterShot = new(() => Mix("pump after shot", (0.3f, Pump)));
    /// <summary>
    /// The same bolt clip is laid down twice, 0.26 s apart. Where the first is still sounding when
    /// the second begins, the samples add up.
    /// </summary>
    private static readonly Lazy<AudioClip> _boltAfterShot = new(() => Mix("bolt after shot", (0.32f, Bolt), (0.58f, Bolt)));
    private static readonly Lazy<AudioClip> _launcherReload = new(() => Mix("launcher reload", (0.2f, DrumClick), (0.9f, MagazineIn)));
    /// <summary>
    /// The slide is made inside the factory because nothing else uses it. It runs from 0.3 to about
    /// 0.8 s, which leaves a short pause before the click at 1.0 s.
    /// </summary>
    private static readonly Lazy<AudioClip> _rocketReload = new(() => Mix("rocket reload",
        (0.3f, SoundSynth.Slide(SlideSettings.PumpAction with { Seed = 65, Duration = 0.5f, CutoffStart = 400f, CutoffEnd = 1200f }, "rocket slide")),
        (1.0f, MagazineIn)));

    private static readonly Lazy<AudioClip> _aim = new(() => SoundSynth.Slide(SlideSettings.BoltAction with
    {
        Seed = 66, Duration = 0.15f, CutoffStart = 600f, CutoffEnd = 900f, EndClickLevel = 0f, Peak = 0.35f,
    }, "aim"));
    /// <summary>
    /// The cutoff falls from 500 to 300 here and rises from 400 to 1200 in _takeOut, so putting a
    /// weapon away and drawing it sweep in opposite directions.
    /// </summary>
    private static readonly Lazy<AudioClip> _holster = new(() => SoundSynth.Slide(SlideSettings.PumpAction with
    {
        Seed = 67, Duration = 0.3f, CutoffStart = 500f, CutoffEnd = 300f, EndClickLevel = 0.3f, Peak = 0.4f,
    }, "holster"));
    private static readonly Lazy<AudioClip> _takeOut = new(() => SoundSynth.Slide(SlideSettings.PumpAction with
    {
        Seed = 68, Duration = 0.25f, CutoffStart = 400f, CutoffEnd = 1200f, EndClickLevel = 0.6f, Peak = 0.45f,
    }, "take out"));
    /// <summary>
    /// The swing starts at 0.3 s and lasts 0.25 s, so the whole clip ends at about 0.55 s.
    /// </summary>
    private static readonly Lazy<AudioClip> _grenadePin = new(() => Mix("grenade pin",
        (0f, SoundSynth.Click(ClickSettings.EmptyClick with { Seed = 69, Frequency = 4200f }, "pin")),
        (0.3f, SoundSynth.Slide(SlideSettings.PumpAction with { Seed = 70, Duration = 0.25f, CutoffStart = 700f, CutoffEnd = 2500f, EndClickLevel = 0f, Peak = 0.4f }, "swing"))));

    /// <summary>
    /// The first read synthesizes all three clips together. The first two are grenade variants and
    /// the third is the rocket's, so the position in the array decides which kind is heard.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _explosions = new(() =>
    [
        GameSynth.Explosion(ExplosionSettings.Grenade, "explosion 1"),
        GameSynth.Explosion(ExplosionSettings.Grenade with { Seed = 34, BoomStartHz = 120f }, "explosion 2"),
        GameSynth.Explosion(ExplosionSettings.Rocket, "explosion 3"),
    ]);
    private static readonly Lazy<AudioClip[]> _barrelExplosions = new(() =>
    [
        GameSynth.Explosion(ExplosionSettings.Barrel, "barrel explosion 1"),
        GameSynth.Explosion(ExplosionSettings.Barrel with { Seed = 35, BoomStartHz = 82f }, "barrel explosion 2"),
    ]);
    private static readonly Lazy<AudioClip> _grenadeBounce = new(() => GameSynth.Impact(ImpactSettings.Thud with { Seed = 71, StartHz = 260f, EndHz = 120f, Duration = 0.2f, Peak = 0.6f }, "grenade bounce"));
    private static readonly Lazy<AudioClip> _casingTink = new(() => SoundSynth.Click(ClickSettings.UiClick with { Seed = 72, Frequency = 5200f, RingDecay = 0.03f, Peak = 0.25f }, "casing"));
    private static readonly Lazy<AudioClip> _shellTink = new(() => GameSynth.Impact(ImpactSettings.Thud with { Seed = 73, StartHz = 700f, EndHz = 420f, Duration = 0.15f, Peak = 0.3f }, "shell"));
    private static readonly Lazy<AudioClip> _gasHiss = new(() => SoundSynth.Slide(SlideSettings.PistolSlide with
    {
        Seed = 74, Duration = 1.3f, CutoffStart = 5000f, CutoffEnd = 7000f, Resonance = 0.8f, Roughness = 0.8f, EndClickLevel = 0f, Peak = 0.6f,
    }, "gas hiss"));
    /// <summary>
    /// The hit lasts 0.3 s and the thud begins at 0.35 s, so a brief gap separates the two.
    /// </summary>
    private static readonly Lazy<AudioClip> _targetFall = new(() => Mix("target fall",
        (0f, GameSynth.Impact(ImpactSettings.Ricochet with { Seed = 75, Duration = 0.3f }, "target hit")),
        (0.35f, GameSynth.Impact(ImpactSettings.Thud with { Seed = 76 }, "target down"))));

    public static AudioClip HandgunShot => _handgunShot.Value;
    public static AudioClip SilencedShot => _silencedShot.Value;
    public static AudioClip RifleShot => _rifleShot.Value;
    public static AudioClip SniperShot => _sniperShot.Value;
    public static AudioClip BoltRifleShot => _boltShot.Value;
    public static AudioClip ShotgunShot => _shotgunShot.Value;
    public static AudioClip GrenadeLauncherShot => _grenadeLauncherShot.Value;
    public static AudioClip RocketLaunch => _rocketShot.Value;

    public static AudioClip MagazineOut => _magazineOut.Value;
    public static AudioClip MagazineIn => _magazineIn.Value;
    public static AudioClip PistolSlide => _pistolSlide.Value;
    public static AudioClip ChargingHandle => _chargingHandle.Value;
    public static AudioClip Pump => _pump.Value;
    public static AudioClip Bolt => _bolt.Value;
    public static AudioClip ShellInsert => _shellInsert.Value;
    public static AudioClip DrumClick => _drumClick.Value;

    public static AudioClip RifleReloadEmpty => _rifleReloadEmpty.Value;
    public static AudioClip RifleReloadAmmoLeft => _rifleReloadLeft.Value;
    public static AudioClip PistolReloadEmpty => _pistolReloadEmpty.Value;
    public static AudioClip PistolReloadAmmoLeft => _pistolReloadLeft.Value;
    public static AudioClip SniperReloadEmpty => _sniperReloadEmpty.Value;
    public static AudioClip SniperReloadAmmoLeft => _sniperReloadLeft.Value;

    /// <summary>The pump worked a moment after a shotgun shot (starts with the shot).</summary>
    public static AudioClip PumpAfterShot => _pumpAfterShot.Value;

    /// <summary>The bolt worked back and forth a moment after a shot (starts with the shot).</summary>
    public static AudioClip BoltAfterShot => _boltAfterShot.Value;

    public static AudioClip LauncherReload => _launcherReload.Value;
    public static AudioClip RocketReload => _rocketReload.Value;

    public static AudioClip Aim => _aim.Value;
    public static AudioClip Holster => _holster.Value;
    public static AudioClip TakeOut => _takeOut.Value;
    public static AudioClip GrenadePin => _grenadePin.Value;

    /// <summary>
    /// Returns the cached array itself, not a copy, as BarrelExplosions does. Replacing an element
    /// would change the sound for every later caller.
    /// </summary>
    public static AudioClip[] Explosions => _explosions.Value;
    public static AudioClip[] BarrelExplosions => _barrelExplosions.Value;
    public static AudioClip GrenadeBounce => _grenadeBounce.Value;
    public static AudioClip CasingTink => _casingTink.Value;
    public static AudioClip ShellTink => _shellTink.Value;
    public static AudioClip GasHiss => _gasHiss.Value;
    public static AudioClip TargetFall => _targetFall.Value;

    /// <summary>Lays clips on one track, each starting at its time in seconds, and keeps the peak below clipping.</summary>
    public static AudioClip Mix(string name, params (float at, AudioClip clip)[] parts)
    {
        // Sample positions are worked out at this one rate and nothing is resampled, so the clips
        // passed in must have been made at it too. Mix caches nothing and returns a new clip on
        // each call, which is why the composites above are wrapped in a Lazy.
        int rate = SoundSynth.SAMPLE_RATE;
        // Starting from one sample means a call without parts gives a single silent sample instead
        // of an empty buffer.
        int length = 1;
        // The track is as long as the part that ends last, which need not be the part listed last.
        foreach (var (at, clip) in parts) length = Math.Max(length, (int)(at * rate) + clip.SampleCount);
        var buf = new float[length];
        foreach (var (at, clip) in parts)
        {
            // Must round exactly as the length calculation above does, or the last samples could
            // land past the end of the buffer. Times should not be negative, since a negative
            // start index throws.
            int start = (int)(at * rate);
            var samples = clip.Samples;
            for (int i = 0; i < samples.Length; i++) buf[start + i] += samples[i];
        }
        float peak = 0f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        // Only loud mixes are scaled, and by one factor throughout, so the balance between parts
        // is kept. A peak of 1.9 gives k = 0.5, while a mix peaking at 0.6 is left as it is and
        // not raised.
        if (peak > 0.95f)
        {
            float k = 0.95f / peak;
            for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        }
        return new AudioClip(name, buf, rate);
    }
}
