using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui;

public sealed class UIFeedback : Singleton<UIFeedback>
{
    public void PerformButtonPressEffect() { }
    public void PlayHapticLight() { }
    public void PlayHapticMedium() { }
    public void PlayHapticHeavy() { }
}
