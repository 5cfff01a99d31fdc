namespace kestrow.indiegame;

/// <summary>The game's own resource folders beside the shared ones.</summary>
public class AssetPath : AssetPath_C
{
    public const string AIPath = "AI/";
    public const string ConfigPath = "Config/";
    public const string VillagerPath = "Villager/";
    public const string BuildingPath = "Building/";
    public const string EnemyPath = "Enemy/";
    public const string NeutralPath = "Neutral/";
    public const string FriendPath = "Friend/";
}
