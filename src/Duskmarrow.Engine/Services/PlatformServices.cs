using Duskmarrow.Engine.Ads;
using Duskmarrow.Engine.Core;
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

    /// <summary>Raised when a service is installed, so that pages can follow it.</summary>
    public event Action? Changed;

    // A service that runs on the engine's frames is stepped as one of its systems.
    private T? Attach<T>(T? service) where T : class
    {
        if (service is EngineSystem system && !Engine.Systems.Contains(system)) Engine.AddSystem(system);
        return service;
    }
}
