using System.Diagnostics;
using System.Globalization;
using Vorn.Engine.Testing;
using Vorn.Packer.Tests.Integration;
using Vorn.Resources;
using Xunit.Abstractions;

namespace Vorn.Packer.Tests.Faults;

/// <summary>
/// One fetch of a large file over a link that resets every few megabytes, through the fault proxy in front of the
/// packer's server and nginx: it completes within one fetch's attempt budget, resumed by range requests, and the
/// bytes are the file's. The bytes sent twice (sent by the proxy beyond the file's size) are reported, not asserted.
/// The normal suite moves 12 MiB resetting every 3 MiB; with VORN_RESUME_MB=100 the same test moves 100 MiB
/// resetting every 10 MiB, the figure reported for large bundles.
/// </summary>
public sealed class ResumeTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "vorn-resume-" + Guid.NewGuid().ToString("N"));

    public ResumeTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        Directory.Delete(_tree, recursive: true);
    }

    private static int Megabytes(string variable, int fallback) =>
        int.TryParse(System.Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out int mb) && mb > 0 ? mb : fallback;

    [Fact]
    public void A_large_download_over_a_link_that_keeps_resetting_completes_in_one_fetch_resumed_by_ranges_from_the_packers_server() =>
        DownloadOverResettingLink(ServerKind.Packer);

    [NginxFact]
    public void A_large_download_over_a_link_that_keeps_resetting_completes_in_one_fetch_resumed_by_ranges_from_nginx() =>
        DownloadOverResettingLink(ServerKind.Nginx);

    public enum Link
    {
        // Each connection cut after 32 KiB of a 1 MiB file: every attempt brings too little to count as moving on.
        CutTooSoon,

        // The first connection cut after 2 MiB of 3 MiB, by a server that takes no ranges: the file starts over.
        NoRanges,
    }

    [Theory]
    [InlineData(ServerKind.Packer, Link.CutTooSoon)]
    [InlineData(ServerKind.Packer, Link.NoRanges)]
    [InlineData(ServerKind.Nginx, Link.CutTooSoon)]
    [InlineData(ServerKind.Nginx, Link.NoRanges)]
    public void An_attempt_that_brings_too_little_spends_the_budget_and_a_server_without_ranges_starts_over(ServerKind kind, Link link)
    {
        if (kind == ServerKind.Nginx && NginxServer.FindBinary() is null)
        {
            return;
        }

        int size = link == Link.CutTooSoon ? 1 << 20 : 3 << 20;
        Directory.CreateDirectory(_tree);
        byte[] file = new byte[size];
        new Random(7).NextBytes(file);
        File.WriteAllBytes(Path.Combine(_tree, "f_1.ab"), file);
        (IDisposable Server, string BaseUrl) real = RealServer.Start(kind, _tree)!.Value;
        using IDisposable server = real.Server;
        using var proxy = new FaultProxy(real.BaseUrl, r => link == Link.CutTooSoon
            ? new Fault(FaultKind.Reset, 32 << 10)
            : r.Serial == 1 ? new Fault(FaultKind.Reset, 2 << 20) : Fault.None, hideRanges: link == Link.NoRanges);
        using var harness = new EngineHarness();
        BetterWWW www = BetterWWW.Create(proxy.BaseUrl + "f_1.ab");
        www.Connect();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            harness.Step();
            return www.isDone;
        }, TimeSpan.FromSeconds(120)), "the download did not end");

        if (link == Link.CutTooSoon)
        {
            Assert.False(string.IsNullOrEmpty(www.error));
            Assert.Equal(BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT, www.downloadErrorTimes);
            Assert.InRange(www.resumedTimes, 0, BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT - 1);
            Assert.Equal(BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT, proxy.Requests);
        }
        else
        {
            Assert.True(string.IsNullOrEmpty(www.error), www.error);
            Assert.Equal(1, www.downloadErrorTimes);
            Assert.Equal(0, www.resumedTimes);
            Assert.True(file.AsSpan().SequenceEqual(www.data));
            Assert.True(proxy.SentBytes["/f_1.ab"] > size, "the second attempt did not start over");
        }

        www.Dispose();
    }

    private void DownloadOverResettingLink(ServerKind kind)
    {
        bool big = System.Environment.GetEnvironmentVariable("VORN_RESUME_MB") is not null;
        long size = (long)Megabytes("VORN_RESUME_MB", 12) << 20;
        long every = (long)(big ? 10 : 3) << 20;
        string name = "big_0123.ab";
        Directory.CreateDirectory(_tree);
        byte[] file = new byte[size];
        new Random(25).NextBytes(file);
        File.WriteAllBytes(Path.Combine(_tree, name), file);
        (IDisposable Server, string BaseUrl) real = RealServer.Start(kind, _tree)!.Value;

        using IDisposable server = real.Server;
        using var proxy = new FaultProxy(real.BaseUrl, _ => new Fault(FaultKind.Reset, every));
        using var harness = new EngineHarness();
        var clock = Stopwatch.StartNew();
        BetterWWW www = BetterWWW.Create(proxy.BaseUrl + name);
        www.Connect();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            harness.Step();
            return www.isDone;
        }, TimeSpan.FromSeconds(300)), "the download did not end");
        clock.Stop();

        Assert.True(string.IsNullOrEmpty(www.error), www.error + "\n" + string.Join("\n", harness.LogOf(Vorn.Engine.Core.LogType.Warning)));
        // A reset drops what was still in the client's socket buffer, so a connection may bring a little less than the
        // proxy sent before its reset, and the last one may bring too little to count as moving the download on.
        Assert.InRange(www.downloadErrorTimes, 0, BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT - 1);
        int connections = (int)((size + every - 1) / every);
        Assert.True(www.resumedTimes >= connections - 1, "resumed " + www.resumedTimes + " times");
        Assert.True(file.AsSpan().SequenceEqual(www.data), "the joined body is not the file");
        long sent = proxy.SentBytes["/" + name];
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind}: {size >> 20} MiB, reset every {every >> 20} MiB: {proxy.Requests} connections, {www.resumedTimes} resumed, " +
            $"{www.downloadErrorTimes} attempts spent, {sent - size} bytes sent twice, {clock.Elapsed.TotalSeconds:0.00} s"));
        foreach (string line in harness.LogOf(Vorn.Engine.Core.LogType.Warning))
        {
            _output.WriteLine(line);
        }

        www.Dispose();
    }
}
