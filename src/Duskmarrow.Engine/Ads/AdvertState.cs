/*
 * Stages of a rewarded advert; only NEW and FAILED accept a load.
 */
namespace Duskmarrow.Engine.Ads;

public enum AdvertState
{
    NEW,
    LOADING,
    LOADED,
    FAILED,
    SHOWING,
    CLOSED,
}
