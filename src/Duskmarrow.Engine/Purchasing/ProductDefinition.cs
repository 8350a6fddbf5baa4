namespace Duskmarrow.Engine.Purchasing;

/// <summary>A product as the game names it (<see cref="Id"/>) and as the store names it (<see cref="StoreSpecificId"/>).</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);
