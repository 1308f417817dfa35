using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Tweens;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.profile;

/// <summary>
/// The looping music: silent for a second after the controller comes up, then a 3-second fade-in to
/// <see cref="maxMusicVolume"/>. Switching sound off fades it out over a second and pauses it (the position is
/// kept); switching it on resumes with the 3-second fade-in, or starts the track if it never started.
/// Switching sound back on during the fade-out cancels the fade-out, so its end never pauses music the player
/// has just asked for again: the track keeps playing and rises from wherever the fade had brought it.
/// </summary>
public sealed class BGMusicController : Singleton<BGMusicController>
{
    public const float StartDelay = 1f;
    public const float FadeInSeconds = 3f;
    public const float FadeOutSeconds = 1f;

    public AudioSource audioSource;
    public AudioClip clip_bgmusic;
    public bool hasInitialised;
    public float maxMusicVolume = 0.5f;

    private Action pauseAfterFade;
    private readonly Action<bool> onSoundStatusChanged;

    public BGMusicController() => onSoundStatusChanged = ProfileManager_OnSoundStatusChangedEvent;

    protected override void OnEnable()
    {
        ProfileManager.OnSoundStatusChangedEvent.Subscribe(onSoundStatusChanged);
        Invoke(nameof(StartBgMusic), StartDelay);
    }

    protected override void OnDisable() => ProfileManager.OnSoundStatusChangedEvent.Unsubscribe(onSoundStatusChanged);

    public void StartBgMusic()
    {
        if (!ProfileManager.Instance.isSoundEnabled || audioSource == null) return;
        StopFades();
        audioSource.clip = clip_bgmusic;
        audioSource.loop = true;
        audioSource.volume = 0f;
        audioSource.Play();
        audioSource.TweenVolume(maxMusicVolume, FadeInSeconds);
        hasInitialised = true;
    }

    public void PauseBGMusic()
    {
        if (audioSource == null || !audioSource.isPlaying) return;
        StopFades();
        pauseAfterFade ??= () => audioSource.Pause();
        audioSource.TweenVolume(0f, FadeOutSeconds).OnComplete(pauseAfterFade);
    }

    public void ResumeBGMusic()
    {
        if (!ProfileManager.Instance.isSoundEnabled || audioSource == null) return;
        if (!hasInitialised)
        {
            StartBgMusic();
            return;
        }
        // A fade-out still running would pause the track when it ends: drop it without running its end.
        StopFades();
        // Play continues a paused track where it stopped; a track still sounding is left alone (Play would rewind it).
        if (!audioSource.isPlaying) audioSource.Play();
        audioSource.TweenVolume(maxMusicVolume, FadeInSeconds);
    }

    public void ProfileManager_OnSoundStatusChangedEvent(bool soundStatus)
    {
        if (soundStatus) ResumeBGMusic();
        else PauseBGMusic();
    }

    private void StopFades()
    {
        if (audioSource != null) audioSource.KillTweens(false);
    }
}
