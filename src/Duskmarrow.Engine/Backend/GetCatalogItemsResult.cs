/*
 * Success answer of GetCatalogItems; its list starts empty, never null.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class GetCatalogItemsResult
{
    public List<CatalogItem> catalog = new();
}
