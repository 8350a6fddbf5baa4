using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Game.Options;

/// <summary>
/// The player's settings, typed and checked, over the engine's settings store. Every value is read
/// through its range: a value the store does not hold is the default, and one outside its range is the
/// default too, with one warning per setting. A change is written to the store at once, applied to the
/// engine (volumes, interface scale) and announced by <see cref="Changed"/>, so that the window, the
/// camera and the controls follow it the same frame.
/// </summary>
public sealed class GameSettings : EngineSystem
{
    public static readonly SettingRange SensitivityRange = new("mouse_sensitivity_percent", 100, 10, 1000);
    public static readonly SettingRange InvertYRange = new("invert_y", 0, 0, 1);
    public static readonly SettingRange FieldOfViewRange = new("field_of_view", 60, 60, 100);
    public static readonly SettingRange MasterVolumeRange = new("master_volume", 100, 0, 100);
    public static readonly SettingRange EffectsVolumeRange = new("effects_volume", 100, 0, 100);
    public static readonly SettingRange AmbienceVolumeRange = new("ambience_volume", 100, 0, 100);
    public static readonly SettingRange SoundRange = new(SOUND_SETTING, 1, 0, 1);
    public static readonly SettingRange FullscreenRange = new("fullscreen", 0, 0, 1);
    public static readonly SettingRange VSyncRange = new("vsync", 1, 0, 1);
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public static readonly SettingRange FrameCapRange = new("frame_cap", 60, 0, 360);
    public static readonly SettingRange InterfaceScaleRange = new("interface_scale_percent", 100, 75, 150);

    private const string OLD_SENSITIVITY_KEY = "mouse_sensitivity";
    private const int OLD_SENSITIVITY_DEFAULT = 5;

    /// <summary>The sound toggle every sound of the game reads (1 on, 0 off).</summary>
    public const string SOUND_SETTING = "sound_setting";

    /// <summary>The field of view the rifles' zoom was made for; their zoom scales with the player's.</summary>
    public const float BASE_FIELD_OF_VIEW = 60f;

    /// <summary>A frame cap below this is no cap the eye would accept; 0 turns it off.</summary>
    public const int MIN_FRAME_CAP = 30;

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Raised after any setting changed (and was saved).</summary>
    public event Action? Changed;

    public static GameSettings Of(GameEngine engine)
    {
        var settings = engine.GetSystem<GameSettings>();
        if (settings != null) return settings;
        settings = engine.AddSystem(new GameSettings());
        settings.Apply();
        // The menu's sound toggle writes its key straight to the store: every scene starts from what
        // the store holds now.
        engine.Scenes.Loaded += settings.SceneLoaded;
        return settings;
    }

    public static GameSettings Current => Of(GameEngine.Require());

    private SettingsStore Store => SettingsStore.Of(Engine);

    // ---- look ---------------------------------------------------------------------

    /// <summary>Mouse speed as a multiple of the default, 0.1 to 10.</summary>
    public float MouseSensitivity
    {
        get
        {
            var store = Store;
            if (!store.HasKey(SensitivityRange.Key) && store.HasKey(OLD_SENSITIVITY_KEY))
            {
                // Written by earlier versions in steps of 1 to 20, 5 the default.
                int old = store.GetInt(OLD_SENSITIVITY_KEY);
                if (old is >= 1 and <= 20) return old / (float)OLD_SENSITIVITY_DEFAULT;
            }
            return Read(SensitivityRange) / 100f;
        }
        set => Write(SensitivityRange, (int)MathF.Round(value * 100f));
    }

    public bool InvertY
    {
        get => Read(InvertYRange) != 0;
        set => Write(InvertYRange, value ? 1 : 0);
    }

    /// <summary>The level camera's vertical field of view in degrees, 60 to 100.</summary>
    public int FieldOfView
    {
        get => Read(FieldOfViewRange);
        set => Write(FieldOfViewRange, value);
    }

    /// <summary>A zoom made for the base field of view, scaled to the player's.</summary>
    public float ScaledZoom(float zoomFieldOfView) => zoomFieldOfView * FieldOfView / BASE_FIELD_OF_VIEW;

