using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

/// <summary>The real root scene fills the pools at boot and the front end plays its music.</summary>
public sealed class BootPoolsTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose()
    {
        runtime.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Boot_fills_the_audio_pool_with_five_sources_and_the_effect_pool_from_the_list_then_the_menu_music_plays()
    {
        runtime.Boot("Main");
        runtime.RunFrames(6);

        AudioAssetManager audio = AudioAssetManager.Instance!;
        EffectAssetManager effects = EffectAssetManager.Instance!;
        string[] list = AssetLoader.Instance!.GetPreloadList(AssetPath_C.EffectPath);
        Assert.All(list, name => Assert.Equal(1, effects.PooledCount(name)));
        Assert.Equal(list.Length, effects.Transform.ChildCount);

        // five sources, one of them now playing the front-end music
        Assert.Equal(5, audio.Transform.ChildCount);
        Assert.True(runtime.RunUntil(() => audio.IsPlaying("vaviru_ui"), 600));
        Assert.True(audio.IsPlayBackground);
        Assert.True(audio.BackgroundSource!.Loop);
    }
}
