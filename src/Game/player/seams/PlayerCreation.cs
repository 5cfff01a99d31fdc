using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame;

/// <summary>How the game flow makes the girl: the player template with her components, in order.</summary>
public static class PlayerCreation
{
    public const string GirlName = "Girl";

    /// <summary>The components added after the animation controller, in this order.</summary>
    public static readonly Type[] Components =
    {
        typeof(PawnSimple), typeof(ScenceInteractReceiver), typeof(PathFinding), typeof(PlayerBehaviour), typeof(HeartFlashControl),
    };

    public static GameObject? CreateGirl()
    {
        PlayerAssetManager? players = PlayerAssetManager.Instance;
        return players == null ? null : players.CreateLocalPlayer(GirlName, Components);
    }
}
