/*
 * Turns the engine's lifecycle calls into strings such as "root:Awake", so a test can compare
 * their exact order across the components that share a list.
 */
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Tests.Core;

/// <summary>Records every lifecycle call it receives into a shared list, prefixed by its label.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Set it in the AddComponent callback: that runs before Awake, whose entry would otherwise go
    /// to the default list.
    /// </summary>
    public List<string> calls = new();
    public string label = "r";

    protected internal override void Awake() => calls.Add(label + ":Awake");

    protected internal override void OnEnable() => calls.Add(label + ":OnEnable");

    protected internal override void Start() => calls.Add(label + ":Start");

    protected internal override void Update() => calls.Add(label + ":Update");

    protected internal override void LateUpdate() => calls.Add(label + ":LateUpdate");

    protected internal override void OnDisable() => calls.Add(label + ":OnDisable");

    protected internal override void OnDestroy() => calls.Add(label + ":OnDestroy");
}
