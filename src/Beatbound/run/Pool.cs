using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>
/// A first-in, first-out pool of copies of one template. Returned copies stay where they are until
/// handed out again, so the path behind the ball does not blink away.
/// </summary>
public sealed class Pool : Component
{
    public const string PerfectTrigger = "Perfect";

    /// <summary>Copies made when the pool is created.</summary>
    public int startAmount = 1;

    /// <summary>
    /// With more than 0, the start amount is made this many a frame from the pool's creation on, so the
    /// frame that builds the scene does not make them all; a copy asked for before then is made at once.
    /// </summary>
    public int perFrame;

    public Prefab? itemPrefab;

    public readonly Queue<GameObject> available = new();

    private int made;

    protected override void Awake()
    {
        AddItems(perFrame > 0 ? Math.Min(perFrame, startAmount) : startAmount);
        if (made >= startAmount)
        {
            enabled = false;
        }
    }

    protected override void Update()
    {
        AddItems(Math.Min(perFrame, startAmount - made));
        if (made >= startAmount)
        {
            enabled = false;
        }
    }

    /// <summary>The oldest ready copy, shown; an empty pool grows by one instead of failing.</summary>
    public GameObject GetItem
    {
        get
        {
            if (available.Count == 0)
            {
                AddItems(1);
            }

            var item = available.Dequeue();
            item.SetActive(true);
            return item;
        }
    }

    public void ReturnItem(GameObject item)
    {
        if (itemPrefab != null)
        {
            item.name = itemPrefab.name;
        }

        // A "Perfect" still pending from the last landing must not fire when the copy is used again.
        item.GetComponent<Animator>()?.ResetTrigger(PerfectTrigger);
        available.Enqueue(item);
    }

    public void AddItems(int count)
    {
        if (itemPrefab == null)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var item = Instantiate(itemPrefab, transform);
            item.SetActive(false);
            available.Enqueue(item);
            made++;
        }
    }
}
