/*
 * Carries out one explorer action by a switch on its kind. Perform first clears what the world
 * noted during the previous action, so that Started, Completed and LastGuideFailure afterwards
 * tell of this action alone, and it calls RestartIfQuit last, whatever the kind.
 */
namespace OrbitArcher.Game.Tests.explorer;

/// <summary>Does an action on the world. A press on a button that is not there (in a shortened replay) does nothing.</summary>
public static class ActionRunner
{
    public static void Perform(ExplorerWorld world, ExplorerAction action)
    {
        world.Started.Clear();
        world.Completed.Clear();
        world.LastGuideFailure = null;
        switch (action.What)
        {
            case ExplorerAction.Kind.Click:
                var button = ExplorerWorld.PressableButtons().FirstOrDefault(b => ExplorerWorld.PathOf(b) == action.Button);
                // The path is looked up among the buttons pressable right now; when none matches,
                // one frame still passes, so time moves on.
                if (button != null) world.Click(button);
                else world.Frame(ExplorerWorld.ClickFrame);
                break;
            case ExplorerAction.Kind.Tap:
                world.Tap();
                break;
            case ExplorerAction.Kind.Burst:
                for (int i = 0; i < action.Count; i++)
                {
                    world.Tap();
                    // For a burst, Seconds holds a number of frames: Burst(2, 3) is a tap, three
                    // frames, a tap and three frames.
                    for (int f = 0; f < (int)action.Seconds; f++) world.Frame(ExplorerWorld.ClickFrame);
                }
                break;
            case ExplorerAction.Kind.AimedTap:
                world.AimedTap();
                break;
            case ExplorerAction.Kind.Relaunch:
                world.Relaunch();
                break;
            case ExplorerAction.Kind.Back:
                world.Back();
                break;
            case ExplorerAction.Kind.Wait:
                world.Wait(action.Seconds, action.FrameSeed);
                break;
            case ExplorerAction.Kind.ReachPlay:
                world.LastGuideFailure = Guide.ReachPlay(world);
                break;
        }
        world.RestartIfQuit();
    }
}
