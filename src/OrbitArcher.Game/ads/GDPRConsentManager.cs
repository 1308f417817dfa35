using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ads;

public sealed class GDPRConsentManager : Singleton<GDPRConsentManager>
{
    public static readonly StaticEvent<bool> OnGDPRVerified = new();

    public void OpenConsentSettingsButtonPressed(bool openFromInfo) { }
}
