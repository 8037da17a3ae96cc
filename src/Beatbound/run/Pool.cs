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

    public Prefab? itemPrefab;

    public readonly Queue<GameObject> available = new();

    protected override void Awake() => AddItems(startAmount);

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
        }
    }
}
