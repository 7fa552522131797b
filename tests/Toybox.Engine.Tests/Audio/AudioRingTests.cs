using Toybox.Engine.Audio;

namespace Toybox.Engine.Tests.Audio;

public class AudioRingTests
{
    const int Rate = 48000, Block = 480;

    /// <summary>
    /// Runs a main thread writing a frame's samples at the given times against a device reading a
    /// block every 10 ms, in time order. Returns the slack queued ahead of each write (ms) after
    /// <paramref name="settleMs"/>, the underruns after it, and everything the device read.
    /// </summary>
    static (List<double> slack, long lateUnderruns, List<float> output) Run(
        AudioRing ring, Func<int, double> writeAtMs, double seconds, double settleMs, Func<int, double, double>? wave = null)
    {
        wave ??= (_, _) => 0.5;
        var slack = new List<double>();
        var output = new List<float>();
        var block = new float[Block * 2];
        long underrunsAtSettle = -1;
        int k = 0, j = 0;
        long written = 0;
        while (true)
        {
            double w = writeAtMs(k), r = j * 10.0;
            if (Math.Min(w, r) > seconds * 1000) break;
            if (underrunsAtSettle < 0 && Math.Min(w, r) >= settleMs) underrunsAtSettle = ring.Underruns;
            if (w <= r)
            {
                // The mix owes every sample up to the write's clock time.
                long owed = Math.Max(0, (long)(w * Rate / 1000) - written);
                var chunk = new float[owed * 2];
                for (int i = 0; i < owed; i++) chunk[2 * i] = chunk[2 * i + 1] = (float)wave(k, (written + i) / (double)Rate);
                written += owed;
                if (w >= settleMs) slack.Add(ring.QueuedMs);
                ring.Write(chunk, Rate);
                k++;
            }
            else
            {
                ring.Read(block);
                for (int i = 0; i < block.Length; i += 2) output.Add(block[i]);
                j++;
            }
        }
        return (slack, ring.Underruns - Math.Max(0, underrunsAtSettle), output);
    }

    [Theory]
    // writes every frame at 60 Hz; a stall of 300 ms at the start (the app opening) before steady frames
    [InlineData(0.0, 0)]
    [InlineData(300.0, 0)]
    // every 40th frame comes 15 ms late: the first ones run dry, then the margin covers them
    [InlineData(0.0, 15)]
    public void Slack_settles_small_and_stops_running_dry(double stallMs, int lateEvery40thMs)
    {
        var ring = new AudioRing(Rate, Block);
        double Frame(int k) => stallMs + k * (1000.0 / 60) + (k > 0 && k % 40 == 0 ? lateEvery40thMs : 0);
        var (slack, late, _) = Run(ring, Frame, seconds: 20, settleMs: 8000);

        Assert.Equal(0, late);
        // One device block plus the margin at most, and never the old 40-120 ms.
        Assert.True(slack.Max() <= ring.MarginMs + 10.5 + lateEvery40thMs, $"slack up to {slack.Max():F1} ms, margin {ring.MarginMs} ms");
        if (lateEvery40thMs == 0) Assert.True(ring.MarginMs <= 8, $"margin {ring.MarginMs} ms");
        else Assert.True(ring.MarginMs >= lateEvery40thMs - 10, $"margin {ring.MarginMs} ms did not grow to cover late frames");
    }

    [Fact]
    public void Long_stalls_do_not_widen_the_margin()
    {
        var ring = new AudioRing(Rate, Block);
        // 150 ms without a frame every two seconds: each one runs dry whatever the margin.
        double Frame(int k) => k * (1000.0 / 60) + k / 120 * 150.0;
        var (slack, late, _) = Run(ring, Frame, seconds: 20, settleMs: 4000);
        Assert.True(late > 0);
        Assert.True(ring.MarginMs <= 8, $"margin {ring.MarginMs} ms");
        Assert.True(slack.Average() < 20, $"mean slack {slack.Average():F1} ms");
    }

    [Fact]
    public void Dropping_backlog_cross_fades_instead_of_jumping()
    {
        var ring = new AudioRing(Rate, Block);
        // A 200 Hz tone; a 250 ms stall after the first second makes a backlog the ring trims.
        double Frame(int k) => k * (1000.0 / 60) + (k >= 60 ? 250 : 0);
        var (_, _, output) = Run(ring, Frame, seconds: 4, settleMs: 0, wave: (_, t) => Math.Sin(2 * Math.PI * 200 * t));

        Assert.True(ring.DroppedMs > 100, $"dropped {ring.DroppedMs} ms");
        double worst = 0;
        for (int i = 1; i < output.Count; i++)
            if (output[i] != 0 && output[i - 1] != 0) worst = Math.Max(worst, Math.Abs(output[i] - output[i - 1]));
        // A sine step is at most 0.026 a sample; a hard cut could jump by up to 2.
        Assert.True(worst < 0.1, $"largest step {worst:F3}");
    }

    [Fact]
    public void A_write_longer_than_the_ring_keeps_its_newest_samples()
    {
        var ring = new AudioRing(Rate, Block);
        var big = new float[Rate * 2 * 2];                 // two seconds into a half-second ring
        for (int i = 0; i < big.Length; i++) big[i] = i;
        ring.Write(big, Rate);
        var block = new float[Block * 2];
        ring.Read(block);
        Assert.Equal(big[^(Rate / 2 * 2)], block[0]);
        Assert.Equal(block[0] + 1, block[1]);
    }
}
