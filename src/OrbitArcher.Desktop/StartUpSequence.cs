using System.Diagnostics;
using OrbitArcher.Desktop.Audio;
using OrbitArcher.Desktop.Rendering;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Desktop;

/// <summary>
/// The start-up work the window does around its first frame, in order: the fonts are read on a worker
/// while the window and GL context come up; once the first frame is on screen, what it did not need
/// follows one piece per frame: the player's store, opened on a worker (unless the game has used it already),
/// then, a few frames on, the audio device's probe, which runs on a worker and is started on the main thread once
/// open; beside them the window's icon is painted on a worker and handed over when ready, and another worker
/// compiles the game's code ahead (see <see cref="CodeWarmUp"/>). Development runs log when each step is reached,
/// measured from the process's start.
/// </summary>
public sealed class StartUpSequence
{
    private readonly Stopwatch sinceStart;
    private readonly DeferredPreferenceStore store;
    // Nothing in the font files touches the graphics device until text is drawn on the main thread.
    private readonly Task<FontLibrary> fontsLoading;
    private bool audioProbed;
    // The device probe compiles much of the sound library and opens the device: 20-100 ms a main-thread frame
    // would pay. Nothing is queued until it is done, so the splash's first moments are silent, as they are anyway.
    private Task<AudioOutput> audioProbe;
    private const int UpdatesBeforeProbe = 2;
    private int updatesBeforeProbe;
    private Task<PixelCanvas> iconPainting;
    private Task codeWarmUp;
    private bool iconDone;
    // Window systems scale the icon down for title bars and task switchers; 128 px is sharp on all of them.
    private const int WindowIconPixels = 128;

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

    /// <summary>
    /// Runs the next deferred step, if the first frame has been drawn and one is left; <paramref name="setIcon"/>
    /// gets the window's icon on the main thread once it is painted.
    /// </summary>
    public void Continue(int framesDrawn, Action<PixelCanvas> setIcon)
    {
        if (framesDrawn > 0)
        {
            PaintIcon(setIcon);
            // After the first frame, so its own compiling is not slowed; the splash's two seconds cover it.
            codeWarmUp ??= CodeWarmUp.Start();
        }
        if (framesDrawn == 0 || audioProbed) return;
        if (audioProbe != null)
        {
            TakeAudio();
            return;
        }
        if (store != null && !store.IsOpenOrOpening)
        {
            store.OpenAhead();
            return;
        }
        // A couple of updates on, after the store, so the frame where the splash's mark is first drawn (the third)
        // does not share the machine with the probe's compiling.
        if (++updatesBeforeProbe < UpdatesBeforeProbe) return;
        audioProbe = Task.Run(() => AudioOutput.Probe(AudioMixer.Mix));
    }

    /// <summary>Starts the probed output on the main thread, once the worker has it.</summary>
    private void TakeAudio()
    {
        if (!audioProbe.IsCompleted) return;
        audioProbed = true;
        if (!audioProbe.IsCompletedSuccessfully)
        {
            // Any other fault in the probe costs the sound, never the game.
            Log.Error($"Audio: the probe failed ({audioProbe.Exception?.InnerException?.GetType().Name}); the game runs silent");
            audioProbe = null;
            return;
        }
        Audio = audioProbe.Result;
        audioProbe = null;
        Audio.Start();
        Note("audio probed");
    }

    /// <summary>Closes the audio output, also one whose probe is still running when the game quits.</summary>
    public void CloseAudio()
    {
        if (audioProbe != null)
        {
            // A run shorter than the probe (tens of milliseconds) still closes the device it opened and says
            // what it found, as every run's log has its "Audio:" line.
            Task.WaitAny([audioProbe], TimeSpan.FromSeconds(2));
            TakeAudio();
        }
        Audio?.Dispose();
    }

    /// <summary>
    /// The emblem becomes the window's icon. It is painted on a worker once the first frame is up, so the
    /// window does not wait for it, and handed to the window on the main thread when ready.
    /// </summary>
    private void PaintIcon(Action<PixelCanvas> setIcon)
    {
        if (iconDone) return;
        if (iconPainting == null)
        {
            iconPainting = Task.Run(() =>
            {
                // The worker's shadow masks are let go with the picture: they would otherwise stay for the whole run.
                try { return GameIcon.Paint(WindowIconPixels); }
                finally { PixelCanvas.ReleaseScratch(); }
            });
            return;
        }
        if (!iconPainting.IsCompleted) return;
        iconDone = true;
        if (!iconPainting.IsCompletedSuccessfully)
        {
            Log.Warning($"The window has no icon: {iconPainting.Exception?.InnerException?.Message}");
            return;
        }
        var icon = iconPainting.Result;
        iconPainting = null;
        setIcon(icon);
    }
}
