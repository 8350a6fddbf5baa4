using Duskmarrow.Backend;
using Duskmarrow.Engine.Backend;

namespace Duskmarrow.Testing;

/// <summary>
/// What a <see cref="TestWorld"/> is made of, picked rung by rung: a bare headless world, then a data
/// folder, then a backend (the embedded one on a database of its own, a hosted server in this process,
/// or a client the test answers itself), then the game's content and scenes. Each rung keeps the ones
/// below it, so a test asks for no more than it uses.
/// </summary>
public sealed record WorldSetup
{
    public int Seed { get; init; }

    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>The game's data folder; null makes a temporary one the host removes.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A folder the world deletes when it is disposed (the data folder or one around it); folders not named here belong to the caller.</summary>
    public string? OwnedFolder { get; init; }

    /// <summary>The embedded backend's database, or null.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The embedded backend's options; null is the shipped ones with cheap password hashing.</summary>
    public BackendOptions? BackendOptions { get; init; }

    /// <summary>A hosted server this world starts on loopback and stops at dispose, or null.</summary>
    public HostedServerSetup? HostedServer { get; init; }

    /// <summary>Puts the backend behind a <see cref="RecordingBackendClient"/>.</summary>
    public bool RecordCalls { get; init; } = true;

    /// <summary>A client installed in place of a backend (a <see cref="ScriptedBackendClient"/>), or null.</summary>
    public IBackendClient? Client { get; init; }

    /// <summary>Registers the game's content and scenes as the program does at start.</summary>
    public bool Game { get; init; }

    /// <summary>The bottom rung: a headless host on a temporary data folder, no backend.</summary>
    public static WorldSetup Headless(int seed = 0, float frameSeconds = 1f / 60f) => new() { Seed = seed, FrameSeconds = frameSeconds };

    /// <summary>On a data folder of the caller's: a second world on it is the next run on the same device.</summary>
    public WorldSetup InFolder(string dataFolder) => this with { DataFolder = dataFolder };

    /// <summary>Deletes <paramref name="folder"/> (made if missing) when the world is disposed; null owns none.</summary>
    public WorldSetup Owning(string? folder) => this with { OwnedFolder = folder };

    /// <summary>The embedded backend on <paramref name="databasePath"/>, installed as the engine's backend client.</summary>
    public WorldSetup WithEmbeddedBackend(string databasePath, BackendOptions? options = null, bool recordCalls = true) =>
        this with { DatabasePath = databasePath, BackendOptions = options, RecordCalls = recordCalls, HostedServer = null, Client = null };

    /// <summary>A hosted server in this process, reached over loopback HTTP through the embedded client's queue.</summary>
    public WorldSetup WithHostedServer(HostedServerSetup server, bool recordCalls = true) =>
        this with { HostedServer = server, RecordCalls = recordCalls, DatabasePath = null, Client = null };

    /// <summary>No backend: <paramref name="client"/> answers the game's calls.</summary>
    public WorldSetup WithClient(IBackendClient client) => this with { Client = client, DatabasePath = null, HostedServer = null };

    /// <summary>The game's content and scenes, registered as at the program's start.</summary>
    public WorldSetup WithGame() => this with { Game = true };
}
