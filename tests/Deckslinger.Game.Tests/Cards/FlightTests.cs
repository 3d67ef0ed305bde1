using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Cards;

public class FlightTests
{
    public static TheoryData<Vector3, float, float, Vector3> Offsets => new()
    {
        // straight ahead, R only: the swing goes to the thrower's left, which is +X
        { new Vector3(0f, 0f, 18f), 0.3f, 0f, new Vector3(0.3f, 0f, 0f) },
        // straight ahead, H only: a throw along world forward has no second part
        { new Vector3(0f, 0f, 18f), 0f, 0.2f, Vector3.Zero },
        // straight up: no first part
        { new Vector3(0f, 18f, 0f), 0.3f, 0f, Vector3.Zero },
        // to the left (+X): its left is backward
        { new Vector3(18f, 0f, 0f), 0.3f, 0f, new Vector3(0f, 0f, -0.3f) },
        { Vector3.Zero, 0.3f, 0.2f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void The_swing_of_a_flight_lies_across_the_throw(Vector3 force, float r, float h, Vector3 expected)
    {
        var s = new CardScene();
        var card = (ThrowCard)s.Collection.GetCard(CardType.Default, CardObjType.ThrowCard)!;
        card.minR = card.maxR = r;
        card.minH = card.maxH = h;

        var offset = card.GenerateOffsetDir(force);

        Assert.True(Vector3.Distance(expected, offset) < 1e-5f, $"offset {offset}, expected {expected}");
    }

    /// <summary>Poses of the thrower's hand at the release, in degrees about its parent's axes (yaw, pitch, roll).</summary>
    public static TheoryData<Vector3> HandPoses => new()
    {
        Vector3.Zero,
        // the rider turned a quarter: the card's own axes no longer match the world's
        new Vector3(0f, 90f, 0f),
        // a hand rolled and pitched by the throw
        new Vector3(35f, 0f, 80f),
    };

    /// <summary>
    /// The body of a flying card lies in the plane of the card drawn on it (banked across the flight, spinning in
    /// its own plane): a body lying otherwise strikes where no card is seen, or lets a drawn card cut through a
    /// head without touching it.
    /// </summary>
    [Theory]
    [InlineData(CardType.Default)]
    [InlineData(CardType.Fire)]
    [InlineData(CardType.Saw)]
    [InlineData(CardType.Animal)]
    [InlineData(CardType.Shark)]
    [InlineData(CardType.Foot)]
    public void A_flying_cards_body_lies_in_the_plane_of_the_card_drawn_on_it(CardType kind)
    {
        var s = new CardScene();
        var card = (ThrowCard)s.Collection.GetCard(kind, CardObjType.ThrowCard)!;
        var body = Assert.Single(card.GameObject.GetComponentsInChildren<Platform.Physics.BoxCollider>(true));
        Assert.True(body.size.Y < 0.2f * MathF.Min(body.size.X, body.size.Z), $"a card's body is thin: {body.size}");

        // the drawn card is in its visual's XY plane (the spin turns it about its Z, in that plane); the body is
        // thin along its own Y
        var face = card.childVisual!.Forward;
        var across = Vector3.Dot(Vector3.Normalize(body.Transform.Up), Vector3.Normalize(face));
        Assert.True(MathF.Abs(across) > 0.999f, $"{kind}: body normal {body.Transform.Up}, drawn card's normal {face}");
    }

    [Fact]
    public void The_visual_swings_out_to_the_left_and_meets_the_body_at_the_target()
    {
        var s = new CardScene();
        foreach (ThrowCard c in s.Collection.throwCardPool.pool![CardType.Default]) { c.minR = c.maxR = 0.4f; c.minH = c.maxH = 0f; }
        var target = new Vector3(0f, 1.3f, CardScene.WallCentre.Z - 0.15f);
        s.TapWorld(target);
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 1, 1f));
        var card = s.Flying().Single();

        var widest = 0f;
        var widestLeft = 0f;
        var last = 0f;
        while (card.isThrowing && s.Host.Frames < 400)
        {
            var away = card.cardDinamic!.Transform.Position - card.Transform.Position;
            var across = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(card.targetPoint - card.Transform.Position));
            last = away.Length();
            if (last > widest)
            {
                widest = last;
                widestLeft = Vector3.Dot(away, across);
            }
            s.Host.Frame();
        }
        Assert.InRange(widest, 0.3f, 0.41f);
        Assert.True(widestLeft > 0.3f, "the swing goes to the left of the throw");
        Assert.True(last < 0.1f, $"the visual is back on the body at the target, {last} away");
    }

    public static TheoryData<Vector3> ThrowDirections => new()
    {
        Vector3.UnitZ,
        Vector3.UnitX,
        -Vector3.UnitX,
        Vector3.Normalize(new Vector3(1f, 0.3f, -1f)),
    };

    /// <summary>
    /// The swing is placed in world axes: the offset drawn across the throw stays across it whichever way the card
    /// flies. Placed in the card's own frame (turned along its flight) it would be turned once more, and a throw
    /// to the side would swing along its own line instead of out to the left.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThrowDirections))]
    public void The_swing_stays_across_the_throw_whichever_way_the_card_flies(Vector3 direction)
    {
        var s = new CardScene();
        var card = (ThrowCard)s.Collection.GetCard(CardType.Default, CardObjType.ThrowCard)!;
        card.minR = card.maxR = 0.3f;
        card.minH = card.maxH = 0f;
        card.curve = new CardCurve((0f, 1f), (1f, 1f));
        card.Transform.Position = new Vector3(0f, 1f, 0f);
        card.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        card.targetPoint = card.Transform.Position + direction * 8f;
        card.maxDistance = 8f;
        var offset = card.GenerateOffsetDir(direction * 18f);

        card.CurveObject(card.cardDinamic!.Transform, offset);

        var away = card.cardDinamic.Transform.Position - card.Transform.Position;
        Assert.True(Vector3.Distance(offset, away) < 1e-4f, $"swing {away}, drawn {offset}");
        Assert.True(MathF.Abs(Vector3.Dot(away, direction)) < 1e-4f, $"the swing {away} runs along the throw {direction}");
        Assert.True(Vector3.Dot(away, Vector3.Cross(Vector3.UnitY, direction)) > 0.29f, "the swing goes to the left of the throw");
    }

    /// <summary>
    /// Whatever pose the throwing arm gives it, the card leaves the hand turned along its flight, flat and edge first:
    /// held in the arm's pose its long side would lead, and in the game a card aimed at a head struck the chest.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandPoses))]
    public void A_card_leaves_any_hand_pose_flat_and_edge_first_along_its_flight(Vector3 handDegrees)
    {
        var s = new CardScene();
        s.Gun.cardHolder!.LocalRotation = MathUtil.FromEulerDegrees(handDegrees);
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 1, 1f));
        var card = s.Flying().Single();
        for (var i = 0; i < 10 && card.isThrowing; i++)
        {
            s.Host.Frame();
            var flight = Vector3.Normalize(card.rb!.velocity);
            Assert.True(Vector3.Dot(card.Transform.Forward, flight) > 0.999f, $"frame {i}: the card's length is off its flight");
            Assert.True(MathF.Abs(card.Transform.Right.Y) < 1e-3f, $"frame {i}: the card is not level across its flight");
        }
    }

    [Fact]
    public void A_card_that_hit_stays_a_free_body_on_its_flight_layer_for_its_hidden_second()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Any(c => !((ThrowCard)c).isThrowing && c.GameObject.ActiveInHierarchy), 2f));
        var hit = (ThrowCard)s.Out(CardObjType.ThrowCard).Single();
        var stuck = s.Out(CardObjType.FakeCard).Count(c => c != s.Gun.curFake);

        Assert.False(hit.mr!.GameObject.ActiveSelf);
        Assert.Equal(Layers.Breaking, hit.GameObject.Layer);
        Assert.False(hit.rb!.isKinematic);
        s.Host.RunSeconds(ThrowCard.HandBackDelay / 2f);
        // still a free body on the flying-card layer: it can still break what it runs into
        Assert.True(hit.GameObject.ActiveInHierarchy);
        Assert.Equal(Layers.Breaking, hit.GameObject.Layer);
        Assert.False(hit.rb.isKinematic);
        // whatever it touches now leaves no second stuck card
        Assert.Equal(stuck, s.Out(CardObjType.FakeCard).Count(c => c != s.Gun.curFake));
        s.Host.RunSeconds(ThrowCard.HandBackDelay / 2f + 0.05f);
        Assert.False(hit.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_flat_curve_flies_straight()
    {
        var s = new CardScene();
        foreach (ThrowCard c in s.Collection.throwCardPool.pool![CardType.Default]) { c.curve = new CardCurve((0f, 0f)); c.minR = c.maxR = 0.5f; }
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 1, 1f));
        var card = s.Flying().Single();
        for (var i = 0; i < 10; i++)
        {
            s.Host.Frame();
            Assert.True(Vector3.Distance(card.cardDinamic!.Transform.Position, card.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void Slow_motion_stretches_the_lifetime_but_not_the_hand_back_after_a_hit()
    {
        var s = new CardScene();
        s.TapScreen(new Vector2(270f, 60f));
        Assert.True(s.Host.RunUntil(() => s.Flying().Count == 1, 1f));
        var sky = s.Flying().Single();
        s.Scene.Clock.TimeScale = 0.5f;
        var real = 0f;
        while (sky.GameObject.ActiveInHierarchy && real < 10f)
        {
            s.Host.Frame();
            real += s.Host.Step;
        }
        Assert.InRange(real, 5.9f, 6.1f);

        s.Scene.Clock.TimeScale = 1f;
        s.Host.RunSeconds(0.5f);
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.ThrowCard).Count == 1 && !s.Out(CardObjType.ThrowCard)[0].GetComponent<ThrowCard>()!.isThrowing && s.Out(CardObjType.ThrowCard)[0].GetComponent<ThrowCard>()!.isActive == false, 2f));
        var hit = (ThrowCard)s.Out(CardObjType.ThrowCard).Single();
        s.Scene.Clock.TimeScale = 0.25f;
        s.Host.RunSeconds(ThrowCard.HandBackDelay - 0.05f);
        Assert.True(hit.GameObject.ActiveInHierarchy);
        s.Host.RunSeconds(0.1f);
        Assert.False(hit.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_hand_back_due_after_a_reset_never_takes_the_card_from_its_next_flight()
    {
        var s = new CardScene();
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Host.RunUntil(() => s.Out(CardObjType.FakeCard).Any(c => c != s.Gun.curFake), 2f));
        var first = (ThrowCard)s.Out(CardObjType.ThrowCard).Single();

        s.NewLevel();
        Assert.False(first.GameObject.ActiveInHierarchy);
        // draw until the same object is out again, as a new flight would
        var drawn = new List<CardBase>();
        for (var i = 0; i < 30 && !drawn.Contains(first); i++) drawn.Add(s.Collection.GetCard(CardType.Default, CardObjType.ThrowCard)!);
        Assert.Contains(first, drawn);

        s.Host.RunSeconds(ThrowCard.HandBackDelay + 0.2f);
        Assert.True(first.GameObject.ActiveInHierarchy, "the old hand-back must not take it");
        Assert.True(s.Collection.throwCardPool.activeBulletsDic.ContainsKey(first.Transform));
    }

    [Fact]
    public void The_held_card_sits_in_the_riders_hand()
    {
        var s = new CardScene();
        var held = s.Gun.curFake!;
        Assert.Same(s.Gun.cardHolder, held.Transform.Parent);
        Assert.Equal(Vector3.Zero, held.Transform.LocalPosition);
        Assert.Equal(CardTemplates.FakeCardTemplate(CardType.Default, new CardLook(new GameRandom(1))).Name, held.GameObject.Name);
    }
}
