using System.Numerics;
using OrbitArcher.Engine.Tests.Core;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

/// <summary>
/// UI tests run in a 540×960 window (half the reference size, so one canvas unit is half a pixel)
/// over a fresh scene with one canvas and an event system.
/// </summary>
public abstract class UITest : EngineTest
{
    protected readonly Canvas canvas;
    protected readonly EventSystem events;

    protected UITest(int width = 540, int height = 960)
    {
        Screen.SetSize(width, height);
        canvas = Canvas.Create("Canvas", 0, 0.5f);
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        Screen.SetSize(1080, 1920);
    }

    protected RectTransform Root => canvas.rectTransform;

    /// <summary>A UI object placed at an anchor point of its parent with the given canvas-unit position and size.</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/>.</summary>
    protected static Button MakeButton(string name, Transform parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The window pixel at the centre of a rectangle.</summary>
    protected static Vector2 CentreOf(RectTransform rt)
    {
        Assert.True(rt.TryGetScreenRect(out var r));
        return r.center;
    }

    protected static void Click(Vector2 pixel)
    {
        Input.FeedClick(pixel);
        Step();
    }

    protected static List<UIDrawItem> DrawList()
    {
        var list = new List<UIDrawItem>();
        Canvas.BuildDrawListForAll(list);
        return list;
    }
}
