using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>Where items find one another and the girl: the live items by kind, and the local player.</summary>
public static class LiveItems
{
    /// <summary>The live items of the given kinds, in placement order; empty outside a level.</summary>
    public static List<ScenceInteractItem> OfType(params InteractItemType[] types)
    {
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
        return items == null ? new List<ScenceInteractItem>() : items.GetItemsByType(types);
    }

    /// <summary>
    /// The live items of the given kinds, shared by every caller this frame that passes the same
    /// array; empty outside a level. Read it at once; never keep or change it.
    /// </summary>
    public static IReadOnlyList<ScenceInteractItem> OfTypeThisFrame(InteractItemType[] types)
    {
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
        return items == null ? Array.Empty<ScenceInteractItem>() : items.ItemsByTypeThisFrame(types);
    }

    /// <summary>Records still waiting to be placed in this level.</summary>
    public static int Waiting
    {
        get
        {
            ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
            return items == null ? 0 : items.readyQueue.Count;
        }
    }

    public static GameObject? GirlObject
    {
        get
        {
            PlayerAssetManager? players = PlayerAssetManager.HasInstance ? PlayerAssetManager.Instance : null;
            return players == null ? null : players.LocalPlayerObj;
        }
    }

    public static PlayerBehaviour? Girl
    {
        get
        {
            PlayerAssetManager? players = PlayerAssetManager.HasInstance ? PlayerAssetManager.Instance : null;
            return players == null ? null : players.GetLocalPlayer<PlayerBehaviour>();
        }
    }

    public static void PlayEffectSound(string name)
    {
        AudioAssetManager? audio = AudioAssetManager.HasInstance ? AudioAssetManager.Instance : null;
        if (audio != null) audio.Play(SoundType.GetEffect(name), false, 1);
    }
}
