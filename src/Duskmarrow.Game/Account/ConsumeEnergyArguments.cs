namespace Duskmarrow.Game.Account;

/// <summary>Arguments of "consumeEnergy".</summary>
public sealed class ConsumeEnergyArguments
{
    /// <summary>The energy cost of the level being started.</summary>
    public int inputValue;
}
