using OrbitArcher.Desktop.Audio;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Tests;

[Collection(LogSinkCollection.Name)]
public class AudioOutputTests
{
    [Fact]
    public void A_probe_on_a_worker_logs_nothing_and_starting_it_logs_the_one_audio_line_on_the_caller()
    {
        var sink = Log.Sink;
        var lines = new List<(int thread, string line)>();
        Log.Sink = (_, line) => { lock (lines) lines.Add((Environment.CurrentManagedThreadId, line)); };
        try
        {
            // Whether this machine has a device or not, the probe itself stays quiet: the log belongs to the main thread.
            AudioOutput output = null;
            var worker = new Thread(() => output = AudioOutput.Probe(_ => { }));
            worker.Start();
            worker.Join();
            Assert.Empty(lines);

            output.Start();
            var line = Assert.Single(lines);
            Assert.Equal(Environment.CurrentManagedThreadId, line.thread);
            Assert.Equal(output.IsAudible, line.line == "Audio: 44100 Hz stereo output open");
            if (!output.IsAudible) Assert.Matches(@"^Audio: no audio device \(\w+\); the game runs silent$", line.line);
            output.Dispose();
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
