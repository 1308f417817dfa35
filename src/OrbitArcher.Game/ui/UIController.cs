using System.Collections;
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Tweens;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui;

/// <summary>
/// The screen controller: holds every screen, keeps the stack of shown screen names (the most recent
/// last), answers the back key for the screen on top, runs the short black fade between the home
/// screen, the level selection, the play screen and the result screens, and builds the prompts.
/// </summary>
public sealed class UIController : Singleton<UIController>
{
    protected override bool RegistersOnCreate => false;

    public const string HomeScreenName = "HomeScreen";
    public const string LevelSelectScreenName = "LevelSelectScreen";
    public const string GamePlayScreenName = "GamePlay";
    public const string LevelCompleteScreenName = "LevelComplete";
    public const string LevelFailScreenName = "LevelFail";
    public const string InfoScreenName = "InfoScreen";
    public const string CommonMessageScreenName = "CommonMessageScreen";
    public const string RescueScreenName = "RescueScreen";

    /// <summary>Every transition fades with this duration: black over 0.1 s, held 0.05 s, clear over 0.1 s.</summary>
    public const float TransitionFade = 0.2f;

    private static readonly WaitForSeconds WaitUntilBlack = new(0.1f);

    public List<string> screenStack = new();
    public Canvas UICanvas;
    public HomeScreen homeScreen;
    public GamePlayUI gameScreen;
    public GameObject levelSelectionScreen;
    public GameObject levelCompleteScreen;
    public GameObject rescueScreen;
    public GameObject levelFailScreen;
    public GameObject infoScreen;
    public GameObject commonMessageScreen;
    public List<string> orderedPopupStack = new();
    public Image fadeImage;

    protected override void OnAwake()
    {
        Application.targetFrameRate = 60;
    }

    protected override void Start()
    {
        if (homeScreen != null) UIExtentions.Activate(homeScreen.gameObject, false);
    }

    protected override void Update()
    {
        // Order matters: the gate is asked (and consumed) before the stack is looked at.
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // A full-screen ad has the back key to itself, as it has the whole screen.
        if (GameServices.Local?.Ads.CurrentFullscreenAd != null) return;
        // So does a consent window: it stands above every screen and waits for its answer, and a quit
        // prompt opened by the key would wait unseen beneath it.
        if (GDPRConsentManager.HasInstance && GDPRConsentManager.Instance.currentActiveWindow is { activeInHierarchy: true }) return;
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        if (screenStack.Count == 0) return;
        ProcessBackButton(Peek());
    }

    // ---- screen stack ----

    public void Push(string screenName)
    {
        if (screenStack.Contains(screenName)) return;
        screenStack.Add(screenName);
        // One line per screen opened: QA and the window tests follow the player's way through the game by it.
        // Each screen's line is made once, as screens open at every level's start and end.
        if (!screenLines.TryGetValue(screenName, out var line)) screenLines[screenName] = line = "screen: " + screenName;
        Log.Info(line);
    }

    private readonly Dictionary<string, string> screenLines = new(StringComparer.Ordinal);

    public string Peek() => screenStack.Count == 0 ? "" : screenStack[^1];

    public void Pop(string screenName)
    {
        if (!screenStack.Remove(screenName)) return;
        if (orderedPopupStack.Remove(screenName) && orderedPopupStack.Count > 0) ShowDailogFromStack();
    }

    public bool IsGamePlay() => gameScreen != null && string.Equals(Peek(), gameScreen.gameObject.name, StringComparison.Ordinal);

    /// <summary>
    /// Opens the first queued dialog. Nothing in the game queues one yet, so the names it knows open nothing.
    /// </summary>
    public void ShowDailogFromStack()
    {
        if (orderedPopupStack.Count == 0) return;
        switch (orderedPopupStack[0])
        {
            case "ConsentSetting":
            case "DailyRewardScreen":
            case "ReviewAppScreen":
                break;
        }
    }

    // ---- back key ----

    public void ProcessBackButton(string topScreen)
    {
        switch (topScreen)
        {
            case HomeScreenName:
                QuitGamePopup();
                break;
            case LevelSelectScreenName:
                StartCoroutine(nameof(OpenHomeScreenFromLevelSelect));
                break;
            case LevelCompleteScreenName:
                GamePlayUI.Instance.ResetGame();
                StartCoroutine(nameof(OpenHomeScreenFromLevelComplete));
                break;
            case LevelFailScreenName:
                GamePlayUI.Instance.ResetGame();
                StartCoroutine(nameof(OpenHomeScreenFromLevelFail));
                break;
            case InfoScreenName:
                UIExtentions.Deactivate(infoScreen, true);
                break;
            case CommonMessageScreenName:
                UIExtentions.Deactivate(commonMessageScreen, true);
                break;
        }
    }

    // ---- transitions (routines started on this controller, so closing a screen never ends them) ----

    public IEnumerator OpenLevelSelectionScreenFromHomeScreen() => Transition(levelSelectionScreen, homeScreen?.gameObject, 0);
    public IEnumerator OpenHomeScreenFromLevelSelect() => Transition(homeScreen?.gameObject, levelSelectionScreen, 0);
    public IEnumerator OpenHomeScreenFromLevelComplete() => Transition(homeScreen?.gameObject, levelCompleteScreen, 0);
    public IEnumerator OpenLevelSelectionScreenFromLevelComplete() => Transition(levelSelectionScreen, levelCompleteScreen, 0);
    public IEnumerator OpenHomeScreenFromLevelFail() => Transition(homeScreen?.gameObject, levelFailScreen, 0);
    public IEnumerator OpenGamePlayFromLevelSelection(int levelIndex) => Transition(gameScreen?.gameObject, levelSelectionScreen, levelIndex);

