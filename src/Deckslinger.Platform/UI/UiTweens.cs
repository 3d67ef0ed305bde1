using System.Numerics;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Platform.UI;

/// <summary>
/// Tweens of UI values through the scene's tweener, bound to the tweened component's object (they stop
/// when it is destroyed). Each starts from the current value and counts real time unless the returned
/// tween is told <see cref="Tween.SetGameTime"/>.
/// </summary>
public static class UiTweens
{
    /// <summary>The group's alpha to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration, Ease ease = Ease.OutQuad) =>
        group.Scene.Tweens.To(group.alpha, alpha, duration, a => group.alpha = a).SetEase(ease).SetLink(group);

    /// <summary>The graphic's colour alpha to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration, Ease ease = Ease.OutQuad) =>
        graphic.Scene.Tweens.To(graphic.color.W, alpha, duration, a => graphic.color.W = a).SetEase(ease).SetLink(graphic);

    /// <summary>The local scale of <paramref name="transform"/> to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration, Ease ease = Ease.OutQuad) =>
        transform.GameObject.Scene.Tweens.Scale(transform, scale, duration).SetEase(ease);

    /// <summary>The local scale of <paramref name="transform"/> to a uniform <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration, Ease ease = Ease.OutQuad) =>
        transform.ScaleTo(new Vector3(scale), duration, ease);

    /// <summary>The anchored position of <paramref name="rect"/> to <paramref name="position"/>.</summary>
    public static Tween MoveTo(this RectTransform rect, Vector2 position, float duration, Ease ease = Ease.OutQuad)
    {
        var from = new Vector3(rect.anchoredPosition, 0f);
        return rect.Scene.Tweens.To(from, new Vector3(position, 0f), duration, v => rect.anchoredPosition = new Vector2(v.X, v.Y))
            .SetEase(ease).SetLink(rect);
    }
}
