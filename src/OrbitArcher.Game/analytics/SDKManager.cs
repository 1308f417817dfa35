using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.analytics;

public sealed class SDKManager : Singleton<SDKManager>
{
    public void LevelShownGA() { }
    public void LobbyShownGA() { }
    public void OneMoreChanceShownGA() { }
    public void OneMoreChanceNotShownGA() { }
    public void GameEndInterestitialShownGA() { }
    public void GameEndInterestitialNotShownGA() { }
    public void SoundGA(int value) { }
    public int GetiOSVersion() => 0;
}
