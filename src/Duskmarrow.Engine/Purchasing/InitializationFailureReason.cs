/*
 * LocalAppStore reports NO_PRODUCTS_AVAILABLE when its settings sell none of the configured
 * products.
 */
namespace Duskmarrow.Engine.Purchasing;

public enum InitializationFailureReason
{
    PURCHASING_UNAVAILABLE,
    NO_PRODUCTS_AVAILABLE,
    APP_NOT_KNOWN,
}
