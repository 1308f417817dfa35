using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;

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
        var circleSprite = new Sprite(new Texture(px, px, canvas.ToPixels(), "test-circle"), pixelsPerUnit: (px - 4) / (2 * CircleRadius));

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

        var watcher = new GameObject("Touch Watcher");
        watcher.AddComponent<TestTouchLogger>();
    }
}
