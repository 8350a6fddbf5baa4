/*
 * Checks SettingsStore, which keeps integer settings in one file of a folder, for absent and
 * deleted keys and for files that are damaged or cannot be read. Changes are looked at in the same
 * store first and then, after Save, through a second SettingsStore on the same folder, which has
 * only the file to go by. LogCapture gathers the log lines, and these are matched by the file's
 * path.
 */
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    [Fact]
    public void AbsentKeysAreReportedAndDeletedKeysBecomeAbsent()
    {
        using var folder = new TempFolder();
        var settings = new SettingsStore(folder.Path);

        Assert.False(settings.HasKey("sound_setting"));
        Assert.Equal(1, settings.GetInt("sound_setting", 1));
        Assert.Equal(0, settings.GetInt("sound_setting"));

        settings.SetInt("sound_setting", 0);
        Assert.True(settings.HasKey("sound_setting"));
        // A stored 0 must win over the default of 1, or a switched-off setting would read as
        // absent.
        Assert.Equal(0, settings.GetInt("sound_setting", 1));

        settings.DeleteKey("sound_setting");
        Assert.False(settings.HasKey("sound_setting"));
        Assert.Equal(1, settings.GetInt("sound_setting", 1));
        Assert.True(settings.Save());
        Assert.False(new SettingsStore(folder.Path).HasKey("sound_setting"));
    }

    /// <summary>Latin-1 text, so that a case can hold bytes that are not UTF-8 ("\u00ff" is the byte 0xFF).</summary>
    [Theory]
    [InlineData("{\"sound_setting\": 1")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"sound_setting\": 0.5}")]
    [InlineData("{\"sound_setting\": \"0\"}")]
    [InlineData("{\"sound_setting\": 99999999999}")]
    [InlineData("{\"sound_setting\":1,\"\u00ff\u00fe\":2}")]
    [InlineData("{\"sound_setting\":1,\"\\ud800\":2}")]
    [InlineData("{\"sound_setting\":1,\"other\":\"\u00ff\"}")]
    [InlineData("{\"sound_setting\":1,\"sound_setting\":0}")]
    [InlineData("{\"sound_setting\":1} {}")]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string contents)
    {
        // One bad entry condemns the whole file, even when "sound_setting" itself is good. Among
        // the cases are values that are not whole numbers, 99999999999, which exceeds the int
        // maximum of 2147483647, a key given twice, and content after the closing brace.
        using var folder = new TempFolder();
        string file = folder.Combine(SettingsStore.FILE_NAME);
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(contents);
        File.WriteAllBytes(file, bytes);
        using var log = new LogCapture();

        var settings = new SettingsStore(folder.Path);
        // Nothing of a damaged file is used, not even the keys before the fault.
        Assert.False(settings.HasKey("sound_setting"));
        Assert.True(log.Has(LogLevel.WARNING, $"{file} is damaged"));
        // Counts every level, so the damage is reported in one line and not again by later calls.
        Assert.Equal(1, log.Count(_ => true, file));
        Assert.Equal(bytes, File.ReadAllBytes(file + ".corrupt"));

        settings.SetInt("sound_setting", 0);
        Assert.True(settings.Save());
        Assert.Equal(0, new SettingsStore(folder.Path).GetInt("sound_setting", 1));
        Assert.Equal(bytes, File.ReadAllBytes(file + ".corrupt"));
    }

    [Fact]
    public void AFileThatCannotBeReadGivesTheDefaultsAndIsKeptAsideBeforeTheFirstSave()
    {
        using var folder = new TempFolder();
        string file = folder.Combine(SettingsStore.FILE_NAME);
        File.WriteAllText(file, "{\"sound_setting\": 0}");
        using var log = new LogCapture();
        var settings = new SettingsStore(folder.Path);

        // The store was built before the lock was taken, yet it fails to read: the file is opened
        // at the first access, not in the constructor.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(1, settings.GetInt("sound_setting", 1));
        }
        Assert.Equal(1, log.Count(l => l == LogLevel.WARNING, $"{file} could not be read"));
        Assert.Equal(1, log.Count(l => l >= LogLevel.WARNING, file));

        settings.SetInt("volume", 3);
        // The file can be read again by now, but the store never saw its contents. Saving must
        // therefore keep the old file aside first, or the unseen settings would be lost.
        Assert.True(settings.Save());
        Assert.Equal("{\"sound_setting\": 0}", File.ReadAllText(file + ".corrupt"));
        Assert.Equal(3, new SettingsStore(folder.Path).GetInt("volume"));
    }
}
