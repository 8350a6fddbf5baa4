using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Engine.Purchasing;

/// <summary>The module of the platform's own store: the purchase service installed in the running engine.</summary>
public sealed class StandardPurchasingModule : IPurchasingModule
{
    private StandardPurchasingModule(IPurchaseService service) => Service = service;

    public IPurchaseService Service { get; }

    /// <summary>The running engine's store; throws when no store is installed.</summary>
    public static StandardPurchasingModule Instance() =>
        new(PlatformServices.Of(GameEngine.Require()).Store ?? throw new InvalidOperationException("no purchase service is installed"));
}
