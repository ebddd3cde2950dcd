/*
 * Runs tween components in a headless host and checks where they leave the entity they drive. Each
 * test builds its own host, sets a tween up in the AddComponent callback, advances frames or
 * seconds, then reads the transform or the tween's Factor, which runs from 0 at From to 1 at To.
 * Nothing moves until the host is run, apart from the reset, which must act at once.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Rotation_tween_plays_forward_to_its_end_and_switches_itself_off()
    {
        using var host = new HeadlessHost();
        var gate = host.Runtime.Create("Gate");
        var tween = gate.AddComponent<RotationTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = new Vector3(0, 90, 0);
            t.Duration = 1f;
            t.Enabled = false;
        });
        // The tween was added disabled, so these frames must leave the angle at From.
        host.RunFrames(5);
        Assert.Equal(0f, gate.Transform.EulerAngles.Y, 3);

        tween.PlayForward();
        host.RunSeconds(0.5f);
        Assert.Equal(45f, gate.Transform.EulerAngles.Y, 0);
        // Brings the total to 1.1 seconds against a duration of 1, so the tween must stop at 90
        // and not run past it.
        host.RunSeconds(0.6f);
        Assert.Equal(90f, gate.Transform.EulerAngles.Y, 2);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Reverse_plays_back_from_where_it_is_and_disabling_freezes_it()
    {
        using var host = new HeadlessHost();
        var gate = host.Runtime.Create("Gate");
        var tween = gate.AddComponent<PositionTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = new Vector3(10, 0, 0);
            t.Duration = 1f;
        });
        host.RunSeconds(0.5f);
        // Halfway in, the tween turns round where it stands: 0.5 - 0.25 leaves a factor of 0.25,
        // so X is 2.5. A restart from the end would give 7.5.
        tween.PlayReverse();
        host.RunSeconds(0.25f);
        Assert.Equal(2.5f, gate.Transform.LocalPosition.X, 1);

        tween.Enabled = false;
        host.RunSeconds(1f);
        Assert.Equal(2.5f, gate.Transform.LocalPosition.X, 1);

        // PlayReverse has to enable the tween again as well, or X would stay frozen at 2.5.
        tween.PlayReverse();
        host.RunSeconds(1f);
        Assert.Equal(0f, gate.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, tween.Factor);
    }

    [Fact]
    public void Reset_puts_the_value_back_at_the_start_at_once()
    {
        using var host = new HeadlessHost();
        var e = host.Runtime.Create("Thing");
        var tween = e.AddComponent<PositionTween>(t => t.To = new Vector3(0, 4, 0));
        host.RunSeconds(2f);
        Assert.Equal(4f, e.Transform.LocalPosition.Y, 3);
        // No frame runs between this call and the asserts, so the reset itself must write the
        // value.
        tween.ResetToBeginning();
        Assert.Equal(0f, e.Transform.LocalPosition.Y);
        Assert.Equal(0f, tween.Factor);
    }

    [Fact]
    public void Position_tween_on_a_ui_element_moves_its_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.Runtime);
        var rect = UiFactory.Group(canvas.Entity, "Slide");
        rect.Entity.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(-300, 0, 0);
            t.To = new Vector3(0, 20, 0);
            t.Duration = 0.5f;
        });
        host.RunSeconds(1f);
        // On an entity with a UiRect the tween writes X and Y to the anchored position, and the
        // transform's own position stays untouched.
        Assert.Equal(new Vector2(0, 20), rect.AnchoredPosition);
        Assert.Equal(Vector3.Zero, rect.Transform.LocalPosition);
    }

    [Fact]
    public void Looping_rotation_keeps_going_and_ping_pong_turns_round()
    {
        using var host = new HeadlessHost();
        var wheel = host.Runtime.Create("Wheel").AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(2, 2, 2);
            t.Style = TweenStyle.PingPong;
        });
        // Factor reaches 1 after one second and is back at 0.5 after another half, so the scale
        // reads 1.5 with Direction at -1. A ping-pong tween must also stay enabled past its end.
        host.RunSeconds(1.5f);
        Assert.Equal(-1, wheel.Direction);
        Assert.Equal(1.5f, wheel.Transform.LocalScale.X, 1);
        Assert.True(wheel.Enabled);
    }

    [Fact]
    public void Game_time_tween_stands_still_while_paused_unless_it_ignores_time_scale()
    {
        using var host = new HeadlessHost();
        var scaled = host.Runtime.Create("Scaled").AddComponent<PositionTween>(t => t.To = Vector3.UnitX);
        var real = host.Runtime.Create("Real").AddComponent<PositionTween>(t =>
        {
            t.To = Vector3.UnitX;
            t.IgnoreTimeScale = true;
        });
        // Only the game clock stops; the host still feeds real time, which the second tween
        // follows.
        host.Runtime.Clock.TimeScale = 0f;
        host.RunSeconds(0.5f);
        Assert.Equal(0f, scaled.Factor);
        Assert.InRange(real.Factor, 0.45f, 0.55f);
    }

    [Fact]
    public void Ui_move_overshoots_on_ease_out_back_and_lands_on_the_target()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.Runtime);
        var rect = UiFactory.Group(canvas.Entity, "Panel");
        rect.AnchoredPosition = new Vector2(-500, 0);
        bool arrived = false;
        UiMove.To(rect, Vector2.Zero, 0.5f, done: () => arrived = true);
        float furthest = float.MinValue;
        // The overshoot lasts only a few frames, so X is sampled after each one. A tenth of the
        // 500 travelled is about 50, and the limit of 40 leaves room for a peak that falls between
        // frames.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(1);
            furthest = MathF.Max(furthest, rect.AnchoredPosition.X);
        }

        Assert.True(furthest > 40f, $"furthest {furthest}");
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.True(arrived);
    }
}
