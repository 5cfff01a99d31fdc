using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

/// <summary>The real root scene fills the item pool at boot with one object of each of the 41 kinds.</summary>
public sealed class BootItemPoolTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose()
    {
        runtime.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Boot_fills_the_item_pool_with_the_model_of_every_kind()
    {
        using var log = new LogCapture();
        runtime.Boot("Main");
        runtime.RunFrames(8);

        Assert.True(InteractAssetManager.HasInstance);
        InteractAssetManager pool = InteractAssetManager.Instance!;
        Assert.Equal(41, pool.Transform.ChildCount);
        foreach (InteractItemType type in Enum.GetValues<InteractItemType>())
            Assert.True(pool.IsPoolingObject(type.ToString()), type.ToString());
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Not Find Resource \""));
        // The members wait, inactive, under the pool; models brought their parts along.
        Assert.All(pool.Transform.Cast<Transform>(), t => Assert.False(t.GameObject.ActiveSelf));
        Assert.NotNull(pool.Transform.Find("ColorBox/S03_Box01"));
    }
}
