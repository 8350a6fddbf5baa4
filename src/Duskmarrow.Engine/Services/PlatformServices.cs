using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Purchasing;

namespace Duskmarrow.Engine.Services;

/// <summary>
/// The platform services of one engine that a phone has and a desktop lacks: the advertising network
/// and the app store. The program (or a test) installs them; the game finds them here.
/// </summary>
public sealed class PlatformServices : EngineSystem
{
    private IAdvertisingService? _adverts;
    private IPurchaseService? _store;

    public static PlatformServices Of(GameEngine engine) => engine.GetSystem<PlatformServices>() ?? engine.AddSystem(new PlatformServices());

    /// <summary>The running engine's services.</summary>
    public static PlatformServices Current => Of(GameEngine.Require());

    public IAdvertisingService? Adverts
    {
        get => _adverts;
        set
        {
            _adverts = Attach(value);
            Changed?.Invoke();
        }
    }

    public IPurchaseService? Store
    {
        get => _store;
        set
        {
            _store = Attach(value);
            Changed?.Invoke();
        }
    }

    /// <summary>The house advert service when that is the one installed.</summary>
    public HouseAdvertService? HouseAdverts => _adverts as HouseAdvertService;

    /// <summary>The local app store when that is the one installed.</summary>
    public LocalAppStore? LocalStore => _store as LocalAppStore;

    /// <summary>
    /// Whether an advert or a checkout covers the game, or left it on this frame (so that the press
    /// that closed a page does not also act on the game behind it).
    /// </summary>
    public bool IsCoveringGame =>
        HouseAdverts is { } adverts && (adverts.Showing != null || adverts.ClosedOnFrame == Engine.FrameCount) ||
        LocalStore is { } store && (store.Checkout != null || store.ClosedOnFrame == Engine.FrameCount);

    /// <summary>
    /// Esc pressed this frame while a page covers the game. The press is taken before the components'
    /// every-frame calls, so the game behind the page (a menu going back, a pause panel) never sees it.
    /// </summary>
    public bool EscapePressed { get; private set; }

    public override void EarlyUpdate(float dt) => EscapePressed = IsCoveringGame && Engine.Input.ConsumeKeyDown(KeyCode.ESCAPE);

    /// <summary>Raised when a service is installed, so that pages can follow it.</summary>
    public event Action? Changed;

    // A service that runs on the engine's frames is stepped as one of its systems.
    private T? Attach<T>(T? service) where T : class
    {
        if (service is EngineSystem system && !Engine.Systems.Contains(system)) Engine.AddSystem(system);
        return service;
    }
}
