/*
 * Checks that settings and saved records written in one engine host are there for the next host
 * opened on the same folder. Each test opens hosts one after another, and each host must be
 * disposed before the next opens, because closing it is what puts unsaved work on disk.
 */
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Engine.Storage;

namespace Duskmarrow.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection in turn, which matters here because Settings and
/// SaveStore are reached as statics, not through the host.
/// </summary>
[Collection("Engine")]
public sealed class StoresInEngineTests
{
    [Fact]
    public void SettingsOutliveTheEngineWithoutAnExplicitSave()
    {
        using var folder = new TempFolder();
        using (new GameHost(folder.Path))
        {
            Settings.SetInt("sound_setting", 0);
            Settings.SetInt("volume", -3);
        }
        using (new GameHost(folder.Path))
        {
            Assert.Equal(0, Settings.GetInt("sound_setting", 1));
            Assert.Equal(-3, Settings.GetInt("volume"));
            Settings.DeleteKey("volume");
        }
        using (new GameHost(folder.Path))
        {
            Assert.False(Settings.HasKey("volume"));
            Assert.True(Settings.HasKey("sound_setting"));
        }
    }

    [Fact]
    public void SaveAnswersOnTheMainThreadBetweenFramesAndShutdownKeepsTheWrite()
    {
        using var folder = new TempFolder();
        const string id = "cGxheWVyX2RhdGEK";
        using (var host = new GameHost(folder.Path))
        {
            int mainThread = Environment.CurrentManagedThreadId;
            int? answeredOn = null;
            SaveStore.Save(id, "{\"headshots\":1}");
            SaveStore.Save(id, "{\"headshots\":2}", ok => answeredOn = ok ? Environment.CurrentManagedThreadId : -1);
            Assert.True(SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(20)));
            // Waiting finishes the write but not the answer, which is held until the next Step
            // runs it on this thread.
            Assert.Null(answeredOn);
            host.Step();
            Assert.Equal(mainThread, answeredOn);
            // Neither waited for nor stepped, so only the host's disposal can bring this write to
            // disk.
            SaveStore.Save(id, "{\"headshots\":3}");
        }
        using (var host = new GameHost(folder.Path))
        {
            bool? exists = null;
            SaveLoadResult? loaded = null;
            SaveStore.Exists(id, e => exists = e);
            SaveStore.Load(id, r => loaded = r);
            Assert.True(SaveStore.WaitForPendingWrites(TimeSpan.FromSeconds(20)));
            host.Step();
            Assert.True(exists);
            Assert.Equal("{\"headshots\":3}", loaded!.Text);
            Assert.StartsWith(Path.Combine(folder.Path, RecordStore.FOLDER_NAME), SaveStore.Current.Folder);
        }
    }
}
