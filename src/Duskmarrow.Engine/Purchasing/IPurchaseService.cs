namespace Duskmarrow.Engine.Purchasing;

/// <summary>The platform's app store. Every callback of the listener runs later on the main thread, between frames.</summary>
public interface IPurchaseService
{
    /// <summary>Sets the store up with the configuration's products; the answer is the listener's OnInitialized or OnInitializeFailed.</summary>
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
