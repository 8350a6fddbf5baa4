namespace Duskmarrow.Engine.Purchasing;

public interface IExtensionProvider
{
    /// <summary>The store's extension of that kind, or null when this store has none.</summary>
    T? GetExtension<T>() where T : class, IStoreExtension;
}
