using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.profile;

public sealed class AudioController : Singleton<AudioController>
{
    public void PlayButtonClickSound() { }
    public void PlayArrowShootSound() { }
    public void PlayLevelFailSound() { }
    public void PlayLevelCompleteSound() { }
}
