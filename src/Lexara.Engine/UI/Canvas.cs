namespace Lexara.Engine;

/// <summary>Marks a root that is laid out over the whole canvas and drawn; higher sorting orders draw on top.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    /// <summary>Colour drawn behind everything of this canvas (clear for none).</summary>
    public Color background = Color.clear;
}

/// <summary>Opacity and input for a subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips descendants to this rectangle (optionally with rounded corners).</summary>
public sealed class Mask : Behaviour
{
    public float cornerRadius;
}

/// <summary>Overrides how a layout group sizes this child.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public float flexibleWidth = -1;
    public float flexibleHeight = -1;
}
