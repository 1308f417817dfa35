using System.Numerics;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.Tests.support;

/// <summary>Steps of play on the real play field: aim a throw at a stuck arrow, or well clear of every one.</summary>
public static class PlaySteps
{
    /// <summary>About how long a thrown arrow takes to reach the target (7 frames), used to lead the aim.</summary>
    public const float FlightSeconds = 7f / 60f;

    /// <summary>
    /// Turns the target so that, by the time the arrow arrives, the stuck arrow placed at
    /// <paramref name="relativeAngle"/> hangs straight down where the arrow lands; then taps.
    /// </summary>
    public static void ThrowAt(this GameHarness game, float relativeAngle)
    {
        var dot = GamePlay.Instance.dotRotator;
        float lead = dot.rotationCurrentDirection * dot.rotationalSpeed * FlightSeconds;
        dot.transform.localEulerAngles = new Vector3(0, 0, -relativeAngle - lead);
        game.Tap();
    }

    /// <summary>Taps and waits until the arrow has stuck and settled or failed.</summary>
    public static void ThrowAtAndWait(this GameHarness game, float relativeAngle)
    {
        game.ThrowAt(relativeAngle);
        game.Step(0.2f);
    }
}
