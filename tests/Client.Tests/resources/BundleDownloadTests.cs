/*
 * Drives bundle downloads from the request to the verified file in the cache, against two test
 * servers that can be told to fail. The constructor catalogues one bundle, hosts it on both
 * servers and adds two agents; a test then sets a fault, starts a download and runs frames until a
 * done line is heard. The first attempt goes to the first server and its retry to the second.
 * Bytes gather in a partial file beside the final name, and tests check during the frames that the
 * final name never holds anything but the whole bundle. The callbacks write text lines into one
 * list, from which attempt ids and lengths are read back.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Resources;

public sealed class BundleDownloadTests : ResourceTest
{
    private const string BundleName = "ui/main";
    /// <summary>
    /// Start of the error logged for a failed attempt; tests in which an attempt fails announce it
    /// to the log first.
    /// </summary>
    private const string RetryLine = "download failed with error:";

    private readonly BundleServer first = new();
    private readonly BundleServer second = new();
    /// <summary>
    /// Longer than the cuts at 50,000 and 100,000 bytes, so a cut always leaves something to
    /// resume.
    /// </summary>
    private readonly byte[] bundle = Pattern(300_000);
    /// <summary>
    /// Holds one line per callback in the order they came, such as "start 1", "update 1 4096" and
    /// "done 1 '' 300000". The helpers below parse these lines, so their format must change
    /// together with them.
    /// </summary>
    private readonly List<string> heard = [];
    private readonly AssetBundleInfo info;
    private readonly DownloadAssetBundleCallbacks callbacks;

    /// <summary>
    /// The test framework builds a new instance for each test, so servers, request lists and heard
    /// lines start empty each time.
    /// </summary>
    public BundleDownloadTests()
    {
        Manager.ResourceUpdateUrl1 = first.Root;
        Manager.ResourceUpdateUrl2 = second.Root;
        // Counts the retries after the first attempt: with 1 there are two attempts in all, with 0
        // a single one.
        Manager.DownloadAssetBundleMaxRetryCount = 3;
        info = Catalogue(BundleName, bundle);
        callbacks = new DownloadAssetBundleCallbacks(
            (id, hash, _) => heard.Add($"start {id}"),
            (id, hash, length, _) => heard.Add($"update {id} {length}"),
            (id, hash, error, length, _) => heard.Add($"done {id} '{error}' {length}"));
        AddDownloadAgents(2);
    }

    private string FinalPath => info.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath);

    private string PartialPath => FinalPath + ".download";

    /// <summary>
    /// Evaluated anew at each read, so a wait that polls it sees lines added since the last frame.
    /// </summary>
    private IEnumerable<string> Done => heard.Where(line => line.StartsWith("done", StringComparison.Ordinal));

    [Fact]
    public void A_cut_download_resumes_on_the_second_server_with_a_range_and_ends_verified()
    {
        Log.Expect(LogType.Error, RetryLine);
        first.CutAfter = 100_000;
        first.FailNext(ServerFault.Cut);

        var id = Download();
        // The check runs along with the frames, because a half-written file under the final name
        // would no longer be visible at the end.
        RunUntil(() => Done.Any(), CheckNoUnverifiedFinalFile);

        Assert.Equal([$"done {id} '' {bundle.Length}"], Done);
        // Comparing the whole list also shows that the first server was asked just once.
        Assert.Equal([new ServedRequest(FileUrlPath, null)], first.Requests);
        Assert.Equal([new ServedRequest(FileUrlPath, "bytes=100000-")], second.Requests);
        // The retry starts under an id of its own, while the done line carries the id the caller
        // was given.
        var retryUpdates = UpdatesOf(StartIds()[1]);
        Assert.NotEmpty(retryUpdates);
        // Progress counts the resumed bytes too: the retry begins at 100,000 and ends at 300,000,
        // not at the 200,000 it fetched itself.
        Assert.All(retryUpdates, length => Assert.True(length > 100_000));
        Assert.Equal(bundle.Length, retryUpdates[^1]);
        Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
        Assert.False(File.Exists(PartialPath));
        Assert.True(info.AssetBundleDownloadReady);
        Assert.True(Manager.IsAssetBundleDownloadReady(BundleName));
    }

    // Many megabytes: each attempt reads ahead a frame's worth and more, and flushes the file to the disk on a worker
    // while it grows, which the final check and rename must wait for; the cut leaves a flush to race the close.
    [Fact]
    public void A_bundle_of_many_megabytes_cut_mid_way_resumes_and_ends_verified()
    {
        Log.Expect(LogType.Error, RetryLine);
        var large = Pattern(21 * 1024 * 1024);
        var record = Catalogue("ui/large", large);
        var finalPath = record.GetStorageFullPath(Manager.ResourceReadOnlyPath, Manager.ResourceReadWritePath);
        // The cut leaves 13 MiB in the partial file, so the second server is asked from byte
        // 13,631,488 and sends the last 8 MiB.
        first.CutAfter = 13 * 1024 * 1024;
        first.FailNext(ServerFault.Cut);

        var id = Manager.DownloadAssetBundle("ui/large", ResourcePriority.High, callbacks, null);
        // Needs a check of its own, since CheckNoUnverifiedFinalFile looks at the small bundle's
        // path and bytes.
        RunUntil(() => Done.Any(), () =>
        {
            if (File.Exists(finalPath))
            {
                Assert.Equal(large, File.ReadAllBytes(finalPath));
            }
        });

        Assert.Equal([$"done {id} '' {large.Length}"], Done);
        Assert.Equal($"bytes={13 * 1024 * 1024}-", second.Requests.Single().Range);
        Assert.Equal(large.Length, UpdatesOf(StartIds()[1])[^1]);
        Assert.Equal(large, File.ReadAllBytes(finalPath));
        Assert.False(File.Exists(finalPath + ".download"));
    }

    [Theory]
    [InlineData(ServerFault.NotFound, "HTTP/1.1 404 Not Found")]
    [InlineData(ServerFault.ServerError, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(ServerFault.Corrupt, "hash code not equal required asset bundle's hash code")]
    public void A_first_server_that_fails_is_rescued_by_the_second_from_the_start(ServerFault fault, string firstError)
    {
        Log.Expect(LogType.Error, RetryLine);
        first.FailNext(fault);

        var id = Download();
        RunUntil(() => Done.Any(), CheckNoUnverifiedFinalFile);

        // The done line has an empty error because the retry succeeded, so the first failure can
        // be seen only in the log.
        Assert.Contains(TestEngine.Log.Errors, line => line.Message.Contains(firstError, StringComparison.Ordinal));
        Assert.Equal([$"done {id} '' {bundle.Length}"], Done);

        // Nothing of the failed answer was kept, so the second server is asked for the whole file.
        Assert.Equal([new ServedRequest(FileUrlPath, null)], second.Requests);
        Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
    }

    /// <summary>
    /// Two partial files that cannot be continued. With 1,000 bytes kept, a server that ignores the
    /// range sends all 300,000 again, which does not fit the catalogue size. With all 300,000 kept,
    /// the range starts just past the last byte, 299,999, and the server answers 416. Both times
    /// the partial file must go, so the retry sends no range.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.IgnoreRange, 1000, "file size not equal required asset bundle size")]
    [InlineData(ServerFault.None, 300_000, "HTTP/1.1 416 Range Not Satisfiable")]
    public void A_partial_file_that_cannot_be_resumed_is_deleted_and_fetched_again(ServerFault fault, int partialLength, string firstError)
    {
        Log.Expect(LogType.Error, RetryLine);
        WritePartial(partialLength);
        first.FailNext(fault);

        var id = Download();
        RunUntil(() => Done.Any(), CheckNoUnverifiedFinalFile);

        Assert.Contains(TestEngine.Log.Errors, line => line.Message.Contains(firstError, StringComparison.Ordinal));
        Assert.Equal($"bytes={partialLength}-", first.Requests.Single().Range);
        Assert.Null(second.Requests.Single().Range);
        Assert.Equal([$"done {id} '' {bundle.Length}"], Done);
        Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
    }

    [Fact]
    public void An_endless_body_ends_the_attempt_at_the_catalogue_size_and_the_retry_starts_afresh()
    {
        Log.Expect(LogType.Error, RetryLine);
        first.FailNext(ServerFault.Endless);

        var id = Download();
        RunUntil(() => Done.Any(), () =>
        {
            CheckNoUnverifiedFinalFile();
            // The size is read only if the file exists, because FileInfo.Length throws for a
            // missing one. The bound shows that the body is stopped while it arrives and not
            // merely rejected afterwards.
            Assert.True(!File.Exists(PartialPath) || new FileInfo(PartialPath).Length <= bundle.Length, "The partial file grew past the bundle's size.");
        });

        Assert.Contains(TestEngine.Log.Errors, line => line.Message.Contains($"file size not equal required asset bundle size", StringComparison.Ordinal)
            && line.Message.Contains($"assetBundleSize:{bundle.Length}", StringComparison.Ordinal));
        Assert.Equal([$"done {id} '' {bundle.Length}"], Done);
        // Having no range here shows that the full-length partial file was dropped; resuming it
        // could never have produced the right bytes.
        Assert.Null(second.Requests.Single().Range);
        Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
    }

    /// <summary>
    /// The link points either at a file with content or at nothing. Writing through it would change
    /// the content in the first case and create the target in the second, so the test checks both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_at_the_partial_file_is_not_followed_but_removed(bool targetExists)
    {
        Log.Expect(LogType.Error, RetryLine);
        var target = Path.Combine(Folder, "elsewhere.txt");
        if (targetExists)
        {
            File.WriteAllText(target, "not the client's");
        }

        // The link is placed before any download has run, so the folder has to be made first.
        Directory.CreateDirectory(CachePath);
        File.CreateSymbolicLink(PartialPath, target);

        var id = Download();
        RunUntil(() => Done.Any(), CheckNoUnverifiedFinalFile);

        Assert.Equal([$"done {id} '' {bundle.Length}"], Done);
        Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
        // LinkTarget is read from the link itself and not from what it points to, so a link left
        // behind would show even with no target.
        Assert.Null(new FileInfo(PartialPath).LinkTarget);
        Assert.False(File.Exists(PartialPath));
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
        {
            Assert.Equal("not the client's", File.ReadAllText(target));
        }
    }

    [Fact]
    public void When_every_attempt_fails_the_done_callback_reports_the_last_error_once_under_the_first_id()
    {
        Log.Expect(LogType.Error, RetryLine);
        Manager.DownloadAssetBundleMaxRetryCount = 1;
        first.FailNext(ServerFault.NotFound);
        second.FailNext(ServerFault.ServerError);

        var id = Download();
        RunUntil(() => Done.Any());
        // One more frame gives a second done line the chance to appear before the list is
        // compared.
        Frame();

        // The first server's 404 is overwritten by the second's 500: only the last error reaches
        // the caller, with a length of 0.
        Assert.Equal([$"done {id} 'HTTP/1.1 500 Internal Server Error' 0"], Done);
        var attempts = StartIds();
        Assert.Equal(2, attempts.Count);
        Assert.Equal(id, attempts[0]);
        Assert.NotEqual(id, attempts[1]);
        Assert.Single(first.Requests);
        Assert.Single(second.Requests);
        Assert.False(File.Exists(FinalPath));
        Assert.Equal(2, Manager.DownloadAssetBundleFreeAgentCount);
    }

    [Fact]
    public void A_file_already_in_the_cache_is_done_at_once_with_the_catalogue_size_and_no_request()
    {
        Directory.CreateDirectory(CachePath);
        File.WriteAllBytes(FinalPath, bundle);

        var id = Download();
        Frame();

        // Compares everything heard, so a start or update line would fail the test as well. The
        // length comes without any bytes having been transferred.
        Assert.Equal([$"done {id} '' {bundle.Length}"], heard);
        Assert.Empty(first.Requests);
    }

    [Fact]
    public void A_second_request_for_the_same_bundle_waits_for_the_first_and_then_finds_the_file()
    {
        var firstId = Download();
        var secondId = Download();
        RunUntil(() => Done.Count() == 2, CheckNoUnverifiedFinalFile);

        Assert.Equal([$"done {firstId} '' {bundle.Length}", $"done {secondId} '' {bundle.Length}"], Done);
        Assert.Single(first.Requests);
        // The comparison is with whole lines, so "start 2" would not be mistaken for "start 21".
        // The second request never becomes an attempt: it finds the file the first one left.
        Assert.DoesNotContain($"start {secondId}", heard);
    }

    [Fact]
    public void Cancelling_by_the_first_id_cancels_the_retry_that_runs_and_nothing_is_called_back()
    {
        Log.Expect(LogType.Error, RetryLine);
        first.CutAfter = 50_000;
        first.FailNext(ServerFault.Cut);
        // A silent server keeps the retry open, so there is still something to cancel.
        second.FailNext(ServerFault.Silent);

        var id = Download();
        // Waits until the retry has started and its request has arrived; cancelling earlier could
        // hit the first attempt instead.
        RunUntil(() => second.Requests.Count == 1 && StartIds().Count == 2);

        Assert.True(Manager.CancelDownloadAssetBundleTask(id));
        Frame();
        Assert.Empty(Done);
        Assert.Equal(2, Manager.DownloadAssetBundleFreeAgentCount);
        // Cancelling keeps the bytes already fetched, which the new request below relies on.
        Assert.Equal(50_000, new FileInfo(PartialPath).Length);

        // The bundle is not left marked as downloading: a new request resumes the partial file.
        var again = Download();
        RunUntil(() => Done.Any());
        Assert.Equal([$"done {again} '' {bundle.Length}"], Done);
        // A new request begins with the first server again, whose latest request must start at the
        // kept 50,000 bytes.
        Assert.Equal("bytes=50000-", first.Requests[^1].Range);
    }

    /// <summary>
    /// In the first row four frames of 0.25 s end the attempt after 1 s, well before the request
    /// limit: 300,000 bytes at 70,000 per second allow about 4.3 s. In the second row ten frames of
    /// 1 s reach the configured 10 s, which is longer than those 4.3 s and so applies.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25, 4, "Timeout")]
    [InlineData(10f, 1.0, 10, "Request timeout")]
    public void A_silent_server_fails_on_the_stall_limit_or_the_request_time_out_whichever_comes_first(float timeout, double secondsPerFrame, int framesToFail, string error)
    {
        Manager.DownloadAssetBundleMaxRetryCount = 0;
        Manager.DownloadAssetBundleTimeout = timeout;
        Manager.DownloadAssetBundleTimeoutFactor = 1e9f;
        first.FailNext(ServerFault.Silent);
        var id = Download();
        // The request must have arrived before the frames are counted, so that the wait measured
        // is the server's silence.
        RunUntil(() => first.Requests.Count == 1);

        // Stops one frame short of the limit, after 3 or 9 frames, so a limit that strikes early
        // is caught by the empty list below.
        for (var i = 1; i < framesToFail; i++)
        {
            Frame(secondsPerFrame);
        }

        Assert.Empty(Done);
        Frame(secondsPerFrame);
        Frame();

        Assert.Equal([$"done {id} '{error}' 0"], Done);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_leaves_nothing_stranded()
    {
        Log.Expect(LogType.Exception, "done callback failed");
        var throwing = new DownloadAssetBundleCallbacks((_, _, _, _, _) => throw new InvalidOperationException("done callback failed"));

        Manager.DownloadAssetBundle(BundleName, ResourcePriority.High, throwing, null);
        // These callbacks write nothing into the list, so the wait watches the catalogue record's
        // ready flag instead.
        RunUntil(() => info.AssetBundleDownloadReady);
        Frame();

        Assert.Equal(2, Manager.DownloadAssetBundleFreeAgentCount);
        Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
    }

    [Fact]
    public void A_start_callback_that_cancels_its_own_attempt_frees_the_agent_and_the_bundle()
    {
        var cancelling = new DownloadAssetBundleCallbacks(
            (id, _, _) => Assert.True(Manager.CancelDownloadAssetBundleTask(id)),
            null,
            (id, hash, error, length, _) => heard.Add($"done {id} '{error}' {length}"));

        Manager.DownloadAssetBundle(BundleName, ResourcePriority.High, cancelling, null);
        Frame();
        Frame();

        Assert.Empty(Done);
        Assert.Equal(2, Manager.DownloadAssetBundleFreeAgentCount);
        // A second download of the same bundle would wait forever if the cancelled one had left it
        // marked as downloading.
        var id = Download();
        RunUntil(() => Done.Any());
        Assert.Equal([$"done {id} '' {bundle.Length}"], Done);
    }

    [Fact]
    public void Unknown_bundles_are_answered_at_once_by_name_and_logged_by_hash()
    {
        Log.Expect(LogType.Error, "[DownloadAssetBundle] Can not find asset bundle info for '12345'.");

        // Asked by name, the caller gets a done callback with id 0; asked by hash, only the log
        // tells. This is why a single line is heard for the two calls.
        Assert.Equal(0, Manager.DownloadAssetBundle("nowhere", ResourcePriority.High, callbacks, null));
        Assert.Equal(0, Manager.DownloadAssetBundle(12345u, 0, ResourcePriority.High, callbacks, null));

        Assert.Equal(["done 0 ' can not find asset bundle info for nowhere.' 0"], heard);
        Assert.Throws<ArgumentException>(() => Manager.DownloadAssetBundle(string.Empty, ResourcePriority.High, callbacks, null));
        var nullCallbacks = Assert.Throws<ArgumentNullException>(() => Manager.DownloadAssetBundle(info.AssetBundleNameHashCode, 0, ResourcePriority.High, null!, null));
        // The exact match also means that no parameter name is attached, since the framework would
        // append it to the message.
        Assert.Equal("[DownloadAssetBundle] Download asset bundle callbacks is null.", nullCallbacks.Message);
    }

    [Fact]
    public void Without_agents_a_download_is_refused()
    {
        var bare = new ResourceManager();
        // The bundle is in the catalogue, so the refusal can only come from the lack of agents.
        bare.AddAssetBundleInfo(info);

        var refusal = Assert.Throws<InvalidOperationException>(() => bare.DownloadAssetBundle(BundleName, ResourcePriority.High, callbacks, null));

        Assert.Equal("There is no any download asset bundle agent.", refusal.Message);
    }

    /// <summary>
    /// 300,000 bytes need about 4.3 s at 70,000 per second, so the 10 s setting applies; 1,000,000
    /// bytes give about 14.3 s and 7,000,000 give 100 s, which replace it.
    /// </summary>
    [Theory]
    [InlineData(300_000u, 10f)]
    [InlineData(1_000_000u, 1_000_000f / 70_000f)]
    [InlineData(7_000_000u, 100f)]
    public void The_time_out_is_the_module_s_or_one_second_per_70000_bytes_when_longer(uint size, float expected)
    {
        var large = new AssetBundleInfo(1, 2, size, false, 0, ResourceType.Scene);

        Assert.Equal(expected, Manager.GetDownloadTimeout(large), 3);
    }

    private string FileUrlPath => "/" + BinaryResourceList.BundleFileName(info.AssetBundleNameHashCode, info.AssetBundleHashCode);

    private int Download() => Manager.DownloadAssetBundle(BundleName, ResourcePriority.High, callbacks, null);

    /// <summary>
    /// Ids in the order the attempts started, so index 0 is the first attempt and index 1 its
    /// retry. The slice drops the six characters of "start ".
    /// </summary>
    private List<int> StartIds() =>
        [.. heard.Where(line => line.StartsWith("start", StringComparison.Ordinal)).Select(line => int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// The space after the id keeps attempt 1 from matching the lines of attempt 12. The third word
    /// is the length.
    /// </summary>
    private List<int> UpdatesOf(int attempt) =>
        [.. heard.Where(line => line.StartsWith($"update {attempt} ", StringComparison.Ordinal))
            .Select(line => int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Enters a bundle in the catalogue with the true CRC and size of its bytes, so an undamaged
    /// download passes verification, and hosts the same bytes on both servers under the path the
    /// client will ask for.
    /// </summary>
    private AssetBundleInfo Catalogue(string name, byte[] bytes)
    {
        var record = new AssetBundleInfo(Utility.Verifier.GetCrc32(name), Utility.Verifier.GetCrc32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI)
        {
            AssetBundleName = name,
        };
        Manager.AddAssetBundleInfo(record);
        var path = "/" + BinaryResourceList.BundleFileName(record.AssetBundleNameHashCode, record.AssetBundleHashCode);
        first.Host(path, bytes);
        second.Host(path, bytes);
        return record;
    }

    /// <summary>
    /// Writes a true beginning of the bundle, so a resume from it would give the right file if the
    /// server honoured the range.
    /// </summary>
    private void WritePartial(int length)
    {
        Directory.CreateDirectory(CachePath);
        File.WriteAllBytes(PartialPath, bundle[..length]);
    }

    // A file under the final name counts as verified, so it must never hold anything but the bundle.
    private void CheckNoUnverifiedFinalFile()
    {
        if (File.Exists(FinalPath))
        {
            Assert.Equal(bundle, File.ReadAllBytes(FinalPath));
        }
    }

    /// <summary>
    /// The fixed seed gives the same bytes in each run, and varied content makes a resumed part
    /// written at the wrong offset show up in the comparison.
    /// </summary>
    private static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        new System.Random(7).NextBytes(bytes);
        return bytes;
    }
}
