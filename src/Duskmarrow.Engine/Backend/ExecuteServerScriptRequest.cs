namespace Duskmarrow.Engine.Backend;

public sealed class ExecuteServerScriptRequest
{
    /// <summary>One of the backend's script functions, such as "consumeEnergy".</summary>
    public string? functionName;

    /// <summary>
    /// The argument object, written out as JSON (public fields and properties by name), or null for
    /// none. A dictionary or an anonymous object serves as well as a record.
    /// </summary>
    public object? functionParameter;

    /// <summary>When set, the backend records an event for the call in the player's event stream.</summary>
    public bool generateEvent;
}
