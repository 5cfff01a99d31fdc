using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The component on every level item's object. Setting <see cref="InnerData"/> applies a record:
/// placement, collider, layer and behaviour. Contacts with other colliders are reported to the
/// other object as "OnCloseToScenceInteractItem" and "OnFarAwayScenceInteractItem".
/// </summary>
public class ScenceInteractItem : Behaviour
{
    public enum TouchSide
    {
        None = 0,
        Up = 1,
        Down = 2,
        Forward = 3,
        Back = 4,
        Right = 5,
        Left = 6,
    }

    public const string CloseMessage = "OnCloseToScenceInteractItem";
    public const string FarAwayMessage = "OnFarAwayScenceInteractItem";

    /// <summary>The face of the item's box on which the last contact came in.</summary>
    public TouchSide touchSide = TouchSide.None;
    /// <summary>The size of the box collider set from the record.</summary>
    public Vector3 colliderSize = Vector3.One;
    public bool autoRecycle = true;

    [NonSerialized] Transform? _cachedTrans;
    [NonSerialized] InteractItem _data = new();

    public Transform cachedTrans => _cachedTrans ??= Transform;

    /// <summary>The record applied to the object; setting it places the object and starts its behaviour.</summary>
    public InteractItem InnerData
    {
        get => _data;
        set
        {
            _data = value ?? new InteractItem();
            cachedTrans.Position = _data.position;
            cachedTrans.LocalEulerAngles = _data.rotation;
            cachedTrans.LocalScale = _data.scale;
            SetCollider();
            Helper.SetLayerRecursively(GameObject, LayerDefine_C.ScenceInteract);
            SetController();
        }
    }

    /// <summary>Builds the collider the record's collider block asks for; without a block the model's colliders stay.</summary>
    public void SetCollider()
    {
        IIParam_Collider? block = _data.GetParam<IIParam_Collider>();
        if (block == null) return;
        if (ItemColliders.Apply(GameObject, block) is Vector3 boxSize) colliderSize = boxSize;
    }

    /// <summary>Attaches the kind's behaviour (reusing one the object already carries) and begins it.</summary>
    public void SetController()
    {
        Type? controlType = SIIControlRegistry.Find(_data.type);
        if (controlType == null)
        {
            Debug.LogWarning("Not Find Class Define:" + _data.type);
            return;
        }
        var control = GameObject.GetComponent(controlType) as SIIControlBase
            ?? (SIIControlBase)GameObject.AddComponent(controlType);
        control.Begin(this);
    }

    /// <summary>Sets <see cref="touchSide"/> from where <paramref name="other"/> stands against the item's box.</summary>
    public void CalcSide(Transform other)
    {
        Vector3 local = cachedTrans.InverseTransformPoint(other.Position + new Vector3(0f, 0.3f, 0f));
        Vector3 d = Vector3.Normalize(local);
        Vector3 s = colliderSize;
        float a = MathF.Cos(MathF.Atan(s.Z / s.Y));
        float b = MathF.Cos(MathF.Atan(s.Y / s.Z));
        float c = MathF.Cos(MathF.Atan(s.X / s.Y));
        if (d.Y > a) touchSide = TouchSide.Up;
        else if (-d.Y > a) touchSide = TouchSide.Down;
        else if (d.Z > b) touchSide = TouchSide.Forward;
        else if (-d.Z > b) touchSide = TouchSide.Back;
        else if (d.X > c) touchSide = TouchSide.Right;
        else if (-d.X > c) touchSide = TouchSide.Left;
    }

    /// <summary>Tells <paramref name="go"/> that it is close to this item, as a contact would.</summary>
    public void InteractWith(GameObject? go)
    {
        if (go == null) return;
        go.SendMessage(CloseMessage, this, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>
    /// Drops <paramref name="pos"/> onto the ground below it: a ray straight down from 3 units
    /// above, at most 50 long; when it hits this item itself, a second ray from that point finds
    /// what lies under the item. False when there is no ground.
    /// </summary>
    public bool FallToEarth(ref Vector3 pos)
    {
        const float MaxDistance = 50f;
        Vector3 down = -Vector3.UnitY;
        if (!Physics.Raycast(pos + new Vector3(0f, 3f, 0f), down, out RaycastHit hit, MaxDistance)) return false;
        if (hit.GameObject == GameObject)
        {
            // The second ray starts on the item's own surface: what it meets of the item is skipped.
            RaycastHit? below = null;
            foreach (RaycastHit h in Physics.RaycastAll(hit.Point, down, MaxDistance))
            {
                if (h.GameObject == GameObject) continue;
                below = h;
                break;
            }
            if (below == null) return false;
            hit = below.Value;
        }
        pos = hit.Point;
        return true;
    }

    protected override void OnTriggerEnter(Collider other) => ReportContact(other.GameObject, true);
    protected override void OnTriggerExit(Collider other) => ReportContact(other.GameObject, false);
    protected override void OnCollisionEnter(Collision collision) => ReportContact(BodyObject(collision), true);
    protected override void OnCollisionExit(Collision collision) => ReportContact(BodyObject(collision), false);

    /// <summary>The object of the other body in a collision (its collider's object when it has no body).</summary>
    static GameObject BodyObject(Collision collision)
    {
        Rigidbody? body = collision.Collider.AttachedBody;
        return body != null ? body.GameObject : collision.GameObject;
    }

    /// <summary>A contact with <paramref name="other"/> began or ended; only items that report touches tell it.</summary>
    internal void ReportContact(GameObject other, bool isIn)
    {
        if (other == null) return;
        if (_data.mode is not (InteractItem.InteractModel.Touch or InteractItem.InteractModel.TouchAndTap)) return;
        if (isIn) CalcSide(other.Transform);
        other.SendMessage(isIn ? CloseMessage : FarAwayMessage, this, SendMessageOptions.DontRequireReceiver);
    }
}
