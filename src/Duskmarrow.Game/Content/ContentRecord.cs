namespace Duskmarrow.Game.Content;

/// <summary>
/// Base of the authored data records. Records are loaded once per run and shared by reference: every
/// reader sees the same instance, and run-time writes into them last until the program ends.
/// </summary>
public abstract class ContentRecord
{
    /// <summary>The key other content refers to the record by (a zombie kind, a prop); empty for levels.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => Name.Length > 0 ? Name : GetType().Name;
}
