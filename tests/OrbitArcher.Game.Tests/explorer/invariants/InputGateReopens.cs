using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>The input gate is never left closed with nothing on its way to open it again.</summary>
public sealed class InputGateReopens : IInvariant
{
    public string Name => "no input gate closed for good";

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        if (InputManager.isTouchAvailable) return null;
        if (InputManager.Instance.IsReopening) return null;
        return "the input gate is closed and nothing will reopen it";
    }
}
