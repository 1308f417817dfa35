using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Desktop.Diagnostics;

/// <summary>
/// A small scene that exercises every path of the host: a filled circle sprite, world text with the
/// CJK glyphs of the level label, and a UI button. It logs each touch it sees, so the window tests can
/// tell that a click injected from outside reached the game. Start it with <c>--scene engine-test</c>.
/// </summary>
public static class EngineTestScene
{
    public const string Name = "engine-test";
    public const string TouchLine = "test-scene: touch seen";
    public const string ButtonLine = "test-scene: button clicked";
    public const string BackLine = "test-scene: back key seen";

    /// <summary>Colours the window tests look for.</summary>
    public static readonly Color Background = Color.FromRgb(0x1B2A4A);
    public static readonly Color CircleColor = Color.FromRgb(0xF2B33D);
    public static readonly Color TextColor = Color.FromRgb(0xFFFFFF);

    /// <summary>Where things stand, in world units, with a camera of half-height 5 centred on the origin.</summary>
    public static readonly Vector3 CirclePosition = new(0, 1.5f, 0);
    public const float CircleRadius = 1.5f;
    public static readonly Vector3 TextPosition = new(0, -1.5f, 0);
    public const float TextSize = 1.0f;
    public const string TextLabel = "关卡 1";

    /// <summary>The UI button, in canvas units of the 1080×1920 reference, centred near the bottom.</summary>
    public static readonly Vector2 ButtonCentreFromBottom = new(0, 260);
    public static readonly Vector2 ButtonSize = new(560, 160);
    public static readonly Color ButtonColor = Color.FromRgb(0x3FBF7F);
    public const string ButtonLabel = "Tap me";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = Background;

        const int px = 256;
        var canvas = new PixelCanvas(px, px);
        canvas.FillCircle(px / 2f, px / 2f, px / 2f - 2f, CircleColor);
        var circleSprite = new Sprite(canvas.ToTexture("test-circle"), pixelsPerUnit: (px - 4) / (2 * CircleRadius));

        var circle = new GameObject("Circle");
        circle.transform.localPosition = CirclePosition;
        var sr = circle.AddComponent<SpriteRenderer>();
        sr.sprite = circleSprite;

        var label = new GameObject("Label");
        label.transform.localPosition = TextPosition;
        var text = label.AddComponent<TextMesh>();
        text.text = TextLabel;
        text.characterSize = TextSize;
        text.color = TextColor;
        text.sortingOrder = 1;

        BuildUi();

        var watcher = new GameObject("Touch Watcher");
        watcher.AddComponent<TestTouchLogger>();
    }

    private static void BuildUi()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas.Create("Canvas", sortingOrder: 0, matchWidthOrHeight: 0.5f);

        // A rounded panel sprite, nine-sliced so its corners stay round at any size.
        const int px = 96, radius = 36;
        var panel = new PixelCanvas(px, px);
        panel.FillRoundedRect(1, 1, px - 2, px - 2, radius, Color.White);
        var panelSprite = new Sprite(panel.ToTexture("test-panel"),
            border: new Vector4(radius + 2, radius + 2, radius + 2, radius + 2));

        var buttonObject = GameObject.CreateUI("Button", canvas.transform);
        ((RectTransform)buttonObject.transform).Place(new Vector2(0.5f, 0f), ButtonCentreFromBottom, ButtonSize);
        var image = buttonObject.AddComponent<Image>();
        image.sprite = panelSprite;
        image.type = ImageType.Sliced;
        image.color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.onClick.AddListener(() => Log.Info(ButtonLine));

        var labelObject = GameObject.CreateUI("Label", buttonObject.transform);
        ((RectTransform)labelObject.transform).Stretch();
        var label = labelObject.AddComponent<Text>();
        label.text = ButtonLabel;
        label.fontSize = 64;
        label.bold = true;
        label.color = Color.White;
        label.raycastTarget = false;

        // A three-quarter radial fill, the way countdown rings are drawn.
        var ringCanvas = new PixelCanvas(128, 128);
        ringCanvas.FillRing(64, 64, 44, 62, Color.White);
        var ringObject = GameObject.CreateUI("Ring", canvas.transform);
        ((RectTransform)ringObject.transform).Place(new Vector2(1f, 1f), new Vector2(-130, -130), new Vector2(160, 160));
        var ring = ringObject.AddComponent<Image>();
        ring.sprite = new Sprite(ringCanvas.ToTexture("test-ring"));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        ring.color = CircleColor;
        ring.raycastTarget = false;
    }
}
