using System.Diagnostics;
using System.IO.Hashing;
using Ardune.Tools.Serve;
using Orrin;
using WebGL;

namespace Client.Benchmarks;

/// <summary>
/// A large bundle downloaded by the client's download agent from the update server on loopback, with frames held
/// to 60 a second as the client holds them, against its peer: a plain <see cref="HttpClient"/> copy of the same
/// file to disk that then checks its CRC-32, and the same copy flushed to the disk at the end as the client flushes
/// a bundle before it takes its final name. They run alternately in one process, so that the machine's load falls
/// on all alike. It prints the rates, the ratios, and the longest frame of the client's downloads.
/// </summary>
/// <remarks>
/// Not a BenchmarkDotNet job: one download is a whole operation of about a second, and the longest frame is a
/// figure BenchmarkDotNet does not give. Run with <c>dotnet run -c Release --project benchmarks/Client.Benchmarks
/// -- download [megabytes] [rounds]</c>, or <c>./bench Download</c>.
/// </remarks>
internal static class BundleDownloadRun
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const string BundleName = "bench/large";

    public static void Run(int megabytes, int rounds)
    {
        var folder = Directory.CreateTempSubdirectory("ardune-download-").FullName;
        try
        {
            var bytes = new byte[megabytes * 1024 * 1024];
            new System.Random(29).NextBytes(bytes);
            var info = new AssetBundleInfo(Utility.Verifier.GetCrc32(BundleName), Crc32.HashToUInt32(bytes), (uint)bytes.Length, false, 0, ResourceType.UI)
            {
                AssetBundleName = BundleName,
            };
            var update = Directory.CreateDirectory(Path.Combine(folder, "update")).FullName;
            var fileName = Path.GetFileName(info.GetStorageFullPath(string.Empty, "cache"));
            File.WriteAllBytes(Path.Combine(update, fileName), bytes);
            bytes = [];

            var server = new UpdateServer(new UpdateServerOptions { Folder = update });
            server.StartAsync().GetAwaiter().GetResult();
            try
            {
                var url = server.Root + UpdateServer.UpdatePath;
                var peer = new List<double>();
                var durable = new List<double>();
                var client = new List<double>();
                var longest = new List<double>();
                Console.WriteLine($"{megabytes} MiB from {url}, frames at 60 a second; load average {LoadAverage()}");
                for (var round = 0; round <= rounds; round++)
                {
                    var peerRate = PeerDownload(url + "/" + fileName, Path.Combine(folder, "peer.bin"), info.AssetBundleHashCode, megabytes, flush: false);
                    var durableRate = PeerDownload(url + "/" + fileName, Path.Combine(folder, "peer.bin"), info.AssetBundleHashCode, megabytes, flush: true);
                    var (clientRate, frame) = ClientDownload(url, Path.Combine(folder, "client"), info, megabytes);
                    // The first round warms the server, the file cache and the JIT.
                    if (round == 0)
                    {
                        continue;
                    }

                    peer.Add(peerRate);
                    durable.Add(durableRate);
                    client.Add(clientRate);
                    longest.Add(frame);
                    Console.WriteLine($"  round {round}: HttpClient copy and check {peerRate:F0} MB/s, flushed {durableRate:F0} MB/s; client {clientRate:F0} MB/s ({clientRate / peerRate:F2}x, {clientRate / durableRate:F2}x); longest frame {frame:F1} ms");
                }

                Console.WriteLine($"bundle download / HttpClient copy and check: {Median(client) / Median(peer):F2}x by medians ({Median(client):F0} against {Median(peer):F0} MB/s), target at least 0.8x");
                Console.WriteLine($"bundle download / HttpClient copy, check and flush to disk: {Median(client) / Median(durable):F2}x by medians ({Median(client):F0} against {Median(durable):F0} MB/s)");
                Console.WriteLine($"longest frame of a {megabytes} MiB download: {longest.Max():F1} ms (median of the rounds {Median(longest):F1} ms), target at most 50 ms; load average {LoadAverage()}");
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double PeerDownload(string url, string path, uint crc, int megabytes, bool flush)
    {
        using var http = new HttpClient();
        var watch = Stopwatch.StartNew();
        using (var body = http.GetStreamAsync(new Uri(url)).GetAwaiter().GetResult())
        using (var file = File.Create(path))
        {
            body.CopyTo(file);
        }

        var check = new Crc32();
        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            check.Append(file);
            if (flush)
            {
                file.Flush(flushToDisk: true);
            }
        }

        watch.Stop();
        if (check.GetCurrentHashAsUInt32() != crc)
        {
            throw new InvalidOperationException("The peer's copy is not the file.");
        }

        File.Delete(path);
        return Rate(megabytes, watch.Elapsed);
    }

    // One agent downloads the bundle; each frame runs the engine's frame and the module's tick, then waits out the
    // rest of its sixtieth of a second. The longest frame is the longest run of that work.
    private static (double Rate, double LongestFrameMs) ClientDownload(string url, string cache, AssetBundleInfo info, int megabytes)
    {
        TestEngine.Reset();
        ReferencePool.ClearAll();
        var manager = new ResourceManager { ResourceReadWritePath = cache, ResourceUpdateUrl1 = url, DownloadAssetBundleMaxRetryCount = 0 };
        var record = new AssetBundleInfo(info.AssetBundleNameHashCode, info.AssetBundleHashCode, info.AssetBundleSize, false, 0, ResourceType.UI)
        {
            AssetBundleName = BundleName,
        };
        manager.AddAssetBundleInfo(record);
        manager.AddDownloadAssetBundleFileAgentHelper(new GameObject("DownloadHelper").AddComponent<OrrinWebRequestDownloadAssetBundleFileAgentHelper>());
        string? error = null;
        var updates = 0;
        var watch = new Stopwatch();
        var lastByte = TimeSpan.Zero;
        var callbacks = new DownloadAssetBundleCallbacks(null, (_, _, _, _) =>
        {
            updates++;
            lastByte = watch.Elapsed;
        }, (_, _, message, _, _) => error = message);
        try
        {
            watch.Start();
            manager.DownloadAssetBundle(BundleName, default, callbacks, null);
            var longest = 0.0;
            var work = 0.0;
            var frames = 0;
            var next = watch.Elapsed.TotalSeconds;
            while (error is null)
            {
                var start = watch.Elapsed;
                TestEngine.Step(1, FrameSeconds);
                Utility.TimeHelper.FrameUpdate();
                manager.Update((float)FrameSeconds, (float)FrameSeconds);
                var took = (watch.Elapsed - start).TotalMilliseconds;
                longest = Math.Max(longest, took);
                work += took;
                frames++;
                next += FrameSeconds;
                var wait = next - watch.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }

                if (watch.Elapsed > TimeSpan.FromMinutes(2))
                {
                    throw new InvalidOperationException("The download did not end.");
                }
            }

            watch.Stop();
            Console.WriteLine($"    client: {frames} frames, {work / frames:F1} ms of work a frame, the last byte at {lastByte.TotalMilliseconds:F0} ms, verified under its final name at {watch.Elapsed.TotalMilliseconds:F0} ms");
            if (error.Length > 0 || updates == 0)
            {
                throw new InvalidOperationException("The download failed: " + error);
            }

            return (Rate(megabytes, watch.Elapsed), longest);
        }
        finally
        {
            manager.Shutdown();
            Directory.Delete(cache, recursive: true);
        }
    }

    private static double Rate(int megabytes, TimeSpan elapsed) => megabytes * 1024.0 * 1024.0 / 1e6 / elapsed.TotalSeconds;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
