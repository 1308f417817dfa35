using OrbitArcher.Engine.UI;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// Heads for a level being played the way a player who only wants to play would: close the ad when it
/// lets you, answer the consent window, dismiss dialogs with the back key, press Play, pick the highest
/// open level, press Next or Replay, let a rescue offer run out. It takes ordinary steps only, so
/// failing to arrive within <see cref="MaxSteps"/> is a dead end the player would meet too.
/// </summary>
public static class Guide
{
    public const int MaxSteps = 30;

    private static readonly string[] ConsentPreference = { "AcceptAllButton", "AcceptButton", "GiveConsentButton", "ContinueButton", "KeepButton", "KeepOffButton", "NotNowButton", "CloseButton" };

    /// <summary>Null when a level is being played at the end, else what the way looked like.</summary>
    public static string ReachPlay(ExplorerWorld world)
    {
        var way = new List<string>();
        for (int step = 0; step < MaxSteps; step++)
        {
            if (ExplorerWorld.Playing) return null;
            way.Add(ExplorerWorld.ScreenShown);
            Step(world);
            world.RestartIfQuit();
        }
        return ExplorerWorld.Playing ? null : $"no level is playable after {MaxSteps} steps: {string.Join(" > ", way)}";
    }

    private static void Step(ExplorerWorld world)
    {
        var buttons = ExplorerWorld.PressableButtons();
        if (ExplorerWorld.ConsentWindow != null)
        {
            foreach (var name in ConsentPreference)
                if (Press(world, buttons, name)) return;
            world.Wait(0.3f, 0);
            return;
        }
        if (ExplorerWorld.AdOnScreen != null || ExplorerWorld.DebuggerShown)
        {
            if (!Press(world, buttons, "CloseButton")) world.Wait(0.5f, 0);
            return;
        }
        if (!InputManager.isTouchAvailable || UIController.Instance.fadeImage.gameObject.activeSelf)
        {
            world.Wait(0.3f, 0);
            return;
        }
        switch (UIController.Instance.Peek())
        {
            case UIController.CommonMessageScreenName:
            case UIController.InfoScreenName:
                world.Back();
                break;
            case UIController.HomeScreenName:
                if (!Press(world, buttons, "PlayButton")) world.Wait(0.3f, 0);
                break;
            case UIController.LevelSelectScreenName:
                var level = buttons.Where(b => b.gameObject.name.StartsWith("Level-", StringComparison.Ordinal))
                    .OrderByDescending(b => int.Parse(b.gameObject.name.AsSpan(6))).FirstOrDefault();
                if (level != null) world.Click(level);
                world.Wait(0.4f, 0);
                break;
            case UIController.LevelCompleteScreenName:
                // Past the pack's last level the screen offers home instead of the next level.
                if (!Press(world, buttons, "NextButton") && !Press(world, buttons, "HomeButtonBig")) world.Wait(0.3f, 0);
                break;
            case UIController.LevelFailScreenName:
                if (!Press(world, buttons, "ReplayButton")) world.Wait(0.3f, 0);
                break;
            case UIController.GamePlayScreenName when !GamePlay.Instance.isGamePlay:
            case UIController.RescueScreenName:
            default:
                world.Wait(0.5f, 0);
                break;
        }
    }

    private static bool Press(ExplorerWorld world, List<Button> buttons, string name)
    {
        var button = buttons.FirstOrDefault(b => b.gameObject.name == name);
        if (button == null) return false;
        world.Click(button);
        world.Wait(0.05f, 0);
        return true;
    }
}
