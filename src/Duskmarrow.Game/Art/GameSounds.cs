/*
 * Keeps the game's audio clips in static lazy fields, where each field pairs a SoundSynth or
 * GameSynth recipe with its preset, seed or name. The first read of a property runs the recipe on
 * the reading thread, and later reads return the same clip. Prepare forces the fields during
 * loading, while ArtWarmUp finds them by reflection and may force them from a background thread.
 * Lazy's default mode lets one thread build while others wait, so the two may overlap without
 * making a clip twice.
 */
using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Art;

/// <summary>
/// The game's sounds, synthesized on first use so that nothing needs a download: shots, slide and
/// magazine clicks, explosions, impacts and zombie voices. Each is made once and shared.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// ArtWarmUp picks fields by their Lazy&lt;&gt; type, so a new static field of that type is
    /// warmed there without being registered. If a recipe throws, Lazy keeps the exception and
    /// throws it again on later reads instead of retrying.
    /// </summary>
    private static readonly Lazy<AudioClip> _handgunShot = new(() => SoundSynth.Gunshot(GunshotSettings.Handgun, "handgun shot"));
    private static readonly Lazy<AudioClip> _rifleShot = new(() => SoundSynth.Gunshot(GunshotSettings.Rifle, "rifle shot"));
    private static readonly Lazy<AudioClip> _sniperShot = new(() => SoundSynth.Gunshot(GunshotSettings.Sniper, "sniper shot"));
    private static readonly Lazy<AudioClip> _shotgunShot = new(() => SoundSynth.Gunshot(GunshotSettings.Shotgun, "shotgun shot"));
    private static readonly Lazy<AudioClip> _silencedShot = new(() => SoundSynth.Gunshot(GunshotSettings.Silenced, "silenced shot"));
    private static readonly Lazy<AudioClip> _launcherShot = new(() => SoundSynth.Gunshot(GunshotSettings.Launcher, "launcher shot"));
    private static readonly Lazy<AudioClip> _reload = new(() => SoundSynth.ReloadClick(name: "reload"));
    private static readonly Lazy<AudioClip> _slide = new(() => SoundSynth.Slide(SlideSettings.PistolSlide, "slide"));
    private static readonly Lazy<AudioClip> _pump = new(() => SoundSynth.Slide(SlideSettings.PumpAction, "pump"));
    private static readonly Lazy<AudioClip> _bolt = new(() => SoundSynth.Slide(SlideSettings.BoltAction, "bolt"));
    private static readonly Lazy<AudioClip> _empty = new(() => SoundSynth.EmptyClick("empty"));
    private static readonly Lazy<AudioClip> _uiClick = new(() => SoundSynth.UiClick("ui click"));
    private static readonly Lazy<AudioClip> _grenade = new(() => GameSynth.Explosion(ExplosionSettings.Grenade, "grenade explosion"));
    private static readonly Lazy<AudioClip> _barrel = new(() => GameSynth.Explosion(ExplosionSettings.Barrel, "barrel explosion"));
    private static readonly Lazy<AudioClip> _bodyHit = new(() => GameSynth.Impact(ImpactSettings.BodyHit, "body hit"));
    private static readonly Lazy<AudioClip> _ricochet = new(() => GameSynth.Impact(ImpactSettings.Ricochet, "ricochet"));
    /// <summary>
    /// Three takes of one preset that differ only in seed. A single Lazy holds the whole array, so
    /// the first read builds all three.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _groans = new(() => new[]
    {
        GameSynth.Groan(41, "groan 1"), GameSynth.Groan(43, "groan 2"), GameSynth.Groan(47, "groan 3"),
    });
    /// <summary>
    /// Unlike the groans, these come from two presets: Snarl with seed 42, and Lunge with the seed
    /// it carries.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _attacks = new(() => new[]
    {
        GameSynth.Snarl(42, "snarl 1"), GameSynth.ZombieVoice(ZombieVoiceSettings.Lunge, "lunge"),
    });
    /// <summary>
    /// The second take changes only the seed, so pitch and length settings stay the same while the
    /// noise and the wobble's starting point differ.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _pains = new(() => new[]
    {
        GameSynth.ZombieVoice(ZombieVoiceSettings.Pain, "pain 1"), GameSynth.ZombieVoice(ZombieVoiceSettings.Pain with { Seed = 57 }, "pain 2"),
    });

    /// <summary>
    /// Synthesizes every sound now. Scenes call it while they load, so that the first shot or groan
    /// does not stall a frame; after the first call it costs nothing.
    /// </summary>
    public static void Prepare()
    {
        // This list is kept by hand: a single-clip field missing from it is not built by Prepare
        // and may stall the frame that first plays it. The voice arrays have a different Lazy type
        // and cannot join it, so they are forced separately below.
        foreach (var lazy in new Lazy<AudioClip>[]
        {
            _handgunShot, _rifleShot, _sniperShot, _shotgunShot, _silencedShot, _launcherShot, _reload, _slide, _pump, _bolt,
            _empty, _uiClick, _grenade, _barrel, _bodyHit, _ricochet,
        })
        {
            // Reading Value is what runs the recipe; the discarded clip stays in its Lazy.
            _ = lazy.Value;
        }
        _ = _groans.Value;
        _ = _attacks.Value;
        _ = _pains.Value;
    }

    public static AudioClip HandgunShot => _handgunShot.Value;
    public static AudioClip RifleShot => _rifleShot.Value;
    public static AudioClip SniperShot => _sniperShot.Value;
    public static AudioClip ShotgunShot => _shotgunShot.Value;
    public static AudioClip SilencedShot => _silencedShot.Value;
    public static AudioClip LauncherShot => _launcherShot.Value;
    public static AudioClip Reload => _reload.Value;
    public static AudioClip Slide => _slide.Value;
    public static AudioClip Pump => _pump.Value;
    public static AudioClip Bolt => _bolt.Value;
    public static AudioClip EmptyClick => _empty.Value;
    public static AudioClip UiClick => _uiClick.Value;
    public static AudioClip GrenadeExplosion => _grenade.Value;
    public static AudioClip BarrelExplosion => _barrel.Value;
    public static AudioClip BodyHit => _bodyHit.Value;
    public static AudioClip Ricochet => _ricochet.Value;

    /// <summary>Idle and walking voices.</summary>
    public static IReadOnlyList<AudioClip> Groans => _groans.Value;

    /// <summary>What a zombie lets out as it strikes (its attack clips).</summary>
    public static IReadOnlyList<AudioClip> AttackVoices => _attacks.Value;

    /// <summary>What a zombie lets out when hit (its damage clips).</summary>
    public static IReadOnlyList<AudioClip> PainVoices => _pains.Value;
}
