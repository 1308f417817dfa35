using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.ui.kit;

/// <summary>
/// Sizes a card to what it shows: its height runs from the top down to the lowest shown row hung from the
/// top edge, plus <see cref="footer"/> units for what stands on the bottom edge. A card whose optional
/// rows are hidden (the privacy settings where consent does not apply, the debug rows in a release
/// build) then has no empty band at its foot.
/// </summary>
public sealed class CardFit : Behaviour
{
    public RectTransform card;

    /// <summary>Units below the lowest top-hung row: the gap and the rows on the bottom edge.</summary>
    public float footer = 150f;

    public void Fit()
    {
        if (card == null) return;
        float lowest = 0f;
        foreach (var child in card.Children)
        {
            if (child is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            if (rt.anchorMin.Y != 1f || rt.anchorMax.Y != 1f) continue;
            float bottom = -rt.anchoredPosition.Y + rt.sizeDelta.Y * rt.pivot.Y;
            if (bottom > lowest) lowest = bottom;
        }
        card.sizeDelta = new Vector2(card.sizeDelta.X, lowest + footer);
    }
}
