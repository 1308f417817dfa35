using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// The bow under the target, always showing a nocked arrow and one waiting below it. Each accepted tap
/// throws the nocked arrow; once the level's throws are used up, a tap throws nothing and one more
/// throw is granted 0.3 s later, so a player whose arrow flew past is never stuck.
/// </summary>
public sealed class BowControl : Behaviour
{
    /// <summary>Local Y of the nocked arrow in the arrow container.</summary>
    public const float NockedY = 2.3f;

    /// <summary>Local Y of the waiting arrow in the arrow container.</summary>
    public const float UpcomingY = -0.2f;

    // The string springs back this long after a throw (a delayed call: a throw makes nothing new).
    private const float StringRelaxSeconds = 0.1f;

    public SpriteRenderer bowStringNormal;
    public SpriteRenderer bowStringPrepared;
    public Arrow arrowActive;
    public Arrow arrowUpcoming;
    public int arrowsTobeThrown;

    public void PrepareLevel()
    {
        arrowActive = Ready(GamePlay.Instance.arrowPool.GetArrow(), NockedY);
        PrepareUpcomingArrow();
        arrowsTobeThrown = GamePlay.Instance.arrowRemaining;
    }

    public void PrepareUpcomingArrow()
    {
        arrowUpcoming = Ready(GamePlay.Instance.arrowPool.GetArrow(), UpcomingY);
    }

    private static Arrow Ready(Arrow arrow, float localY)
    {
        arrow.transform.localPosition = new Vector3(0, localY, 0);
        arrow.enabled = true;
        var collider = arrow.GetComponent<CircleCollider2D>();
        if (collider != null) collider.enabled = true;
        arrow.gameObject.SetActive(true);
        return arrow;
    }

    public void ThrowArrow()
    {
        if (arrowsTobeThrown >= 0)
        {
            arrowsTobeThrown--;
            if (arrowsTobeThrown >= 0)
            {
                arrowActive.doThrow = true;
                arrowActive.hasThrown = true;
                arrowUpcoming.TakePosition();
                arrowActive = arrowUpcoming;
                PrepareUpcomingArrow();
                if (AudioController.HasInstance) AudioController.Instance.PlayArrowShootSound();
                SetString(relaxed: true);
                Invoke(nameof(DrawString), StringRelaxSeconds);
                return;
            }
        }
        if (!IsInvoking(nameof(AddAdditionalArrow))) Invoke(nameof(AddAdditionalArrow), 0.3f);
    }

    private void AddAdditionalArrow()
    {
        arrowsTobeThrown = 1;
    }

    public void ResetBowControl()
    {
        arrowActive = null;
        arrowUpcoming = null;
    }

    private void DrawString() => SetString(relaxed: false);

    private void SetString(bool relaxed)
    {
        if (bowStringPrepared != null) bowStringPrepared.enabled = !relaxed;
        if (bowStringNormal != null) bowStringNormal.enabled = relaxed;
    }
}
