namespace OrbitArcher.Desktop.Tests;

/// <summary>The built program refuses a command line it cannot honour before it opens any window.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "no-such-scene")]
    public void AnUnusableCommandLineExitsWithCode2AndTheUsage(params string[] args)
    {
        using var run = GameRun.Start(display: null, args);
        Assert.Equal(2, run.WaitForExit());
        Assert.Contains("OrbitArcher:", run.Output);
        if (args[0] != "--scene") Assert.Contains("usage:", run.Output);
    }

    [Fact]
    public void TheReportReadsAnEmptyDataFolderWithoutChangingIt()
    {
        using var run = GameRun.Start(display: null, new[] { "report", "--data-dir", "{folder}/nothing-here" }, addDataAndLog: false);
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains("Event report", run.Output);
        Assert.False(Directory.Exists(Path.Combine(run.Folder, "nothing-here")), "the report created the data folder");
    }
}
