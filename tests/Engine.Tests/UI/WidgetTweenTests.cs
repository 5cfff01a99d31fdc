/*
 * Checks the tweens that change a widget's alpha, fill, colour, scale and position, alone and in a
 * sequence. Each test starts tweens, advances the runtime by a counted number of frames and reads
 * the widget's values. A frame is a sixtieth of a second, so 30 frames make 0.5 s, and counts
 * slightly above a tween's length leave room for it to finish. Tweens run on game time unless
 * SetUnscaled is called.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class WidgetTweenTests : UITestScene
{
    [Fact]
    public void An_alpha_tween_runs_linearly_on_game_time_and_completes_once()
    {
        Sprite s = Add<Sprite>("Logo", Vector2.Zero, Vector2.One);
        s.Alpha = 0;
        int done = 0;
        WidgetTweens.Alpha(s, 1, 0.5f).OnComplete(() => done++);
        Runtime.RunFrames(15); // 0.25 s
        Assert.Equal(0.5f, s.Alpha, 3);
        // These frames run on to 0.75 s, past the end at 0.5 s, so a callback that fired again
        // after completion would be counted.
        Runtime.RunFrames(30);
        Assert.Equal(1f, s.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_underline_sequence_fills_then_fades_on_real_time_while_the_game_is_paused()
    {
        Sprite line = Add<Sprite>("Line", Vector2.Zero, new Vector2(100, 2));
        line.Kind = SpriteType.Filled;
        line.FillAmount = 0;
        Time.TimeScale = 0;
        bool called = false;
        // The fade is created inside the fill's callback, so it does not exist until the fill is
        // done and the two cannot overlap.
        WidgetTweens.Fill(line, 1, 0.5f).SetUnscaled().OnComplete(() =>
            WidgetTweens.Alpha(line, 0, 0.5f).SetUnscaled().OnComplete(() => called = true));

        Runtime.RunFrames(30);
        Assert.Equal(1f, line.FillAmount);
        Assert.Equal(1f, line.Alpha); // the fade starts from where the fill left it
        Runtime.RunFrames(31);
        Assert.Equal(0f, line.Alpha);
        Assert.True(called);

        var frozen = Add<Sprite>("Frozen", Vector2.Zero, Vector2.One);
        WidgetTweens.Alpha(frozen, 0, 0.1f);
        // Twenty frames are over three times this tween's 0.1 s, so only the stopped game time can
        // be holding it.
        Runtime.RunFrames(20);
        Assert.Equal(1f, frozen.Alpha); // game time stands still
    }

    [Fact]
    public void A_ping_pong_of_two_loops_goes_there_and_back_and_an_endless_one_keeps_going()
    {
        Label count = Add<Label>("Count", Vector2.Zero, Vector2.One);
        // The way there and the way back count as one loop each, so the whole takes 0.5 s, or 30
        // frames.
        WidgetTweens.Scale(count, new Vector3(2, 2, 2), 0.25f).SetLoops(2, LoopType.Yoyo);
        Runtime.RunFrames(15);
        Assert.Equal(2f, count.Transform.LocalScale.X, 3);
        Runtime.RunFrames(8);
        // Eight of the fifteen frames back have passed: 2 - 8 / 15 is about 1.47.
        Assert.InRange(count.Transform.LocalScale.X, 1.4f, 1.6f);
        Runtime.RunFrames(10);
        Assert.Equal(Vector3.One, count.Transform.LocalScale);

        Label loading = Add<Label>("Loading", Vector2.Zero, Vector2.One);
        Tween pulse = WidgetTweens.Alpha(loading, 0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo);
        Runtime.RunSeconds(10);
        Assert.True(pulse.IsPlaying);
        pulse.Kill();
        float at = loading.Alpha;
        Runtime.RunFrames(5);
        // Kill without completing leaves the value where it was instead of jumping to an end.
        Assert.Equal(at, loading.Alpha);
    }

    [Fact]
    public void Delays_colour_and_position_tweens_and_stopping_with_a_destroyed_target()
    {
        Sprite s = Add<Sprite>("Bubble", Vector2.Zero, Vector2.One);
        WidgetTweens.Color(s, new Color(0, 0, 0, 1), 0.5f).SetDelay(0.5f);
        WidgetTweens.Position(s, new Vector3(125, -50, 0), 0.5f);
        // At 28 frames, about 0.47 s, the colour's delay has not run out. Two more finish the move
        // and the delay together, and 15 after that bring the colour halfway, from 1 to 0.5.
        Runtime.RunFrames(28);
        Assert.Equal(Color.White, s.Color);
        Runtime.RunFrames(2);
        Assert.Equal(new Vector3(125, -50, 0), s.Transform.LocalPosition);
        Runtime.RunFrames(15);
        Assert.Equal(0.5f, s.Color.R, 2);

        bool completed = false;
        WidgetTweens.Alpha(s, 0, 1).OnComplete(() => completed = true);
        EngineObject.Destroy(s.GameObject);
        // The tween would have ended after 60 frames, so 90 prove that it was dropped with its
        // target and not merely unfinished.
        Runtime.RunFrames(90);
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(s));
    }

    [Fact]
    public void Killing_a_targets_tweens_can_finish_them_at_their_end()
    {
        GameObject go = Child("Panel", Root.Transform);
        Panel p = go.AddComponent<Panel>();
        bool done = false;
        WidgetTweens.Alpha(p, 0, 3).OnComplete(() => done = true);
        Runtime.Frame();
        // The call returns how many tweens it ended. With one frame of a 3 s fade gone, only
        // completing it can bring alpha to 0 and run the callback.
        Assert.Equal(1, Tweens.Kill(p, complete: true));
        Assert.Equal(0f, p.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void Widget_tweens_play_one_after_another_in_a_sequence()
    {
        Sprite bg = Add<Sprite>("Bg", Vector2.Zero, Vector2.One);
        bg.Alpha = 0;
        Sprite line = Add<Sprite>("Line", Vector2.Zero, new Vector2(300, 2));
        line.Kind = SpriteType.Filled;
        line.FillAmount = 0;
        Label title = Add<Label>("Title", Vector2.Zero, Vector2.Zero);
        title.Transform.LocalScale = new Vector3(1, 0, 1);

        // Append places each tween after the one before, at 0 and 0.5 s, while Insert takes a time
        // from the start of the sequence. The title therefore begins at 1 s, just as the line is
        // full, and ends at 1.5 s, or frame 90.
        Tweens.Sequence()
            .Append(WidgetTweens.Alpha(bg, 1, 0.5f))
            .Append(WidgetTweens.Fill(line, 1, 0.5f))
            .Insert(1f, WidgetTweens.Scale(title, Vector3.One, 0.5f));

        Runtime.RunFrames(30);
        Assert.Equal(1f, bg.Alpha, 3);
        Assert.Equal(0f, line.FillAmount, 2);
        Runtime.RunFrames(30);
        Assert.Equal(1f, line.FillAmount, 2);
        Assert.Equal(0f, title.Transform.LocalScale.Y, 2);
        Runtime.RunFrames(31);
        Assert.Equal(1f, title.Transform.LocalScale.Y);
    }
}
