/*
 * Checks two duties of the device code: handing web links to the system's opener, and keeping an
 * identifier in a file in the data folder. The link tests replace the StartProcess delegate, so no
 * browser starts and the launch request can be inspected. The identifier tests use temporary
 * folders and create a second instance or host over the same folder to see whether the value
 * lasts. Refusals and failures are expected as a false result together with a log entry.
 */
using System.ComponentModel;
using System.Diagnostics;
using Duskmarrow.Engine.Device;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Tests.Storage;

namespace Duskmarrow.Engine.Tests.Device;

public sealed class DeviceFactsTests
{
    /// <summary>
    /// The rows cover missing text, other schemes, relative or schemeless text, an empty host, user
    /// information before the host, and stray spaces or line breaks. They share one outcome: false,
    /// a warning and no process.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///C:/Windows/System32/calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/path")]
    [InlineData("www.example.com")]
    [InlineData("https://")]
    [InlineData("https://bank.example@evil.example/")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://exa mple.com")]
    [InlineData("--help")]
    public void OpenUrlRefusesEverythingButAbsoluteWebLinks(string? url)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var device = new DeviceFacts(folder.Path);
        int started = 0;
        // Counts the launch and reports success, so a link that slipped through would fail both
        // the result check and the count.
        device.StartProcess = _ => ++started > 0;

        Assert.False(device.OpenUrl(url));
        Assert.Equal(0, started);
        Assert.True(log.Has(LogLevel.WARNING, "only absolute http and https links are opened"));
    }

    /// <summary>
    /// The expected text is the parsed form of the link: scheme and host in lower case, a slash for
    /// an empty path, and the backtick and pipe percent-encoded. Characters such as ; &amp; and $
    /// stay as they are, which is why the link must not pass through a shell.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("HTTP://Example.com/a?b=1&c=2", "http://example.com/a?b=1&c=2")]
    [InlineData("https://example.com/x;rm%20-rf%20~&&reboot", "https://example.com/x;rm%20-rf%20~&&reboot")]
    [InlineData("https://example.com/$(reboot)`id`|x", "https://example.com/$(reboot)%60id%60%7Cx")]
    public void OpenUrlHandsTheLinkToTheOpenerAsOneArgumentWithoutAShell(string url, string expected)
    {
        using var folder = new TempFolder();
        var device = new DeviceFacts(folder.Path);
        var starts = new List<ProcessStartInfo>();
        device.StartProcess = s =>
        {
            starts.Add(s);
            return true;
        };

        Assert.True(device.OpenUrl(url));
        var start = Assert.Single(starts);
        Assert.False(start.UseShellExecute);
        // The opener differs by operating system, so any of the three names will do.
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal(expected, Assert.Single(start.ArgumentList));
        // ProcessStartInfo accepts either ArgumentList or Arguments, not both, so the plain string
        // has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void OpenerThatCannotStartIsAnErrorNotACrash()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var device = new DeviceFacts(folder.Path)
        {
            StartProcess = _ => throw new Win32Exception(2, "No such file or directory"),
        };

        Assert.False(device.OpenUrl("https://example.com/leaderboard"));
        Assert.True(log.Has(LogLevel.ERROR, "the browser could not be started for https://example.com/leaderboard"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("two words")]
    [InlineData("\u0001\u0002")]
    public void DamagedIdentifierFileIsKeptAsideAndReplacedOnce(string contents)
    {
        using var folder = new TempFolder();
        string file = folder.Combine(DeviceFacts.ID_FILE_NAME);
        // The damaged file must exist before the identifier is first read, because that read is
        // what finds it and replaces it.
        File.WriteAllText(file, contents);

        string id = new DeviceFacts(folder.Path).UniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(contents, File.ReadAllText(file + ".corrupt"));
        // A fresh instance has only the folder to go by, so an equal value shows that the
        // replacement was written to disk and accepted on the next read.
        Assert.Equal(id, new DeviceFacts(folder.Path).UniqueIdentifier);
    }
}

/// <summary>
/// Reads the identifier through the static DeviceInfo, which takes no folder and answers for the
/// running host. The class therefore joins the Engine collection, whose tests xUnit does not run in
/// parallel with one another.
/// </summary>
[Collection("Engine")]
public sealed class DeviceIdentityInEngineTests
{
    [Fact]
    public void IdentifierIsMadeOnceAndKeptInTheDataFolder()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();
        string first, again, elsewhere;
        // The value is read while this host is alive, and the host is disposed before the next one
        // opens, so the second host can only learn the identifier from the folder.
        using (new GameHost(folder.Path)) first = DeviceInfo.UniqueIdentifier;
        using (new GameHost(folder.Path)) again = DeviceInfo.UniqueIdentifier;
        using (new GameHost(other.Path)) elsewhere = DeviceInfo.UniqueIdentifier;

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        Assert.Equal(first, File.ReadAllText(folder.Combine(DeviceFacts.ID_FILE_NAME)).Trim());
    }
}
