using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.profile;

/// <summary>
/// The game's four short effects, all played as one-shots on one source so they overlap instead of cutting each
/// other off. Nothing plays while the player has sound off.
/// </summary>
public sealed class AudioController : Singleton<AudioController>
{
    public AudioSource audioSource;
    public AudioClip clip_click;
    public AudioClip clip_fail;
    public AudioClip clip_success;
    public AudioClip clip_shoot;

    public void PlayButtonClickSound() => Play(clip_click);
    public void PlayArrowShootSound() => Play(clip_shoot);
    public void PlayLevelFailSound() => Play(clip_fail);
    public void PlayLevelCompleteSound() => Play(clip_success);

    private void Play(AudioClip clip)
    {
        if (!ProfileManager.Instance.isSoundEnabled || audioSource == null) return;
        audioSource.PlayOneShot(clip);
    }
}
