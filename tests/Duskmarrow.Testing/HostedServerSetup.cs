namespace Duskmarrow.Testing;

/// <summary>A hosted backend server for a test world: its database file and more configuration, as "--Key=value" arguments.</summary>
public sealed record HostedServerSetup(string DatabasePath, params string[] Settings);
