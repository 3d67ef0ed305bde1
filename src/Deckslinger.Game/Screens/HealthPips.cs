using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// What is left of a tough enemy: from its first hit until it dies, an enemy of more than one health point
/// carries a row of pips over its head, one per point, the lost ones dark. Drawn on the screen, so it
/// stays the same size and never hides in the scenery; an enemy of more points than a row holds gets a
/// bar instead. A few rows are reused for the enemies on show; nothing of the game reads them.
/// </summary>
public sealed class HealthPips : Component
{
    /// <summary>Most pips a row shows; an enemy of more points gets a bar.</summary>
    public const int MaxPips = 10;

    /// <summary>How high over the middle of the head the row sits, world units.</summary>
    public const float HeadClearance = 0.42f;

    // authored
    /// <summary>The rows, each a plate whose children are its <see cref="MaxPips"/> pips.</summary>
    public List<RectTransform> rows = new();
    public Vector4 full = new(0.95f, 0.30f, 0.26f, 1f);
    public Vector4 lost = new(0.50f, 0.48f, 0.56f, 0.75f);
    /// <summary>A pip's size and the gap between two, reference pixels.</summary>
    public Vector2 pipSize = new(26f, 32f);
    public float gap = 6f;
    public float padding = 8f;

    // run time
    private Canvas? _canvas;
    private Image[][] _pips = [];

    protected override void Awake()
    {
        _pips = new Image[rows.Count][];
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r].Transform;
            _pips[r] = new Image[MaxPips];
            for (var i = 0; i < MaxPips; i++) _pips[r][i] = row.GetChild(i).GameObject.GetComponent<Image>()!;
            rows[r].GameObject.SetActive(false);
        }
    }

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    /// <summary>True for an enemy whose health shows: more than one point, hit at least once, still alive.</summary>
    public static bool Shows(Enemy e) => !e.isDead && e.health > 1f && e.CurHealth < e.health && e.CurHealth > 0f;

    protected override void LateUpdate()
    {
        var camera = Scene.MainCamera;
        var scale = _canvas != null ? _canvas.ScaleFactor() : 1f;
        var used = 0;
        if (camera != null && scale > 0f)
        {
            foreach (var enemy in Scene.Registry<Enemy>())
            {
                if (used == rows.Count) break;
                if (!Shows(enemy) || enemy.headCollider == null) continue;
                var head = enemy.headCollider.Transform.Position + Vector3.UnitY * HeadClearance;
                var p = camera.WorldToScreenPoint(head);
                if (p.Z <= 0f || !float.IsFinite(p.X)) continue;
                Place(used, enemy, new Vector2(p.X, p.Y) / scale);
                used++;
            }
        }
        for (var r = used; r < rows.Count; r++)
        {
            if (rows[r].GameObject.ActiveSelf) rows[r].GameObject.SetActive(false);
        }
    }

    private void Place(int r, Enemy enemy, Vector2 at)
    {
        var row = rows[r];
        if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
        var points = (int)MathF.Ceiling(enemy.health);
        var left = Math.Max(0, (int)MathF.Ceiling(enemy.CurHealth));
        var pips = _pips[r];
        if (points <= MaxPips)
        {
            row.sizeDelta = new Vector2(points * pipSize.X + (points - 1) * gap + 2f * padding, pipSize.Y + 2f * padding);
            for (var i = 0; i < MaxPips; i++)
            {
                var pip = pips[i];
                var on = i < points;
                if (pip.GameObject.ActiveSelf != on) pip.GameObject.SetActive(on);
                if (!on) continue;
                var rect = pip.GetComponent<RectTransform>()!;
                rect.anchoredPosition = new Vector2(padding + i * (pipSize.X + gap), padding);
                rect.sizeDelta = pipSize;
                pip.color = i < left ? full : lost;
            }
        }
        else
        {
            // a bar: the first pip is the trough, the second the part left
            var width = MaxPips * pipSize.X + (MaxPips - 1) * gap;
            row.sizeDelta = new Vector2(width + 2f * padding, pipSize.Y + 2f * padding);
            for (var i = 0; i < MaxPips; i++)
            {
                var on = i < 2;
                if (pips[i].GameObject.ActiveSelf != on) pips[i].GameObject.SetActive(on);
            }
            Bar(pips[0], width, lost);
            Bar(pips[1], width * Math.Clamp(enemy.CurHealth / enemy.health, 0f, 1f), full);
        }
        row.anchoredPosition = at;
    }

    private void Bar(Image pip, float width, Vector4 color)
    {
        var rect = pip.GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(padding, padding);
        rect.sizeDelta = new Vector2(width, pipSize.Y);
        pip.color = color;
    }
}
