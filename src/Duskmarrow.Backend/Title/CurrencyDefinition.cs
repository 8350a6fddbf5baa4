namespace Duskmarrow.Backend.Title;

public sealed class CurrencyDefinition
{
    /// <summary>Two upper-case letters, such as "CO".</summary>
    public required string Code { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Every new account starts with this balance.</summary>
    public int InitialBalance { get; init; }

    /// <summary>Set for a currency that refills over time.</summary>
    public RechargeRule? Recharge { get; init; }
}
