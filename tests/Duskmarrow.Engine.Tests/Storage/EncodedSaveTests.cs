/*
 * Tests saves that give the store a function instead of finished text. StoreRig can hold the
 * worker so that saves pile up in the queue, and Settle lets the work finish and the answers
 * arrive before the asserts.
 */
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Tests.Storage;

/// <summary>Saves whose text is made on the writer thread from a copy the caller handed over.</summary>
public sealed class EncodedSaveTests
{
    private const string ID = "cGxheWVyX2RhdGEK";

    [Fact]
    public void EncoderRunsOnTheWriter_AndANewerQueuedSaveReplacesIt()
    {
        using var rig = new StoreRig();
        int caller = Environment.CurrentManagedThreadId;
        int? encodedOn = null;
        // With the worker held, both saves are sure to be waiting together. Otherwise the first
        // could be written before the second is queued, and nothing would be replaced.
        rig.HoldWorker();
        var answers = new List<bool>();
        rig.Store.Save(ID, () => { encodedOn = Environment.CurrentManagedThreadId; return "first"; }, answers.Add);
        rig.Store.Save(ID, () => { encodedOn = Environment.CurrentManagedThreadId; return "second"; }, answers.Add);
        rig.ReleaseWorker();
        rig.Settle();

        Assert.Equal("second", rig.Load(ID).Text);
        Assert.NotNull(encodedOn);
        Assert.NotEqual(caller, encodedOn);
        // Both callers hear of the one write that carried the newer text.
        Assert.Equal(new[] { true, true }, answers);
    }

    [Fact]
    public void FailingEncoder_FailsThatSaveOnly_AndKeepsTheStoredRecord()
    {
        using var rig = new StoreRig();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Assert.True(rig.Save(ID, "kept"));
            bool? saved = null;
            // The exception is thrown on the writer thread, so it reaches the caller only as a
            // false answer, and the stored record stays untouched.
            rig.Store.Save(ID, () => throw new InvalidOperationException("no record"), ok => saved = ok);
            rig.Settle();

            Assert.False(saved);
            Assert.Equal("kept", rig.Load(ID).Text);
            Assert.Contains(log.Texts, t => t.Contains("could not be encoded", StringComparison.Ordinal));
            Assert.True(rig.Save(ID, "later"), "the queue must go on after a failed encoder");
        }
        finally
        {
            // The sinks belong to the whole process, so this one must go even when an assert
            // fails.
            Log.RemoveSink(log);
        }
    }
}
