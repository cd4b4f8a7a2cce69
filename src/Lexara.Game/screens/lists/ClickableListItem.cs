/*
 * Provides clickable list rows and the pool that recycles them. A row passes its Index and Data to
 * a single delegate, which the list's owner sets along with them. The pool treats a row's active
 * flag as its only record of use: GetObject activates an inactive row or creates one, and
 * ReturnAllObjectsToPool deactivates them all.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>A list row that reports its index and data when clicked.</summary>
public class ClickableListItem : MonoBehaviour
{
    public Button? uiButton;
    public int Index;
    public object? Data;
    public Action<int, object?>? OnListItemClicked;

    protected override void Awake()
    {
        uiButton ??= GetComponent<Button>();
        if (uiButton == null)
        {
            Log.Error("[ClickableListItem] There is no Button component on this GameObject.");
            return;
        }
        uiButton.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (OnListItemClicked == null)
        {
            Log.Warning("[ClickableListItem] OnListItemClicked has not been set on object " + gameObject.name);
            return;
        }
        OnListItemClicked(Index, Data);
    }
}

/// <summary>Reusable rows copied from one prototype; rows not in use wait, inactive, in the pool's container.</summary>
public sealed class ObjectPool
{
    private readonly GameObject prototype;
    private readonly List<GameObject> rows = new();
    private readonly Transform container;

    public ObjectPool(GameObject prototype, int initialSize, Transform container)
    {
        this.prototype = prototype;
        this.container = container;
        for (int i = 0; i < initialSize; i++) Create().SetActive(false);
    }

    public IReadOnlyList<GameObject> Rows => rows;

    public GameObject GetObject(Transform parent)
    {
        // A row hidden while still in use counts as free and can be handed out again. When none is
        // free the pool grows, and it does not shrink.
        var row = rows.FirstOrDefault(r => !r.ActiveSelf) ?? Create();
        row.SetActive(true);
        row.transform.SetParent(parent);
        // Puts a reused row after its siblings, so the rows appear in the order they were
        // requested.
        row.transform.SetAsLastSibling();
        return row;
    }

    public T GetObject<T>(Transform parent) where T : Component => GetObject(parent).GetComponent<T>()!;

    /// <summary>
    /// Index, Data and the click delegate stay on returned rows, so whoever takes a row next must
    /// set them again.
    /// </summary>
    public void ReturnAllObjectsToPool()
    {
        foreach (var r in rows)
        {
            r.SetActive(false);
            r.transform.SetParent(container);
        }
    }

    private GameObject Create()
    {
        var row = GameObject.Instantiate(prototype, container);
        row.name = prototype.name;
        rows.Add(row);
        return row;
    }
}
