/*
 * Counts steps and redraws one console line, but only when the whole percentage changes. Done
 * wipes the line and sets drawnPercent to int.MaxValue, which tells Dispose that nothing is left
 * to clear.
 */
namespace OrbitArcher.LevelLab.Tool;

/// <summary>A one-line progress bar on the error stream, redrawn in place; silent when that stream is not a terminal.</summary>
public sealed class ProgressBar : IDisposable
{
    private readonly string label;
    private readonly int total;
    private readonly bool live = !Console.IsErrorRedirected;
    private int done;
    private int drawnPercent = -1;

    public ProgressBar(string label, int total)
    {
        this.label = label;
        // At least 1, so that Draw can divide by it even for an empty job.
        this.total = Math.Max(1, total);
        Draw();
    }

    public void Advance()
    {
        done++;
        Draw();
    }

    private void Draw()
    {
        if (!live) return;
        int percent = done * 100 / total;
        if (percent == drawnPercent) return;
        drawnPercent = percent;
        // 120 of 240 gives 50 percent and 15 of 30 cells. Steps must not run past the total, or
        // the count of dots turns negative and throws.
        int filled = percent * 30 / 100;
        Console.Error.Write($"\r{label,-26} [{new string('#', filled)}{new string('.', 30 - filled)}] {done,4}/{total}");
    }

    public void Done(string message)
    {
        // 72 blanks cover the 68 columns of a bar with a label up to 26 characters and a
        // three-digit total.
        if (live) Console.Error.Write("\r" + new string(' ', 72) + "\r");
        if (message != null) Console.Error.WriteLine(message);
        drawnPercent = int.MaxValue;
    }

    public void Dispose()
    {
        if (drawnPercent != int.MaxValue) Done(null);
    }
}
