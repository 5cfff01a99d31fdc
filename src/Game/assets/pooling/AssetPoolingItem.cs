using System.Numerics;
using Duskwalk.Engine;

/// <summary>Marks a pooled object and remembers the local placement it had when it was made.</summary>
public class AssetPoolingItem : Behaviour
{
    public bool inPool;
    public Vector3 defaultPosition = Vector3.Zero;
    public Vector3 defaultEulerAngles = Vector3.Zero;
    public Vector3 defaultScale = Vector3.One;

    public int ID => GameObject.InstanceId;

    protected override void Awake()
    {
        defaultPosition = Transform.LocalPosition;
        defaultEulerAngles = Transform.LocalEulerAngles;
        defaultScale = Transform.LocalScale;
    }

    /// <summary>Puts the object under <paramref name="parent"/> with its first local placement again.</summary>
    public void Reset(Transform? parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = defaultPosition;
        Transform.LocalEulerAngles = defaultEulerAngles;
        Transform.LocalScale = defaultScale;
    }
}
