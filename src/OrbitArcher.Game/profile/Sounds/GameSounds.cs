using OrbitArcher.Engine.Audio;

namespace OrbitArcher.Game.profile.Sounds;

/// <summary>
/// The game's sounds, synthesised by code the first time they are asked for and kept for the rest of the run.
/// Call <see cref="PrepareAll"/> during start-up so the first press or shot never waits for synthesis, or
/// <see cref="PrepareAllAhead"/> to have them synthesised on a worker (some 40 ms and 11 MB of samples that
/// were a hitch of their own); a clip asked for before the worker is done is simply made there and then (each
/// thread synthesises with its own scratch).
/// </summary>
public static class GameSounds
{
    private static AudioClip buttonClick, arrowShoot, levelFail, levelComplete, backgroundMusic;

    // The samples a worker synthesises (pure code, no shared state); the clips are made on the main thread.
    private static Task<(float[] click, float[] shoot, float[] fail, float[] complete, short[] music)> ahead;

    /// <summary>A soft tick for every button press.</summary>
    public static AudioClip ButtonClick => buttonClick ??= Mono("ButtonClick", Ahead()?.click ?? EffectSynthesis.ButtonClick());

    /// <summary>The bow's twang as an arrow leaves.</summary>
    public static AudioClip ArrowShoot => arrowShoot ??= Mono("ArrowShoot", Ahead()?.shoot ?? EffectSynthesis.ArrowShoot());

    /// <summary>A low, soft thud and falling tone when an arrow hits a stuck arrow.</summary>
    public static AudioClip LevelFail => levelFail ??= Mono("LevelFail", Ahead()?.fail ?? EffectSynthesis.LevelFail());

    /// <summary>A bright chime when the level's last arrow sticks.</summary>
    public static AudioClip LevelComplete => levelComplete ??= Mono("LevelComplete", Ahead()?.complete ?? EffectSynthesis.LevelComplete());

    /// <summary>The calm 32-second music loop; play it with looping on.</summary>
    public static AudioClip BackgroundMusic => backgroundMusic ??= new AudioClip("BackgroundMusic", Ahead()?.music ?? MusicSynthesis.BackgroundMusic(), 1);

    /// <summary>Starts synthesising every clip's samples on a worker (once); the clips take them when asked for.</summary>
    public static Task PrepareAllAhead() => ahead ??= Task.Run(() =>
    {
        try
        {
            return (EffectSynthesis.ButtonClick(), EffectSynthesis.ArrowShoot(), EffectSynthesis.LevelFail(),
                EffectSynthesis.LevelComplete(), MusicSynthesis.BackgroundMusic());
        }
        finally { Synth.ReleaseScratch(); }
    });

    private static (float[] click, float[] shoot, float[] fail, float[] complete, short[] music)? Ahead() =>
        ahead is { IsCompletedSuccessfully: true } done ? done.Result : null;

    /// <summary>Makes every clip now (start-up), so none is made in the middle of play.</summary>
    public static void PrepareAll()
    {
        _ = ButtonClick;
        _ = ArrowShoot;
        _ = LevelFail;
        _ = LevelComplete;
        _ = BackgroundMusic;
    }

    private static AudioClip Mono(string name, float[] samples) => new(name, samples, 1);
}
