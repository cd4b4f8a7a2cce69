using System.Numerics;

namespace Lexara.Engine;

/// <summary>Place of an object in the tree: parent, children, local scale and rotation.</summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    public Transform? parent { get; private set; }
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation about the screen axis, degrees, counter-clockwise.</summary>
    public float localRotationZ;
    /// <summary>Turn about the vertical axis, degrees; drawn flat as a horizontal squeeze (a card flip).</summary>
    public float localRotationY;
    /// <summary>Offset for objects without a rectangle (and added to a rectangle's anchored position).</summary>
    public Vector2 localPosition;

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        bool wasActive = gameObject.activeInHierarchy;
        GameEngine.LiveChanges++;
        var oldScene = gameObject.scene;
        if (parent != null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.gameObject.scene);
        }
        else if (!gameObject.isDestroyed)
        {
            (oldScene ?? SceneManager.activeScene)?.AddRoot(gameObject);
        }
        gameObject.NotifyParentChanged(wasActive);
    }

    private void SetSceneRecursive(Scene? s)
    {
        gameObject.scene = s;
        foreach (var c in children) c.SetSceneRecursive(s);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by "/"-separated path of child names (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        Transform? node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in node!.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null);
    }
}