    // ---- sound --------------------------------------------------------------------

    /// <summary>
    /// The master volume, 0 to 100. It reads 0 while the sound toggle is off; setting it to 0 turns the
    /// toggle off and any other value turns it on, so that the two never disagree.
    /// </summary>
    public int MasterVolume
    {
        get => SoundOn ? Read(MasterVolumeRange) : 0;
        set
        {
            value = Math.Clamp(value, MasterVolumeRange.Min, MasterVolumeRange.Max);
            // At 0 the level to come back to is kept; only the toggle goes off.
            if (value > 0) Store.SetInt(MasterVolumeRange.Key, value);
            Store.SetInt(SoundRange.Key, value > 0 ? 1 : 0);
            Commit();
        }
    }

    public int EffectsVolume
    {
        get => Read(EffectsVolumeRange);
        set => Write(EffectsVolumeRange, value);
    }

    public int AmbienceVolume
    {
        get => Read(AmbienceVolumeRange);
        set => Write(AmbienceVolumeRange, value);
    }

    /// <summary>The sound toggle. Turned on over a master volume of 0, the master goes back to its default.</summary>
    public bool SoundOn
    {
        get => Read(SoundRange) != 0;
        set
        {
            if (value && Read(MasterVolumeRange) == 0) Store.SetInt(MasterVolumeRange.Key, MasterVolumeRange.Default);
            Store.SetInt(SoundRange.Key, value ? 1 : 0);
            Commit();
        }
    }

    // ---- window -------------------------------------------------------------------

    public bool Fullscreen
    {
        get => Read(FullscreenRange) != 0;
        set => Write(FullscreenRange, value ? 1 : 0);
    }

    public bool VSync
    {
        get => Read(VSyncRange) != 0;
        set => Write(VSyncRange, value ? 1 : 0);
    }

    /// <summary>Frames a second at most, 30 to 360, or 0 for no cap.</summary>
    public int FrameCap
    {
        get
        {
            int cap = Read(FrameCapRange);
            if (cap is > 0 and < MIN_FRAME_CAP) return Reject(FrameCapRange, cap);
            return cap;
        }
        set => Write(FrameCapRange, value is > 0 and < MIN_FRAME_CAP ? MIN_FRAME_CAP : value);
    }

    /// <summary>How much larger than laid out the interface is drawn, 0.75 to 1.5.</summary>
    public float InterfaceScale
    {
        get => Read(InterfaceScaleRange) / 100f;
        set => Write(InterfaceScaleRange, (int)MathF.Round(value * 100f));
    }

    // ---- key bindings -------------------------------------------------------------

    // Made once rather than on every read: the controls read the bindings every frame.
    private static readonly string[] BindingKeys = Actions.Select(a => "bind_" + a.ToString().ToLowerInvariant()).ToArray();

    public static string BindingKey(InputAction action) => BindingKeys[(int)action];

    public static InputBinding DefaultBinding(InputAction action) => action switch
    {
        InputAction.FIRE => InputBinding.OfMouse(0),
        InputAction.AIM => InputBinding.OfMouse(1),
        InputAction.RELOAD => InputBinding.OfKey(KeyCode.R),
        InputAction.GRENADE => InputBinding.OfKey(KeyCode.G),
        _ => InputBinding.OfKey(KeyCode.ESCAPE),
    };

    /// <summary>
    /// The key or button bound to <paramref name="action"/>. A stored binding that is no key, or that
    /// an earlier action already holds, reads as the default.
    /// </summary>
    public InputBinding GetBinding(InputAction action)
    {
        var binding = StoredBindingOrDefault(action);
        foreach (var earlier in Actions)
        {
            if (earlier == action) break;
            if (StoredBindingOrDefault(earlier) == binding)
            {
                WarnOnce(BindingKey(action), $"settings: \"{BindingKey(action)}\" repeats the binding of {earlier}; using the default");
                return DefaultBinding(action);
            }
        }
        return binding;
    }

