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
        Assert.Equal(0, settings.GetInt("sound_setting", 1));

        settings.DeleteKey("sound_setting");
        Assert.False(settings.HasKey("sound_setting"));
        Assert.Equal(1, settings.GetInt("sound_setting", 1));
        Assert.True(settings.Save());
        Assert.False(new SettingsStore(folder.Path).HasKey("sound_setting"));
    }

    [Theory]
    [InlineData("{\"sound_setting\": 1")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"sound_setting\": 0.5}")]
    [InlineData("{\"sound_setting\": \"0\"}")]
    [InlineData("{\"sound_setting\": 99999999999}")]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string contents)
    {
        using var folder = new TempFolder();
        string file = folder.Combine(SettingsStore.FILE_NAME);
        File.WriteAllText(file, contents);
        using var log = new LogCapture();

        var settings = new SettingsStore(folder.Path);
        Assert.False(settings.HasKey("sound_setting"));
        Assert.True(log.Has(LogLevel.ERROR, $"{file} is damaged"));
        Assert.Equal(contents, File.ReadAllText(file + ".corrupt"));

        settings.SetInt("sound_setting", 0);
        Assert.True(settings.Save());
        Assert.Equal(0, new SettingsStore(folder.Path).GetInt("sound_setting", 1));
        Assert.Equal(contents, File.ReadAllText(file + ".corrupt"));
    }
}
