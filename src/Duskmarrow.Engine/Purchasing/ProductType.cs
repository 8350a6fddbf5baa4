/*
 * LocalAppStore falls back to CONSUMABLE for ids its collection does not hold.
 */
namespace Duskmarrow.Engine.Purchasing;

public enum ProductType
{
    CONSUMABLE,
    NON_CONSUMABLE,
    SUBSCRIPTION,
}
