using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// Settings shared by everything under its object: <see cref="alpha"/> multiplies every graphic's
/// opacity, <see cref="interactable"/> false stops the buttons and input fields below from acting, and
/// <see cref="blocksRaycasts"/> false lets presses pass through the graphics below. Groups nest:
/// alphas multiply and any group that refuses wins, unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    /// <summary>Whether the enabled groups from <paramref name="t"/> up to its root allow controls to act.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
