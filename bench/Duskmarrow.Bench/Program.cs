using Duskmarrow.Bench.Account;
using Duskmarrow.Bench.Backend;
using Duskmarrow.Bench.Core;
using Duskmarrow.Bench.Fuzz;
using Duskmarrow.Bench.Frame;
using Duskmarrow.Bench.Navigation;
using Duskmarrow.Bench.Physics;
using Duskmarrow.Bench.Server;
using Duskmarrow.Bench.Storage;

// Prints figures; asserts nothing. Pass section names to run only some of them; --postgres CONNECTION
// runs the server section on that PostgreSQL database instead of a SQLite file.
string? postgres = null;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
    else names.Add(args[i]);
}
var sections = new (string name, Action<TextWriter> run)[]
{
    ("engine", EngineBench.Run),
    ("storage", StorageBench.Run),
    ("backend", BackendBench.Run),
    ("physics", PhysicsBench.Run),
    ("navigation", NavigationBench.Run),
    ("account", AccountBench.Run),
    ("server", output => ServerBench.Run(output, postgres)),
    ("fuzz", FuzzBench.Run),
    ("frame", FrameBench.Run),
    ("frame-showroom", FrameBench.RunShowroom),
};
// frame-showroom is a part of frame, run on its own only when named.
var wanted = names.Count == 0 ? sections.Select(s => s.name).Where(n => n != "frame-showroom").ToHashSet() : names.ToHashSet(StringComparer.OrdinalIgnoreCase);
foreach (var (name, run) in sections)
{
    if (!wanted.Contains(name)) continue;
    run(Console.Out);
}
