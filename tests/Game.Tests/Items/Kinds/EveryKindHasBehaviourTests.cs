using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Kinds;

/// <summary>No item kind the game ships is placed inert: each has its "{kind}_Control" class.</summary>
public sealed class EveryKindHasBehaviourTests
{
    /// <summary>
    /// Kinds whose behaviours are being built on other branches: the enemies (the switches and
    /// colour boxes have come in). Empty this list when that branch comes in.
    /// </summary>
    public static readonly InteractItemType[] PendingOnOtherBranches =
    {
        InteractItemType.Enemy, InteractItemType.Enemy_Aoe, InteractItemType.Enemy_Invisible,
        InteractItemType.Enemy_Liquid, InteractItemType.Enemy_RayLine,
    };

    [Fact]
    public void Every_kind_has_its_behaviour_class()
    {
        string[] missing = Enum.GetValues<InteractItemType>()
            .Where(t => !PendingOnOtherBranches.Contains(t) && SIIControlRegistry.Find(t) == null)
            .Select(SIIControlRegistry.ClassName).ToArray();
        Assert.True(missing.Length == 0, "no behaviour class for: " + string.Join(", ", missing));
    }

    /// <summary>A kind that has come in stays on the pending list by mistake no longer than its merge.</summary>
    [Fact]
    public void The_pending_list_names_only_kinds_still_without_a_class()
    {
        string[] arrived = PendingOnOtherBranches.Where(t => SIIControlRegistry.Find(t) != null).Select(SIIControlRegistry.ClassName).ToArray();
        Assert.True(arrived.Length == 0, "take these off the pending list, they have a class now: " + string.Join(", ", arrived));
    }

    [Theory]
    [InlineData(InteractItemType.Wall, typeof(WallBase_Control))]
    [InlineData(InteractItemType.NoBorderWall, typeof(WallBase_Control))]
    [InlineData(InteractItemType.DynamicHideArea, typeof(HideArea_Control))]
    [InlineData(InteractItemType.Star2, typeof(Star_Control))]
    [InlineData(InteractItemType.EyeClosed, typeof(Eye_Control))]
    [InlineData(InteractItemType.MusicBody_Gu, typeof(MusicBody_Control))]
    [InlineData(InteractItemType.MusicBody_SanJiaoTie, typeof(MusicBody_Control))]
    [InlineData(InteractItemType.MusicBody_ShuiQin, typeof(MusicBody_Control))]
    [InlineData(InteractItemType.MusicBody_YuanHao, typeof(MusicBody_Control))]
    [InlineData(InteractItemType.Guide_Black, typeof(Guide_Control))]
    [InlineData(InteractItemType.Guide_White, typeof(Guide_Control))]
    public void Related_kinds_share_their_base(InteractItemType kind, Type baseClass)
    {
        Type? control = SIIControlRegistry.Find(kind);
        Assert.NotNull(control);
        Assert.True(baseClass.IsAssignableFrom(control), control + " does not derive from " + baseClass);
    }
}
