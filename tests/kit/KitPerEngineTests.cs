/*
 * Runs two harnesses side by side in one process and checks that configuration, tracked events and
 * session counters stay with the engine they belong to. The static Solvane and Plenwick members
 * answer for whichever engine is current, so the test calls MakeCurrent before it uses them. The
 * folders are given different configuration versions first, and A's folders get one extra start,
 * so that a mix-up shows as a wrong value.
 */
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

/// <summary>Each engine has a kit of its own: two games in one process never see each other's.</summary>
public class KitPerEngineTests
{
    /// <summary>
    /// Rewrites the packaged document in place, so it must run before a harness starts on these
    /// folders.
    /// </summary>
    private static void WithPackagedVersion(KitFolders folders, string version)
    {
        var document = folders.PackagedDocument();
        document["version"] = version;
        folders.WritePackagedDocument(document);
    }

    private static List<string> SampleTexts(KitHarness kit) => kit.Records(SdkSet.FirebaseFile)
        .Where(r => (string)r["name"]! == "sample")
        .Select(r => (string)r["parameters"]!["text"]!)
        .ToList();

    /// <summary>
    /// The file outlives a start, so the ids of earlier starts on the same folders come first.
    /// </summary>
    private static List<long> SessionIds(KitHarness kit) => kit.Records(SdkSet.FirebaseFile)
        .Where(r => (string)r["name"]! == "game_start")
        .Select(r => (long)r["parameters"]!["session_id"]!)
        .ToList();

    [Fact]
    public void Two_engines_in_one_process_keep_their_configuration_analytics_buffers_and_session_counters_apart()
    {
        using var foldersA = new KitFolders();
        using var foldersB = new KitFolders();
        WithPackagedVersion(foldersA, "a-1");
        WithPackagedVersion(foldersB, "b-2");
        // A second start on A's folders: its session counter is one ahead of B's.
        using (var firstA = new KitHarness(foldersA)) firstA.StartKit();

        using var a = new KitHarness(foldersA);
        using var b = new KitHarness(foldersB);
        // AddKit makes its engine current, but the handler and the event are registered before it,
        // so the engine has to be chosen here. The event is tracked before the kit object exists
        // and must still reach this engine's file.
        a.Engine.MakeCurrent();
        Solvane.Analytics.RegisterEventHandler(new SampleEventHandler());
        Solvane.Analytics.TrackEvent(new SampleEvent("from a"));
        a.AddKit();
        b.Engine.MakeCurrent();
        Solvane.Analytics.RegisterEventHandler(new SampleEventHandler());
        Solvane.Analytics.TrackEvent(new SampleEvent("from b"));
        b.AddKit();
        // Frame by frame in turn, both kits starting at once.
        while (true)
        {
            a.Step();
            b.Step();
            // Initialized is read once per engine, and A's answer is kept in a local before B
            // becomes current.
            a.Engine.MakeCurrent();
            bool aUp = Solvane.Initialized;
            b.Engine.MakeCurrent();
            if (aUp && Solvane.Initialized) break;
            Assert.True(a.Now < 30, "the kits did not start");
        }
        // Being initialised is not enough for the file checks: this also waits until each engine's
        // queued Firebase events are written.
        a.FinishStart();
        b.FinishStart();

        a.Engine.MakeCurrent();
        Assert.Equal("a-1", Solvane.Data.CurrentConfigVersion);
        Assert.Equal(2, Solvane.Data.SessionSerialNumber);
        Assert.Equal("a-1", Plenwick.AppVersion);
        b.Engine.MakeCurrent();
        Assert.Equal("b-2", Solvane.Data.CurrentConfigVersion);
        Assert.Equal(1, Solvane.Data.SessionSerialNumber);
        Assert.Equal("b-2", Plenwick.AppVersion);

        Assert.Equal(["from a"], SampleTexts(a));
        Assert.Equal(["from b"], SampleTexts(b));
        // A's file holds both of its starts; B's only its one.
        Assert.Equal([1L, 2L], SessionIds(a));
        Assert.Equal([1L], SessionIds(b));
    }
}
