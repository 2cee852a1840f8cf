using BenchmarkDotNet.Attributes;
using Tovik.Rendering.SRP.Modules;

namespace Client.Benchmarks;

/// <summary>A received frame cut from the stream, queued and delivered to a handler: no allocation once warm.</summary>
[MemoryDiagnoser]
public class NetClientBenchmarks
{
    private readonly NetClient client = new();
    private readonly byte[] frame = new byte[4 + 200];
    private long received;

    [GlobalSetup]
    public void Setup()
    {
        frame[0] = 200;
        client.ReceiveEvent += (buffer, length) => received += buffer[0] + length;
    }

    /// <summary>One 200-byte frame taken in and delivered.</summary>
    [Benchmark]
    public long DeliverFrame()
    {
        client.Receive(frame);
        client.Update();
        return received;
    }
}
