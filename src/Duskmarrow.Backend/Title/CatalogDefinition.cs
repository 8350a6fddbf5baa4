/*
 * Groups items under a version text, which validation requires to be unique.
 */
namespace Duskmarrow.Backend.Title;

public sealed class CatalogDefinition
{
    public required string Version { get; init; }

    public List<CatalogItemDefinition> Items { get; init; } = new();
}