    /// <summary>The action <paramref name="binding"/> is bound to, if any.</summary>
    public InputAction? ActionBoundTo(InputBinding binding)
    {
        foreach (var a in Actions)
        {
            if (GetBinding(a) == binding) return a;
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="binding"/> to <paramref name="action"/>, unless another action holds it:
    /// then nothing changes and <paramref name="refusal"/> says why, for the player.
    /// </summary>
    public bool TryBind(InputAction action, InputBinding binding, out string refusal)
    {
        var holder = ActionBoundTo(binding);
        if (holder is { } other && other != action)
        {
            refusal = $"{binding.DisplayName} IS ALREADY BOUND TO {other}";
            return false;
        }
        refusal = "";
        if (GetBinding(action) == binding) return true;
        Store.SetInt(BindingKey(action), binding.Code);
        Commit();
        return true;
    }

    /// <summary>The bound keys, for the HUD's controls line.</summary>
    public string ControlsHelp() =>
        $"{GetBinding(InputAction.FIRE)} FIRE    {GetBinding(InputAction.AIM)} AIM    {GetBinding(InputAction.RELOAD)} RELOAD    " +
        $"{GetBinding(InputAction.GRENADE)} GRENADE    {GetBinding(InputAction.PAUSE)} PAUSE";

    // ---- all ----------------------------------------------------------------------

    public static IReadOnlyList<SettingRange> Ranges { get; } = new[]
    {
        SensitivityRange, InvertYRange, FieldOfViewRange, MasterVolumeRange, EffectsVolumeRange, AmbienceVolumeRange,
        SoundRange, FullscreenRange, VSyncRange, FrameCapRange, InterfaceScaleRange,
    };

    /// <summary>Every setting of this panel back to its default (the sound toggle too), saved.</summary>
    public void ResetToDefaults()
    {
        var store = Store;
        foreach (var r in Ranges) store.SetInt(r.Key, r.Default);
        foreach (var a in Actions) store.SetInt(BindingKey(a), DefaultBinding(a).Code);
        _warned.Clear();
        Commit();
    }

    /// <summary>Puts the volumes and the interface scale into the engine.</summary>
    public void Apply()
    {
        var mixer = AudioMixer.Of(Engine);
        mixer.Master = MasterVolume / 100f;
        mixer.SetVolume(AudioChannel.EFFECTS, EffectsVolume / 100f);
        mixer.SetVolume(AudioChannel.AMBIENCE, AmbienceVolume / 100f);
        Engine.GetOrAddSystem<UiSystem>().InterfaceScale = InterfaceScale;
    }

    private void SceneLoaded(string scene) => Apply();

    public override void Dispose() => Engine.Scenes.Loaded -= SceneLoaded;

    // ---- reading and writing ------------------------------------------------------

    private int Read(SettingRange range)
    {
        var store = Store;
        if (!store.HasKey(range.Key)) return range.Default;
        int value = store.GetInt(range.Key, range.Default);
        return range.Contains(value) ? value : Reject(range, value);
    }

    private int Reject(SettingRange range, int value)
    {
        WarnOnce(range.Key, $"settings: \"{range.Key}\" is {value}, outside {range.Min}..{range.Max}; using {range.Default}");
        return range.Default;
    }

    private InputBinding StoredBindingOrDefault(InputAction action)
    {
        string key = BindingKey(action);
        var store = Store;
        if (!store.HasKey(key)) return DefaultBinding(action);
        int code = store.GetInt(key);
        if (InputBinding.TryDecode(code, out var binding)) return binding;
        WarnOnce(key, $"settings: \"{key}\" is {code}, which is no key or mouse button; using the default");
        return DefaultBinding(action);
    }

    private void WarnOnce(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning(text);
    }

    private void Write(SettingRange range, int value)
    {
        value = Math.Clamp(value, range.Min, range.Max);
        if (Store.HasKey(range.Key) && Store.GetInt(range.Key) == value) return;
        Store.SetInt(range.Key, value);
        _warned.Remove(range.Key);
        Commit();
    }

    private void Commit()
    {
        Store.Save();
        Apply();
        Changed?.Invoke();
    }
}
