/*
 * Replays a whole level and compares its two closed eyes, which are captured and checked as closed
 * before the girl moves. The callback listens for the drum during the run, and the eyes' flags and
 * material values are read once the run is over.
 */
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Music;

/// <summary>Level-2-33: the girl runs into a drum; the closed eye within its range opens, the far one does not.</summary>
public sealed class MusicWakesEyePlayTests
{
    const string Level = "Level-2-33";

    [Fact]
    public void The_drum_wakes_the_near_eye_only()
    {
        using var play = FixtureReplay.Start(Level);
        EyeClosed_Control[] eyes = play.Items(InteractItemType.EyeClosed).Select(e => e.GetComponent<EyeClosed_Control>()!).ToArray();
        Assert.All(eyes, e => Assert.False(e.isOpened));
        bool drummed = false;
        // Either drum sound counts, and the result is latched because the sound may have ended
        // before the replay does.
        FixtureReplay.Solve(play, Level, () => drummed |= AudioAssetManager.Instance!.IsPlaying("Drum-1") || AudioAssetManager.Instance.IsPlaying("Drum-2"));

        // Single also checks the layout: it throws unless exactly one eye lies on each side of Z =
        // 10.
        EyeClosed_Control near = eyes.Single(e => e.Transform.Position.Z < 10f);
        EyeClosed_Control far = eyes.Single(e => e.Transform.Position.Z > 10f);
        Assert.True(near.isOpened);
        Assert.Equal(1f, near.eyeMat!.GetFloat(EyeClosed_Control.SwitchProperty));
        Assert.Equal(near.frameMax, near.eyeMat.GetFloat(EyeClosed_Control.FrameProperty));
        Assert.False(far.isOpened);
        Assert.Equal(0f, far.eyeMat!.GetFloat(EyeClosed_Control.FrameProperty));
        Assert.True(drummed, "the drum made no sound");
        Assert.Empty(play.Problems);
    }
}
