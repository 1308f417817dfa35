/*
 * Builds one reusable message dialog that serves both a plain notice and a yes/no question. Build
 * creates the controls for both cases, binds each press to the CommonMessageScreen component on
 * the root, and then hands that component the text, buttons and captions it works with. The
 * finished root is stored in the context and also returned.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The message dialog: the text, the confirm button or the two answers, and a close control.</summary>
public static class CommonMessageScreenBuilder
{
    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.CommonMessageScreenName);
        var screen = root.gameObject.AddComponent<CommonMessageScreen>();
        var card = ScreenParts.Window(root, new Vector2(880, 560));

        // Built empty and reached later through txtDescription; wrapping lets a longer message run
        // over several lines inside the 740-wide box.
        var text = UiKit.Label("Description", card, "", 62, Palette.Ink, UiKit.Center, new Vector2(0, 85), new Vector2(740, 230));
        text.wrap = true;

        var positive = UiKit.Button("PositiveButton", card, UiKit.Center, new Vector2(-190, -145), new Vector2(340, 160), Palette.Secondary,
            label: "Yes", fontSize: 70);
        ScreenParts.Bind(positive, screen.OnYesButtonPressed);
        positive.AsMain();
        var negative = UiKit.Button("NegativeButton", card, UiKit.Center, new Vector2(190, -145), new Vector2(340, 160), Palette.Primary,
            label: "No", fontSize: 70);
        ScreenParts.Bind(negative, screen.OnNoButtonPressed);
        // Confirm shares its height on the card with the two answers and overlaps them: it spans
        // -220 to 220, while yes ends at -20 and no begins at 20. Only one set can sensibly be
        // active at a time.
        var confirm = UiKit.Button("ConfirmButton", card, UiKit.Center, new Vector2(0, -145), new Vector2(440, 160), Palette.Secondary,
            label: "Ok", fontSize: 70);
        ScreenParts.Bind(confirm, screen.OnOkButtonPressed);
        confirm.AsMain();

        var close = UiKit.CircleButton("CloseButton", card, UiKit.TopRight, new Vector2(-20, -20), 120, Palette.Danger, UiArt.IconClose);
        ScreenParts.Bind(close, screen.OnCloseButtonPressed);

        screen.txtDescription = text;
        screen.btnConfirm = confirm;
        screen.btnPositive = positive;
        screen.btnNegative = negative;
        // The captions are handed over apart from their buttons, so "Ok", "Yes" and "No" are only
        // starting texts.
        screen.btnConfirmText = UiKit.LabelOf(confirm);
        screen.btnPositiveText = UiKit.LabelOf(positive);
        screen.btnNegativeText = UiKit.LabelOf(negative);

        ctx.CommonMessageScreen = root.gameObject;
        return root.gameObject;
    }
}
