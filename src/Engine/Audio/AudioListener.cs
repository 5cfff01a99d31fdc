namespace Duskwalk.Engine;

/// <summary>The ears of the scene. Sound is not placed in space, so the component only marks the listener; the static volume is the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    static float volume = 1f;

    /// <summary>Master volume 0…1 for every source.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Runtime.Current?.FindSystem<AudioSystem>()?.Device.SetListenerVolume(volume);
        }
    }

    internal static void Reset() => volume = 1f;
}
