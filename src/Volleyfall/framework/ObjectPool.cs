/*
 * Hands out instances of one template and takes them back for reuse. GetObject scans poolObjects
 * for the first entry marked isInPool and calls CreateObject when there is none. The list holds
 * both free and used objects; only the PoolObject flag tells them apart. Show does the hiding and
 * showing for both directions, by activation or by the visibility handle.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// Creates objects from a template only when no free one exists and never shrinks; returning an
/// object only hides it (deactivating it, or through its UI group with behaviour 1).
/// </summary>
public sealed class ObjectPool
{
    /// <summary>Makes the hide-through-alpha handle of a freshly created object (behaviour 1); set by the UI layer.</summary>
    [ThreadStatic]
    public static Func<GameObject, IPoolVisibility>? CanvasGroupFactory;

    public Prefab objectTemplate;
    public List<GameObject> poolObjects = new();
    public Transform? parent;
    public int poolBehaviour;

    public ObjectPool(Prefab objectTemplate, int initialSize, Transform? parent, int poolBehaviour = 0)
    {
        this.objectTemplate = objectTemplate;
        this.parent = parent;
        this.poolBehaviour = poolBehaviour;
        // A size of zero or less creates nothing here; objects are then made on demand.
        for (int i = 0; i < initialSize; i++)
            CreateObject();
    }

    private PoolObject CreateObject()
    {
        var go = objectTemplate.Instantiate(parent);
        var po = go.AddComponent<PoolObject>();
        // The owner and the visibility handle must be set before the return below, because Show
        // reads the handle and later returns find their pool through the owner.
        po.pool = this;
        if (poolBehaviour == 1)
            po.canvasGroup = go.GetComponent<IPoolVisibility>() ?? CanvasGroupFactory?.Invoke(go);
        poolObjects.Add(go);
        // A new object goes through the normal return, so it starts hidden, parented and marked
        // free; GetObject then shows it like a reused one.
        ReturnObjectToPool(po);
        return po;
    }

    public GameObject GetObject() => GetObject(null, out _);

    public GameObject GetObject(out bool instantiated) => GetObject(null, out instantiated);

    public GameObject GetObject(Transform? parent) => GetObject(parent, out _);

    public GameObject GetObject(Transform? parent, out bool instantiated)
    {
        PoolObject? free = null;
        foreach (var go in poolObjects)
        {
            // Entries that convert to false are skipped but stay in the list.
            var po = go ? go.GetComponent<PoolObject>() : null;
            if (po is not null && po.isInPool)
            {
                free = po;
                break;
            }
        }
        instantiated = free is null;
        // Creation adds to poolObjects, so it has to wait until the loop over that list has ended.
        free ??= CreateObject();
        Show(free, true);
        free.isInPool = false;
        // With a null parent the object stays where its return put it, under the pool's own
        // parent.
        if (parent is not null)
            free.Transform.SetParent(parent, false);
        return free.GameObject;
    }

    /// <summary>
    /// The object is taken and shown before the component lookup, so a null result still leaves it
    /// marked as in use.
    /// </summary>
    public T? GetObject<T>() where T : class => GetObject().GetComponent<T>();

    public T? GetObject<T>(Transform? parent) where T : class => GetObject(parent).GetComponent<T>();

    public void ReturnObjectToPool(GameObject obj)
    {
        var po = obj.GetComponent<PoolObject>();
        if (po is null)
        {
            Log.Warning($"[ObjectPool] ReturnToPool: Object '{obj.Name}' does not belong to any pool.");
            return;
        }
        // Goes to the pool that created the object, which may differ from the one called, so it
        // returns to its own parent and behaviour.
        po.pool!.ReturnObjectToPool(po);
    }

    public void ReturnObjectToPool(PoolObject poolObject)
    {
        poolObject.Transform.SetParent(parent, false);
        Show(poolObject, false);
        poolObject.isInPool = true;
    }

    public void ReturnAllObjectsToPool()
    {
        // Free entries are returned again too, which just repeats their parenting and hiding.
        foreach (var go in poolObjects)
        {
            if (go)
                ReturnObjectToPool(go.GetComponent<PoolObject>()!);
        }
    }

    public void DestroyAllObjects()
    {
        // Objects still in use are destroyed as well. The emptied pool remains usable: the next
        // GetObject creates a new instance.
        foreach (var go in poolObjects)
            EngineObject.Destroy(go);
        poolObjects.Clear();
    }

    /// <summary>A new empty holder under <paramref name="containerParent"/>.</summary>
    public static Transform CreatePoolContainer(Transform? containerParent, string name)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(containerParent, false);
        return holder.Transform;
    }

    private void Show(PoolObject po, bool visible)
    {
        // Behaviour 1 keeps the object active and changes only the handle, activating it first if
        // needed. Without a handle it falls back to activation.
        if (poolBehaviour == 1 && po.canvasGroup is not null)
        {
            if (!po.GameObject.ActiveSelf)
                po.GameObject.SetActive(true);
            po.canvasGroup.SetPoolVisible(visible);
        }
        else
        {
            po.GameObject.SetActive(visible);
        }
    }
}
