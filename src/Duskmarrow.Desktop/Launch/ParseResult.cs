namespace Duskmarrow.Desktop.Launch;

/// <summary>The parsed options, or the one-line reason they were refused.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error == null;
}
