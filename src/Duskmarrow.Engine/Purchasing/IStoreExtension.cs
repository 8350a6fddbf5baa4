namespace Duskmarrow.Engine.Purchasing;

/// <summary>A platform-specific part of a store.</summary>
public interface IStoreExtension
{
}
