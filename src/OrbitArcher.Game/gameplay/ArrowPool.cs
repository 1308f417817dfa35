using System.Numerics;
using OrbitArcher.Engine;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// Hands out arrows and takes them back; arrows are never destroyed. Every arrow that is not stuck in
/// the target lives under this object, and the bow's arrow positions are local to it.
/// </summary>
public sealed class ArrowPool : Behaviour
{
    public Template arrowTemplate;
    public Transform arrowContainer;
    public Vector3 arrowOriginalPostion = new(0, 1.5f, 0);

    /// <summary>Idle arrows, oldest returned first.</summary>
    public List<Arrow> arrowPool = new(64);

    protected override void Awake()
    {
        arrowContainer = transform;
    }

    public Arrow GetArrow()
    {
        if (arrowPool.Count > 0)
        {
            var arrow = arrowPool[0];
            arrowPool.RemoveAt(0);
            return arrow;
        }
        if (reserved.Count > 0) return reserved.Dequeue();
        return SpawnArrow();
    }

    // Arrows made ahead and never handed out yet, oldest first. They come only when no returned arrow is
    // idle, as a new one would, so play hands out the same arrows in the same order as without them.
    private readonly Queue<Arrow> reserved = new(64);

    public Arrow SpawnArrow()
    {
        var go = GameObject.Instantiate(arrowTemplate, Vector3.Zero, 0f, Container);
        arrowsMade++;
        return go.GetComponent<Arrow>();
    }

    private int arrowsMade;

    /// <summary>Makes idle arrows until this many exist, so play up to that many makes no new objects.</summary>
    public void Reserve(int arrows)
    {
        while (arrowsMade < arrows)
        {
            var arrow = SpawnArrow();
            if (arrow == null) return;
            arrow.gameObject.SetActive(false);
            reserved.Enqueue(arrow);
        }
    }

    public void CoolDown(Arrow thisArrow)
    {
        // A settling window still open ends here, so a cancelled stick never counts.
        thisArrow.CancelInvoke();
        thisArrow.gameObject.SetActive(false);
        var t = thisArrow.transform;
        t.SetParent(Container, true);
        t.localPosition = arrowOriginalPostion;
        t.localEulerAngles = Vector3.Zero;
        if (!arrowPool.Contains(thisArrow)) arrowPool.Add(thisArrow);
    }

    private Transform Container => arrowContainer ??= transform;
}
