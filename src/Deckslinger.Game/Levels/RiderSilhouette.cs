using System.Numerics;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.Levels;

/// <summary>
/// What the rider covers on the screen, part by part, and how much of an enemy behind it the rider hides.
/// <see cref="Gather"/> takes every part drawn below the rider as it stands now (the cart, the body, the
/// arms, the hat while it sits on the head, the card in the hand); <see cref="See"/> places them in a view;
/// <see cref="Covered(Enemy)"/> then looks along the lines of sight through a grid of points over the enemy's head
/// and over the rest of its body, and counts the points at which a part of the rider comes before the enemy.
/// An enemy counts as hidden when more than <see cref="HeadLimit"/> of its head or more than
/// <see cref="BodyLimit"/> of its body is covered.
/// </summary>
public sealed class RiderSilhouette
{
    /// <summary>More of an enemy's head than this covered, and the enemy is hidden.</summary>
    public const float HeadLimit = 0.25f;

    /// <summary>More of the rest of an enemy's body than this covered, and the enemy is hidden.</summary>
    public const float BodyLimit = 1f / 3f;

    /// <summary>Points across and down the screen box of an enemy's head, and of its body, whose lines of sight are followed.</summary>
    public const int Grid = 12;

    private readonly Transform _rig;
    private readonly Transform? _cart;
    // room made up front for the rider's parts and an enemy's, so that looking again and again grows nothing
    private const int Room = 128;
    private readonly List<MeshRenderer> _found = new(Room);
    private readonly List<MeshRenderer> _parts = new(Room);
    private PartShape[] _shapes = new PartShape[Room];
    private ScreenBox[] _boxes = new ScreenBox[Room];
    private bool[] _inCart = new bool[Room];
    private readonly List<int> _before = new(Room);
    private readonly List<PartShape> _enemyShapes = new(32);
    private readonly List<ScreenBox> _enemyBoxes = new(32);
    private CameraView _view;
    private bool _seen;

    /// <summary>The parts below <paramref name="rig"/>: those under <paramref name="cart"/> make the cart, the rest the character.</summary>
    public RiderSilhouette(Transform rig, Transform? cart)
    {
        _rig = rig;
        _cart = cart;
        Gather();
    }

    /// <summary>The parts gathered last.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>In the view seen last: the box of the cart, of the character standing in it, and of the whole rider.</summary>
    public ScreenBox CartBox { get; private set; } = ScreenBox.Empty;
    public ScreenBox CharacterBox { get; private set; } = ScreenBox.Empty;
    public ScreenBox Box { get; private set; } = ScreenBox.Empty;

    /// <summary>Takes the rider's drawn parts as they stand now.</summary>
    public void Gather()
    {
        _rig.GameObject.GetComponentsInChildren(false, _found);
        _parts.Clear();
        foreach (var r in _found)
        {
            if (r.Enabled) _parts.Add(r);
        }
        if (_shapes.Length < _parts.Count)
        {
            var room = Math.Max(_parts.Count, 2 * _shapes.Length);
            _shapes = new PartShape[room];
            _boxes = new ScreenBox[room];
            _inCart = new bool[room];
        }
        for (var i = 0; i < _parts.Count; i++)
        {
            _shapes[i] = PartShape.Of(_parts[i]);
            _inCart[i] = _cart != null && _parts[i].Transform.IsChildOf(_cart);
        }
        _seen = false;
    }

    /// <summary>Places the gathered parts in <paramref name="view"/>.</summary>
    public void See(in CameraView view)
    {
        _view = view;
        _seen = true;
        var cart = ScreenBox.Empty;
        var character = ScreenBox.Empty;
        for (var i = 0; i < _parts.Count; i++)
        {
            var box = ScreenBox.Empty;
            _shapes[i].AddTo(ref box, view);
            _boxes[i] = box;
            if (_inCart[i]) cart.Add(box);
            else character.Add(box);
        }
        CartBox = cart;
        CharacterBox = character;
        var all = cart;
        all.Add(character);
        Box = all;
    }

    /// <summary>Rows (as a share of the screen's height) and points across a row by which <see cref="ScreenHeight"/> looks for the rider's top and bottom.</summary>
    private const float RowStep = 0.004f;
    private const int RowPoints = 24;

