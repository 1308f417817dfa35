namespace OrbitArcher.Game.ui.feedback;

/// <summary>The input gate the link buttons pass before sending the player out of the game.</summary>
internal static class LinkButtonGate
{
    public const float Seconds = 0.25f;

    /// <summary>True (and the gate closed for a quarter second) when the press may act.</summary>
    public static bool Pass()
    {
        var gate = InputManager.Instance;
        if (!gate.canInput(Seconds, true)) return false;
        gate.DisableTouchForDelay(Seconds);
        return true;
    }
}
