namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>The rules the explorer checks after every action, fresh for each run.</summary>
public static class All
{
    public static IReadOnlyList<IInvariant> Fresh() => new IInvariant[]
    {
        new NoErrorLogged(),
        new TopScreenDrawnOnTop(),
        new FreshBoardAtEveryStart(),
        new ProgressRisesByOnePerLevel(),
        new OneOutcomePerRewardedShow(),
        new MutedExactlyWhileAdIsUp(),
        new InputGateReopens(),
        new PlayableLevelWithinReach(),
    };
}
