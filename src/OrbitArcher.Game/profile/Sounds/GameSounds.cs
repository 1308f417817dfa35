using OrbitArcher.Engine.Audio;

namespace OrbitArcher.Game.profile.Sounds;

/// <summary>
/// The game's sounds, synthesised by code the first time they are asked for and kept for the rest of the run.
/// Call <see cref="PrepareAll"/> during start-up so the first press or shot never waits for synthesis.
/// </summary>
public static class GameSounds
{
    private static AudioClip buttonClick, arrowShoot, levelFail, levelComplete, backgroundMusic;

    /// <summary>A soft tick for every button press.</summary>
    public static AudioClip ButtonClick => buttonClick ??= Mono("ButtonClick", EffectSynthesis.ButtonClick());

    /// <summary>The bow's twang as an arrow leaves.</summary>
    public static AudioClip ArrowShoot => arrowShoot ??= Mono("ArrowShoot", EffectSynthesis.ArrowShoot());

    /// <summary>A low, soft thud and falling tone when an arrow hits a stuck arrow.</summary>
    public static AudioClip LevelFail => levelFail ??= Mono("LevelFail", EffectSynthesis.LevelFail());

    /// <summary>A bright chime when the level's last arrow sticks.</summary>
    public static AudioClip LevelComplete => levelComplete ??= Mono("LevelComplete", EffectSynthesis.LevelComplete());

    /// <summary>The calm 32-second music loop; play it with looping on.</summary>
    public static AudioClip BackgroundMusic => backgroundMusic ??= new AudioClip("BackgroundMusic", MusicSynthesis.BackgroundMusic(), 1);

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