    /// <summary>Fades, shows the target while the screen is black, starts the level when asked (level > 0), then hides the source.</summary>
    private IEnumerator Transition(GameObject target, GameObject source, int levelToStart)
    {
        FadeScreen(TransitionFade);
        yield return WaitUntilBlack;
        UIExtentions.Activate(target, false);
        if (levelToStart > 0 && gameScreen != null) gameScreen.SetLevel(levelToStart);
        UIExtentions.Deactivate(source, false);
        // The play field is drawn behind every screen, so no opaque screen may stay shown under play
        // (the top bar's way out leaves the home screen beneath the level selection).
        if (target != null && gameScreen != null && target == gameScreen.gameObject)
            UIExtentions.Deactivate(homeScreen?.gameObject, false);
    }

    public void StartLevelFromLevelComplete() => StartLevelFrom(levelCompleteScreen, gameScreen.currentLevelId + 1);
    public void StartLevelFromLevelFail(int lastPlayedLevel) => StartLevelFrom(levelFailScreen, gameScreen.currentLevelId);
    public void StartLevelFromLevelSkip() => StartLevelFrom(levelFailScreen, gameScreen.currentLevelId + 1);

    private void StartLevelFrom(GameObject resultScreen, int level)
    {
        UIExtentions.Activate(gameScreen.gameObject, false);
        gameScreen.SetLevel(level);
        UIExtentions.Deactivate(resultScreen, true);
    }

    /// <summary>The top bar's way out of a level: the level selection in front of the home screen, no fade; the level left stops where it stood.</summary>
    public void OnBackButtonPressedFromGamePlay()
    {
        gameScreen?.AbandonLevel();
        if (gameScreen != null) UIExtentions.Deactivate(gameScreen.gameObject, false);
        if (homeScreen != null) UIExtentions.Activate(homeScreen.gameObject, false);
        UIExtentions.Activate(levelSelectionScreen, false);
    }

    // ---- fade ----

    public void FadeScreen(float duration)
    {
        if (fadeImage == null) return;
        fadeImage.color = new Color(0, 0, 0, 0);
        fadeImage.gameObject.SetActive(true);
        fadeDuration = duration;
        fadeImage.TweenFade(1f, duration * 0.5f).OnComplete(FadeBack, this);
    }

    private float fadeDuration;

    // The fade's steps are handed their object as the completion's state, so a fade captures nothing.
    private static readonly Action<object> FadeBack = static state =>
    {
        var ui = (UIController)state;
        ui.fadeImage.TweenFade(0f, ui.fadeDuration * 0.5f).SetDelay(ui.fadeDuration * 0.25f).OnComplete(SwitchOff, ui.fadeImage.gameObject);
    };

    private static readonly Action<object> SwitchOff = static state => ((GameObject)state).SetActive(false);

    // ---- prompts ----

    public void QuitGamePopup()
    {
        new CommonDialogueInfo()
            .SetMessage("Are you sure you want to quit the game?")
            .SetPositiveButtomText("No")
            .SetNegativeButtonText("Yes")
            .SetMessageType(CommonDialogueMessageType.Confirmation)
            .SetOnPositiveButtonClickListener(() => UIExtentions.Deactivate(commonMessageScreen, true))
            .SetOnNegativeButtonClickListener(() =>
            {
                UIExtentions.Deactivate(commonMessageScreen, true);
                QuitGame();
            })
            .Show();
    }

    public void ShowRatePopup()
    {
        new CommonDialogueInfo()
            .SetMessage("Do you like the game?")
            .SetMessageType(CommonDialogueMessageType.Confirmation)
            .SetOnPositiveButtonClickListener(() =>
            {
                ProfileManager.Instance.NavigateToRateURL();
                UIExtentions.Deactivate(commonMessageScreen, true);
            })
            .SetOnNegativeButtonClickListener(() => UIExtentions.Deactivate(commonMessageScreen, true))
            .Show();
    }

    public void ShowMessage(string message)
    {
        new CommonDialogueInfo()
            .SetMessage(message)
            .SetMessageType(CommonDialogueMessageType.Info)
            .SetConfirmButtonText("Ok")
            .SetOnConfirmButtonClickListener(() => UIExtentions.Deactivate(commonMessageScreen, false))
            .Show();
    }

    public void QuitGame() => Invoke(nameof(QuitGameAfterDelay), 0.5f);

    public void QuitGameAfterDelay() => Application.Quit();

    // ---- screens from templates, memory ----

    /// <summary>Makes a screen from the template at "Prefabs/UIScreens/" + name and shows it; null when there is none.</summary>
    public GameObject SpawnUIScreen(string name)
    {
        var template = Resources.Load<Template>("Prefabs/UIScreens/" + name);
        if (template == null || UICanvas == null) return null;
        var screen = GameObject.Instantiate(template, UICanvas.transform);
        if (screen == null) return null;
        screen.name = name;
        screen.transform.localPosition = Vector3.Zero;
        screen.transform.localScale = Vector3.One;
        if (screen.transform is RectTransform rt) rt.sizeDelta = Vector2.Zero;
        UIExtentions.Activate(screen, false);
        return screen;
    }

    /// <summary>Drops the resource cache; the level complete screen's clean-up is the one that also collects.</summary>
    public void ClearCache() => Resources.UnloadUnusedAssets();
}
