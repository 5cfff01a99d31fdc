/*
 * Checks the instruments in a bare item world: which sounds and clip they play, which closed eyes
 * they wake, and how they read their data strings. The first data string gives the effect range
 * and the second the visibility. xUnit builds a new instance per test case, so items placed by one
 * case never reach another.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Music;

public sealed class MusicBodyTests : IDisposable
{
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(InteractItemType.MusicBody_Gu, "Drum-")]
    [InlineData(InteractItemType.MusicBody_SanJiaoTie, "Triangle-")]
    [InlineData(InteractItemType.MusicBody_ShuiQin, "Water-")]
    [InlineData(InteractItemType.MusicBody_YuanHao, "Horn-")]
    public void Each_instrument_plays_its_own_sounds_and_clip(InteractItemType kind, string sound)
    {
        MusicBody_Control body = world.Control<MusicBody_Control>(world.Place(kind, Vector3.Zero, "1"));
        Assert.All(body.Sounds, s => Assert.StartsWith(sound, s));
        Assert.Equal(2, body.Sounds.Count);
        body.Play();
        ClipAnimation clip = body.GetComponentInChildren<ClipAnimation>()!;
        Assert.True(clip.IsPlayingClip(MusicBody_Control.ClipName));
    }

    [Fact]
    public void Only_closed_eyes_within_the_range_wake()
    {
        // The drum stands at the origin with range 3, so 2.9 lies just inside and 3.1 just
        // outside.
        var near = world.Control<EyeClosed_Control>(world.Place(InteractItemType.EyeClosed, new Vector3(2.9f, 0, 0)));
        var far = world.Control<EyeClosed_Control>(world.Place(InteractItemType.EyeClosed, new Vector3(3.1f, 0, 0)));
        var hidden = world.Control<EyeClosed_Control>(world.Place(InteractItemType.EyeClosed, new Vector3(1, 0, 0)));
        // At distance 1 this eye is well within range, so only its being inactive can keep it
        // closed.
        hidden.GameObject.SetActive(false);
        MusicBody_Control drum = world.Control<MusicBody_Control>(world.Place(InteractItemType.MusicBody_Gu, Vector3.Zero, "3"));
        drum.Play();
        world.RunSeconds(1f);
        Assert.True(near.isOpened);
        Assert.False(far.isOpened);
        Assert.False(hidden.isOpened);
    }

    /// <summary>
    /// An empty visibility string counts as shown; of these rows only "0" hides the model.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("", true)]
    public void The_model_shows_unless_hidden_by_the_data(string visible, bool shown)
    {
        MusicBody_Control body = world.Control<MusicBody_Control>(world.Place(InteractItemType.MusicBody_YuanHao, Vector3.Zero, "loud", visible));
        Assert.Equal(shown, body.isVisible);
        Assert.Equal(shown, body.Transform.GetChild(0).GameObject.ActiveSelf);
        // "loud" is not a number, so the range falls back to 0 instead of the placement failing.
        Assert.Equal(0f, body.effectRange);
    }
}
