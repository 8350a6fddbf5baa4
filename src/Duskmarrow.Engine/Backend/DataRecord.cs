/*
 * Pairs one stored text value, possibly null, with its update time.
 */
namespace Duskmarrow.Engine.Backend;

public sealed class DataRecord
{
    public string? value;

    public DateTime lastUpdated;
}
