/*
 * Passed to IBackendClient.GetCatalogItems to name a catalog version, which can be null.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class GetCatalogItemsRequest
{
    public string? catalogVersion;
}