    /// <summary>
    /// The rider's height on the screen in the view seen last, as a share of the screen's height: from the
    /// highest to the lowest row of the screen in which some part of it is drawn (the part on the screen).
    /// </summary>
    public float ScreenHeight
    {
        get
        {
            var b = Box.ClippedTo(_view.ScreenSize);
            if (b.IsEmpty || _view.ScreenSize.Y <= 0f) return 0f;
            var step = RowStep * _view.ScreenSize.Y;
            float top = float.NaN, bottom = float.NaN;
            for (var y = b.Min.Y; y <= b.Max.Y; y += step)
            {
                if (!RowShows(y, b)) continue;
                top = y;
                break;
            }
            if (float.IsNaN(top)) return 0f;
            for (var y = b.Max.Y; y >= top; y -= step)
            {
                if (!RowShows(y, b)) continue;
                bottom = y;
                break;
            }
            return (bottom - top) / _view.ScreenSize.Y;
        }
    }

    /// <summary>Some part of the rider is drawn on the screen row <paramref name="y"/> within <paramref name="box"/>.</summary>
    private bool RowShows(float y, in ScreenBox box)
    {
        var width = (box.Max.X - box.Min.X) / RowPoints;
        for (var x = 0; x < RowPoints; x++)
        {
            var pixel = new Vector2(box.Min.X + (x + 0.5f) * width, y);
            Vector3? ray = null;
            for (var i = 0; i < _parts.Count; i++)
            {
                if (!_boxes[i].Contains(pixel)) continue;
                ray ??= _view.RayThrough(pixel);
                if (_shapes[i].Hit(_view.Position, ray.Value) < float.PositiveInfinity) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The shares (0 to 1) of <paramref name="e"/>'s head and of the rest of its body that the rider covers in
    /// the view seen last, each of the part that is on the screen (0 for a part off the screen).
    /// </summary>
    public (float Head, float Body) Covered(Enemy e) => Covered(e, Grid);

    /// <summary>The same, looking along <paramref name="grid"/> by <paramref name="grid"/> lines of sight over each of the head and the body.</summary>
    public (float Head, float Body) Covered(Enemy e, int grid)
    {
        if (!_seen) throw new InvalidOperationException("See a view before asking what the rider covers in it");
        grid = Math.Max(1, grid);
        return (Covered(e, head: true, grid), Covered(e, head: false, grid));
    }

    /// <summary>The enemy is hidden behind the rider: more than <see cref="HeadLimit"/> of its head or <see cref="BodyLimit"/> of its body covered.</summary>
    public static bool IsHidden((float Head, float Body) covered) => covered.Head > HeadLimit || covered.Body > BodyLimit;

    /// <summary>Some of <paramref name="e"/> shows on the screen of the view seen last (wherever the rider stands).</summary>
    public bool OnScreen(Enemy e)
    {
        if (!_seen) throw new InvalidOperationException("See a view before asking what shows in it");
        var box = ScreenBox.Empty;
        foreach (var c in e.colliders)
        {
            if (IsBodyPart(c)) PartShape.Of(c!).AddTo(ref box, _view);
        }
        return !box.ClippedTo(_view.ScreenSize).IsEmpty && box.NearestDepth > 0f;
    }

    private static bool IsBodyPart(Collider? c) => c != null && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy;

    private float Covered(Enemy e, bool head, int grid)
    {
        _enemyShapes.Clear();
        _enemyBoxes.Clear();
        var whole = ScreenBox.Empty;
        foreach (var c in e.colliders)
        {
            if (!IsBodyPart(c) || (c == e.headCollider) != head) continue;
            var shape = PartShape.Of(c);
            var box = ScreenBox.Empty;
            shape.AddTo(ref box, _view);
            _enemyShapes.Add(shape);
            _enemyBoxes.Add(box);
            whole.Add(box);
        }
        var area = whole.ClippedTo(_view.ScreenSize);
        if (area.IsEmpty) return 0f;

        // the rider's parts that can come before it at all
        _before.Clear();
        for (var i = 0; i < _parts.Count; i++)
        {
            if (!_boxes[i].Intersect(area).IsEmpty) _before.Add(i);
        }
        if (_before.Count == 0) return 0f;

        var on = 0;
        var covered = 0;
        var cell = (area.Max - area.Min) / grid;
        for (var y = 0; y < grid; y++)
            for (var x = 0; x < grid; x++)
            {
                var pixel = area.Min + new Vector2((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y);
                var ray = _view.RayThrough(pixel);
                var depth = float.PositiveInfinity;
                for (var i = 0; i < _enemyShapes.Count; i++)
                {
                    if (_enemyBoxes[i].Contains(pixel)) depth = MathF.Min(depth, _enemyShapes[i].Hit(_view.Position, ray));
                }
                if (float.IsPositiveInfinity(depth)) continue;
                on++;
                foreach (var i in _before)
                {
                    if (_boxes[i].Contains(pixel) && _shapes[i].Hit(_view.Position, ray) < depth)
                    {
                        covered++;
                        break;
                    }
                }
            }
        return on == 0 ? 0f : covered / (float)on;
    }
}
