using System.Diagnostics;
using OrbitArcher.Desktop.Audio;
using OrbitArcher.Desktop.Rendering;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Desktop;

/// <summary>
/// The start-up work the window does around its first frame, in order: the fonts are read on a worker
/// while the window and GL context come up; once the first frame is on screen, what it did not need
/// follows one piece per frame: the player's store (unless the game has used it already), then the
/// audio device's probe. Development runs log when each step is reached, measured from the process's start.
/// </summary>
public sealed class StartUpSequence
{
    private readonly Stopwatch sinceStart;
    private readonly DeferredPreferenceStore store;
    // Nothing in the font files touches the graphics device until text is drawn on the main thread.
    private readonly Task<FontLibrary> fontsLoading;
    private bool audioProbed;

    /// <param name="sinceStart">Started when the process began.</param>
    /// <param name="store">The player's preferences, opened once the first frame is drawn (null: nothing to open).</param>
    public StartUpSequence(Stopwatch sinceStart, DeferredPreferenceStore store)
    {
        this.sinceStart = sinceStart;
        this.store = store;
        fontsLoading = Task.Run(() =>
        {
            var loaded = new FontLibrary(FontLibrary.DefaultDirectory);
            loaded.WarmUp(FontLibrary.DefaultDirectory);
            return loaded;
        });
    }

    public double ElapsedMilliseconds => sinceStart.Elapsed.TotalMilliseconds;

    /// <summary>The audio output, once probed (null before, and null when there is no device).</summary>
    public AudioOutput Audio { get; private set; }

    public void Note(string step) => Log.Debug($"start-up: {step} at {ElapsedMilliseconds:0} ms");

    /// <summary>The fonts, waiting for the worker if it has not finished.</summary>
    public FontLibrary TakeFonts()
    {
        var fonts = fontsLoading.GetAwaiter().GetResult();
        Note("fonts loaded");
        return fonts;
    }

    /// <summary>Runs the next deferred step, if the first frame has been drawn and one is left.</summary>
    public void Continue(int framesDrawn)
    {
        if (framesDrawn == 0 || audioProbed) return;
        if (store != null && !store.IsOpen)
        {
            store.Open();
            return;
        }
        audioProbed = true;
        Audio = AudioOutput.Open(AudioMixer.Mix);
        Note("audio probed");
    }
}
