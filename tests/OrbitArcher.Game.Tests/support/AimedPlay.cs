using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.Tests.support;

/// <summary>Play that wins or loses on purpose: throws aimed at the widest gap between stuck arrows, or at a stuck arrow.</summary>
public static class AimedPlay
{
    /// <summary>The angle on the target (as stuck arrows hang, relative to it) farthest from every stuck arrow.</summary>
    public static float WidestGap()
    {
        var target = GamePlay.Instance.dotRotator.transform;
        var taken = new List<float>();
        foreach (var arrow in GameObject.FindObjectsOfType<Arrow>())
            if (arrow.transform.parent == target) taken.Add(arrow.transform.localEulerAngles.Z);
        float best = 0, bestGap = -1;
        for (float a = 0; a < 360; a += 1)
        {
            float gap = 360;
            foreach (var t in taken)
            {
                float d = MathF.Abs(((a - t) % 360 + 540) % 360 - 180);
                gap = MathF.Min(gap, d);
            }
            if (gap > bestGap) { bestGap = gap; best = a; }
        }
        return best;
    }

    /// <summary>One throw into the widest gap, waited until it has stuck and settled.</summary>
    public static void ThrowClear(this GameHarness game) => game.ThrowAtAndWait(WidestGap());

    /// <summary>Throws clear until the level's last arrow counts (the complete screen opens 0.3 s after).</summary>
    public static void ThrowUntilWon(this GameHarness game)
    {
        var play = GamePlay.Instance;
        for (int guard = 0; play.arrowRemaining > 0 && guard < 100; guard++) game.ThrowClear();
        Assert.Equal(0, play.arrowRemaining);
    }

    /// <summary>A throw straight at a stuck arrow (the level must have one), waited until it has failed.</summary>
    public static void ThrowIntoAStuckArrow(this GameHarness game)
    {
        var target = GamePlay.Instance.dotRotator.transform;
        var stuck = GameObject.FindObjectsOfType<Arrow>().First(a => a.transform.parent == target);
        game.ThrowAtAndWait(stuck.transform.localEulerAngles.Z);
    }
}
