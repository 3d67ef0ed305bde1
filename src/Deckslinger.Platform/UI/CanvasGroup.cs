namespace Deckslinger.Platform.UI;

/// <summary>
/// Fades and switches a whole UI subtree. Nested groups combine: alphas multiply, and the subtree is
/// interactable (buttons click) and blocks raycasts (is hit by the pointer) only when every group above
/// says so, up to a group that ignores its parents. A group that does not block raycasts lets presses
/// through to whatever lies behind it; alpha does not matter for hits (an invisible group still blocks).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The combined state of every enabled group on <paramref name="t"/> and its ancestors.</summary>
    public static GroupState StateAt(Transform? t)
    {
        // the groups combine from the top down; a group that ignores its parents starts afresh
        if (t == null) return GroupState.Open;
        var components = t.GameObject.Components;
        var stop = false;
        foreach (var c in components)
        {
            if (c is CanvasGroup { Enabled: true, IsDestroyed: false, ignoreParentGroups: true }) stop = true;
        }
        var state = stop ? GroupState.Open : StateAt(t.Parent);
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) state = state.With(g);
        }
        return state;
    }
}

/// <summary>What the canvas groups above an element allow.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: fully visible, interactable and hit.</summary>
    public static GroupState Open => new(1f, true, true);

    /// <summary>This state combined with a group below it.</summary>
    public GroupState With(CanvasGroup g) => g.ignoreParentGroups
        ? new GroupState(MathUtil.Clamp01(g.alpha), g.interactable, g.blocksRaycasts)
        : new GroupState(Alpha * MathUtil.Clamp01(g.alpha), Interactable && g.interactable, BlocksRaycasts && g.blocksRaycasts);
}
