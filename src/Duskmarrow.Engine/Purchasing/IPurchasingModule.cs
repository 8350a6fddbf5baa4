namespace Duskmarrow.Engine.Purchasing;

/// <summary>Chooses the purchase service a configuration is set up with.</summary>
public interface IPurchasingModule
{
    IPurchaseService Service { get; }
}
