/*
 * Presses each listed button twice, 0.1 s apart, and counts the one-shot sounds to learn how many
 * presses were taken. GatedButtons names the cases, Reach turns a name into the steps that lead to
 * the button, and the test invokes that button's onClick. The names in both places have to match,
 * since Reach throws on one it does not know. xUnit makes a new instance for each case, so every
 * case starts from a fresh harness.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>
/// A double tap on any gated button of the real screens acts once: the second press, a tenth of a second
/// after the first, is made on the button itself (as a press that reaches it before it hides would be),
/// and only one click, the sign that a press was taken, is heard.
/// </summary>
public sealed class GatedButtonTests : IDisposable
{
    /// <summary>
    /// Three levels are crossed, so levels 1 and 2, which the cases choose, are both open.
    /// </summary>
    private readonly GameHarness game = new(fakeAds: true, beforeLoad: g =>
        g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("3")));

    public GatedButtonTests() => game.Step(1f);

    public void Dispose() => game.Dispose();

    private void ToLevel(int level)
    {
        game.OpenLevelSelection();
        game.ChooseLevel(level);
    }

    /// <summary>Reaches the screen the button is on and returns the button.</summary>
    private GameObject Reach(string where)
    {
        switch (where)
        {
            case "home: play": return Find("PlayButton");
            case "home: info": return Find("InfoButton");
            case "level selection: a level":
                game.OpenLevelSelection();
                return ScreenSteps.FindLevelButton(2);
            case "level selection: back":
                game.OpenLevelSelection();
                // Searched under its own screen, because the play screen's top bar has a
                // BackButton too.
                return FindUnder(Controller.levelSelectionScreen, "BackButton");
            case "play: top bar back":
                ToLevel(1);
                return FindUnder(PlayScreen.gameObject, "BackButton");
            case "rescue: watch":
            case "rescue: restart":
                ToLevel(1);
                // Few enough arrows remain for the loss to bring up the rescue offer.
                GamePlay.Instance.arrowRemaining = 3;
                game.LoseLevel();
                // The restart control answers only from 1.5 s, so an earlier press on it would not
                // be taken.
                game.Step(1.6f);
                return where == "rescue: watch"
                    ? FindUnder(Controller.rescueScreen, "RescueButton")
                    : Controller.rescueScreen.GetComponent<RescueScreen>().btnRestart.gameObject;
            case "complete: next":
            case "complete: home":
            case "complete: level selection":
                ToLevel(1);
                game.WinLevel();
                return FindUnder(Controller.levelCompleteScreen,
                    where == "complete: next" ? "NextButton" : where == "complete: home" ? "HomeButton" : "LevelSelectButton");
            case "fail: replay":
            case "fail: home":
                ToLevel(1);
                // With 8 arrows remaining no rescue is offered and the fail screen opens directly.
                GamePlay.Instance.arrowRemaining = 8;
                game.LoseLevel();
                return FindUnder(Controller.levelFailScreen, where == "fail: replay" ? "ReplayButton" : "HomeButton");
        }
        throw new ArgumentException(where);
    }

    public static TheoryData<string> GatedButtons() => new()
    {
        "home: play", "home: info", "level selection: a level", "level selection: back", "play: top bar back",
        "rescue: watch", "rescue: restart", "complete: next", "complete: home", "complete: level selection",
        "fail: replay", "fail: home",
    };

    [Theory]
    [MemberData(nameof(GatedButtons))]
    public void A_second_press_within_a_quarter_second_is_not_taken(string where)
    {
        var button = Reach(where).GetComponent<Button>();
        Assert.True(button.IsInteractable(), where + " is not ready to be pressed");
        // The clips for shots, success and failure are removed so that they do not add to the
        // sounds counted as clicks.
        var audio = AudioController.Instance;
        (audio.clip_shoot, audio.clip_success, audio.clip_fail) = (null, null, null);
        // Taken after Reach, because sounds from the way there may still be playing. Only the
        // difference counts.
        int before = AudioMixer.activeOneShots;

        button.onClick.Invoke();
        game.Step(0.1f);
        button.onClick.Invoke();
        game.StepFrames(1);

        // A difference of 2 would mean that the second press was taken as well, and 0 that not
        // even the first was.
        Assert.Equal(1, AudioMixer.activeOneShots - before);
    }
}
