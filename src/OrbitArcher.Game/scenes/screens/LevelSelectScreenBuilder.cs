using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The level selection: a header with the back button and a scroll view over the grid of level buttons.</summary>
public static class LevelSelectScreenBuilder
{
    /// <summary>Level buttons that stand in the scene from the start (the game's full set).</summary>
    public const int SceneLevelButtons = 240;

    public static readonly Vector2 CellSize = new(220, 220);
    public static readonly Vector2 CellSpacing = new(20, LevelSelection.RowHeight - 220);
    public const float HeaderHeight = 250f;

    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.LevelSelectScreenName);
        var selection = root.gameObject.AddComponent<LevelSelection>();
        UiKit.Backdrop("Backdrop", root, Palette.BackgroundLight, Palette.Background);

        // The scroll view below the header: a clipping viewport that also catches drags between buttons.
        var view = UiKit.FullScreen("LevelScroll", root);
        view.Stretch(0, 0, 0, HeaderHeight);
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.Clear;
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Elastic;
        scroll.enabled = false;

        var content = (RectTransform)GameObject.CreateUI("Content", view).transform;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, 2000);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CellSize;
        grid.spacing = CellSpacing;
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new Padding(0, 0, 150, 220);
        grid.fitContentHeight = true;
        scroll.content = content;
        scroll.viewport = view;

        selection.levelButtonContainer = content;
        selection.levelScroll = scroll;
        selection.levelScrollContent = content;
        selection.levelLockSprite = UiArt.LevelLocked;
        selection.levelUnlockSprite = UiArt.LevelCrossed;
        selection.currentLevelSprite = UiArt.LevelCurrent;
        selection.levelButtonTemplate = new Template("LevelButton", parent => LevelButton(parent, "LevelButton", selection));
        for (var i = 1; i <= SceneLevelButtons; i++) LevelButton(content, "Level-" + i, selection);

        // The header sits above the scroll view so its shade covers buttons gliding under it.
        var header = UiKit.Rect("Header", root, UiKit.Top, Vector2.Zero, new Vector2(1080, HeaderHeight));
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = new Vector2(1, 1);
        header.pivot = new Vector2(0.5f, 1);
        header.sizeDelta = new Vector2(0, HeaderHeight);
        var shade = header.gameObject.AddComponent<Image>();
        shade.sprite = UiArt.Backdrop(Palette.BackgroundLight, Palette.BackgroundLight.WithAlpha(0.85f));
        // The header's colour carries on over a top cut-out, as the backdrop does.
        var bleed = UiKit.Rect("CutOutShade", header, UiKit.Top, Vector2.Zero, Vector2.Zero);
        bleed.anchorMin = new Vector2(0, 1);
        bleed.anchorMax = new Vector2(1, 1);
        bleed.pivot = new Vector2(0.5f, 0);
        bleed.sizeDelta = new Vector2(0, UiKit.CutOutBleed);
        bleed.gameObject.AddComponent<Image>().color = Palette.BackgroundLight;
        UiKit.Label("Title", header, "Levels", 100, Palette.Panel, UiKit.Center, new Vector2(0, 0), new Vector2(700, 130));
        var back = UiKit.CircleButton("BackButton", header, new Vector2(0, 0.5f), new Vector2(120, 0), 140, Palette.Primary, UiArt.IconBack);
        ScreenParts.Bind(back, selection.OnBackButtonPressed);

        ctx.LevelSelectScreen = root.gameObject;
        return root.gameObject;
    }

    /// <summary>One locked level button: the tile image and button, the press animation, and its number as the first child (hidden).</summary>
    private static GameObject LevelButton(Transform parent, string name, LevelSelection selection)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.transform).sizeDelta = CellSize;
        var img = go.AddComponent<Image>();
        img.sprite = UiArt.LevelLocked;
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        button.interactable = false;
        // Locked tiles are drawn dark already; they need no extra greying.
        button.disabledColor = Color.White;
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        var animator = go.AddComponent<Animator>();
        animator.AddClip(AnimationClip.Press());
        button.onClick.AddListener(() => animator.SetTrigger("Press"));
        button.onClick.AddListener(() => selection.OnLevelSelected(go));

        var number = UiKit.Label("Number", go.transform, "", LevelSelection.NumberFontSize, Color.White, UiKit.Center, new Vector2(0, 5), new Vector2(200, 120));
        number.wrap = false;
        number.gameObject.SetActive(false);
        return go;
    }
}
