using Duskmarrow.Bench.Account;
using Duskmarrow.Bench.Backend;
using Duskmarrow.Bench.Core;
using Duskmarrow.Bench.Frame;
using Duskmarrow.Bench.Navigation;
using Duskmarrow.Bench.Physics;
using Duskmarrow.Bench.Storage;

// Prints figures; asserts nothing. Pass section names to run only some of them.
var sections = new (string name, Action<TextWriter> run)[]
{
    ("engine", EngineBench.Run),
    ("storage", StorageBench.Run),
    ("backend", BackendBench.Run),
    ("physics", PhysicsBench.Run),
    ("navigation", NavigationBench.Run),
    ("account", AccountBench.Run),
    ("frame", FrameBench.Run),
};
var wanted = args.Length == 0 ? sections.Select(s => s.name).ToHashSet() : args.ToHashSet(StringComparer.OrdinalIgnoreCase);
foreach (var (name, run) in sections)
{
    if (!wanted.Contains(name)) continue;
    run(Console.Out);
}
