using System.Collections;
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;
using static OrbitArcher.Game.gameplay.PlayFieldGeometry;

namespace OrbitArcher.Game.scenes;

/// <summary>
/// Builds the play field: the target with its trigger area, overlay and count, the bow with its two
/// strings, the arrow pool, the arrow and effect templates, the play controller, the level progression,
/// and the play screen (level label and tap hint). World layout, camera at the origin showing 12.8
/// units of height: target above the centre, bow and waiting arrows at the bottom.
/// </summary>
public static class PlayFieldBuilder
{
    /// <summary>A scene that opens straight onto level 1 (QA and the window tests).</summary>
    public const string DirectLevelSceneName = "play-level-1";

    // Drawing order on the field: arrows behind the target so their tips sink into the rim.
    private const int ShadowOrder = 0, BowOrder = 1, ArrowOrder = 2, FlyAwayOrder = 3, TargetOrder = 10, SheenOrder = 11, OverlayOrder = 12, CountOrder = 13, BurstOrder = 20;

    public static void Build(MainSceneContext ctx)
    {
        var field = new GameObject("PlayField", ctx.WorldRoot).transform;

        // Target, with its shadow beneath and its sheen above, neither of which turns.
        WorldKit.Sprite("DotShadow", field, PlayFieldArt.TargetShadow, ShadowOrder, TargetY);
        var dot = WorldKit.Sprite("Dot", field, PlayFieldArt.Target, TargetOrder, TargetY).gameObject;
        var area = new GameObject(Arrow.DotCircleName, dot.transform);
        var areaCollider = area.AddComponent<CircleCollider2D>();
        areaCollider.isTrigger = true;
        areaCollider.radius = DotCircleRadius;
        var overlay = WorldKit.Sprite("DotOverlay", dot.transform, PlayFieldArt.Overlay, OverlayOrder);
        overlay.color = Color.White.WithAlpha(0f);
        var rotator = dot.AddComponent<DotRotator>();
        rotator.dotOverlay = overlay;
        var sheen = WorldKit.Sprite("DotSheen", field, PlayFieldArt.TargetSheen, SheenOrder, TargetY);
        sheen.gameObject.AddComponent<FollowHeight>().target = dot.transform;

        // The count of arrows still to stick, written on the target's hub; it does not turn with it.
        var count = new GameObject("ArrowRemaining", field);
        count.transform.localPosition = new Vector3(0, CountTextY, 0);
        var countText = count.AddComponent<TextMesh>();
        countText.text = "0";
        countText.characterSize = 0.62f;
        countText.color = Palette.Panel;
        countText.sortingOrder = CountOrder;

        // Arrow pool: the container of every arrow that is not stuck.
        var poolObject = new GameObject("ArrowPool", field);
        poolObject.transform.localPosition = new Vector3(0, ArrowContainerY, 0);
        var pool = poolObject.AddComponent<ArrowPool>();
        pool.arrowTemplate = ArrowTemplate();

        // Bow with its relaxed and drawn strings.
        var bowObject = WorldKit.Sprite("Bow", field, PlayFieldArt.Bow, BowOrder, BowY).gameObject;
        var bow = bowObject.AddComponent<BowControl>();
        bow.bowStringNormal = StringRenderer("BowStringNormal", bowObject.transform, PlayFieldArt.BowStringNormal, shown: false);
        bow.bowStringPrepared = StringRenderer("BowStringPrepared", bowObject.transform, PlayFieldArt.BowStringPrepared, shown: true);

        // Play screen: level label and tap hint, over the field.
        var screen = GameObject.CreateUI(UIController.GamePlayScreenName, ctx.SafeAreaRoot);
        ((RectTransform)screen.transform).Stretch();
        var ui = screen.AddComponent<GamePlayUI>();
        ui.txtCurrentLevel = UiKit.Label("LevelLabel", screen.transform, GamePlayUI.LevelLabelPrefix + "1", 72f, Palette.Panel,
            UiKit.Top, new Vector2(0, -250), new Vector2(700, 100));
        var hint = UiKit.Label("TapToPlay", screen.transform, "Tap anywhere to shoot", 46f, Palette.Accent,
            UiKit.Bottom, new Vector2(0, 700), new Vector2(900, 80));

        // Play controller and level progression.
        var controller = new GameObject("GamePlayController", ctx.WorldRoot);
        var play = controller.AddComponent<GamePlay>();
        play.dotRotator = rotator;
        play.arrowPool = pool;
        play.bowControl = bow;
        play.dummyArrow = DummyArrowTemplate();
        play.hitAnimation = HitAnimationTemplate();
        play.txtArrowRemaining = countText;
        play.txtTapToPlay = hint;
        play.gamePlayUI = ui;
        ui.gamePlay = play;
        new GameObject("GameProgressManager", ctx.WorldRoot).AddComponent<GameProgressManager>();

        // The screen controller shows the home screen at start; play waits until a level is chosen.
        screen.SetActive(false);
        ctx.GamePlayScreen = screen;
    }

    private static SpriteRenderer StringRenderer(string name, Transform bow, Sprite sprite, bool shown)
    {
        var r = WorldKit.Sprite(name, bow, sprite, BowOrder);
        r.enabled = shown;
        return r;
    }

    /// <summary>An arrow: its drawing hangs below its origin; one collider just below the rim when stuck.</summary>
    public static Template ArrowTemplate() => new("Arrow", parent =>
    {
        var go = WorldKit.Sprite("Arrow", parent, PlayFieldArt.Arrow, ArrowOrder).gameObject;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = ArrowColliderRadius;
        collider.offset = new Vector2(0, -ArrowColliderDistance);
        go.AddComponent<Arrow>();
        return go;
    });

    private static Template DummyArrowTemplate() => new("DummyArrow", parent =>
    {
        var go = WorldKit.Sprite("DummyArrow", parent, PlayFieldArt.FlyAwayArrow, FlyAwayOrder).gameObject;
        go.AddComponent<DummyArrow>();
        return go;
    });

    private static Template HitAnimationTemplate() => new("HitAnimation", parent =>
    {
        var go = WorldKit.Sprite("HitAnimation", parent, PlayFieldArt.HitBurst, BurstOrder).gameObject;
        go.AddComponent<HitAnimation>();
        return go;
    });

    /// <summary>The main scene, then straight onto level 1 once everything has started.</summary>
    public static IEnumerator BuildDirectLevelScene()
    {
        var main = MainSceneBuilder.BuildInSteps();
        while (main.MoveNext()) yield return null;
        new GameObject("DirectLevelStart").AddComponent<DirectLevelStart>();
    }
}
