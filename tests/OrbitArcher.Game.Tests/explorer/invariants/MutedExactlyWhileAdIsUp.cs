using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.ads;

namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>
/// The game is silent while a full-screen ad is on screen, and its sound comes back once the ad has gone
/// (after the short pause the ad manager waits before raising it again).
/// </summary>
public sealed class MutedExactlyWhileAdIsUp : IInvariant
{
    private string found;

    public string Name => "audio muted exactly while a full-screen ad is up";

    public void OnFrame(ExplorerWorld world)
    {
        if (found != null) return;
        var ad = ExplorerWorld.AdOnScreen;
        float volume = AudioListener.volume;
        if (ad != null && volume != 0f)
            found = $"a {ad.Kind} ad is up at {ad.ElapsedSeconds:0.00} s and the volume is {volume}";
        else if (ad == null && volume != 1f && !AppLovinAdManager.Instance.IsInvoking("CallAudioListenerValume"))
            found = $"no ad is up, none is closing, and the volume is {volume}";
    }

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        var f = found;
        found = null;
        return f;
    }
}
