using OrbitArcher.Desktop.Diagnostics;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Tests;

[Collection(LogSinkCollection.Name)]
public class FrameLogTests
{
    private static FrameLog Played(bool report, params double[] frameMilliseconds)
    {
        var log = new FrameLog(report);
        for (int i = 0; i < frameMilliseconds.Length; i++)
        {
            log.BeginFrame(i + 1, 0);
            log.EndUpdate(frameMilliseconds[i] / 2);
            log.EndFrame(frameMilliseconds[i] / 2, 0, counts: true);
        }
        return log;
    }

    [Fact]
    public void Median_ninety_ninth_and_longest_frame_come_from_the_frames_counted()
    {
        // 98 frames of 2 ms, one of 10 ms and one hitch of 40 ms at frame 100.
        var costs = Enumerable.Repeat(2.0, 98).Append(10.0).Append(40.0).ToArray();
        var log = Played(false, costs);

        Assert.InRange(log.Percentile(0.5), 2.0, 2.051);
        Assert.InRange(log.Percentile(0.99), 10.0, 10.051);
        Assert.Equal(40.0, log.LongestMilliseconds, 6);
        Assert.Equal(100, log.LongestFrame);
        Assert.Equal(1, log.OverBudget);
        Assert.Contains("longest frame 40.0 ms (frame 100)", log.Summary());
    }

    [Fact]
    public void An_update_whose_draw_was_skipped_counts_as_a_frame_of_its_own()
    {
        // Frame 2's long update is followed straight by frame 3's update, with one draw for both.
        var log = new FrameLog(reportOverBudget: false);
        log.BeginFrame(1, 0);
        log.EndUpdate(1);
        log.EndFrame(1, 0, counts: false);
        log.BeginFrame(2, 0);
        log.EndUpdate(40);
        log.BeginFrame(3, 0);
        log.EndUpdate(1);
        log.EndFrame(1, 0, counts: true);

        Assert.Equal((40.0, 2, 1), (log.LongestMilliseconds, log.LongestFrame, log.OverBudget));
        Assert.Contains("1 over 16.7 ms", log.Summary());
    }

    [Fact]
    public void The_first_frame_is_left_out_and_a_frame_over_budget_says_what_ran_in_it()
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        bool debug = Application.isDebugBuild;
        try
        {
            Log.Sink = (_, line) => lines.Add(line);
            Application.isDebugBuild = true;
            var log = new FrameLog(reportOverBudget: true);
            log.WatchLog();

            log.BeginFrame(1, 0);
            log.EndUpdate(200);
            log.EndFrame(1, 0, counts: false);
            log.BeginFrame(2, 3);
            Log.Info("screen: HomeScreen");
            GC.Collect();
            log.EndUpdate(15);
            log.EndFrame(5, 5, counts: true);
            log.BeginFrame(3, 5);
            log.EndUpdate(1);
            log.EndFrame(1, 5, counts: true);

            Assert.Equal(20.0, log.LongestMilliseconds, 6);
            var over = Assert.Single(lines, l => l.Contains("over budget"));
            Assert.Contains("frame 2 over budget: 20.0 ms (update 15.0, draw 5.0)", over);
            Assert.Contains("2 texture uploads", over);
            // Other tests may collect too, so the counts are at least one each.
            Assert.Matches(@"collections \+[1-9]\d*/\+[1-9]\d*/\+[1-9]\d* \(gen 0/1/2, paused \d+\.\d ms\)", over);
            Assert.Contains("first \"screen: HomeScreen\"", over);
        }
        finally
        {
            Log.Sink = sink;
            Application.isDebugBuild = debug;
        }
    }
}
