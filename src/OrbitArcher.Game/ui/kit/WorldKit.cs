using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Game.ui.kit;

/// <summary>Builds the play field's drawn objects, as <see cref="UiKit"/> builds the screens' ones.</summary>
public static class WorldKit
{
    /// <summary>A scene object drawing one sprite, <paramref name="y"/> world units above its parent.</summary>
    public static SpriteRenderer Sprite(string name, Transform parent, Sprite sprite, int sortingOrder, float y = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0, y, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = sortingOrder;
        return renderer;
    }
}
