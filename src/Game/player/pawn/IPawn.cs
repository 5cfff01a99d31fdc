using System.Numerics;

namespace kestrow.indiegame;

/// <summary>The low-level mover of a character: a facing (yaw, called pitch here), a speed and a direction.</summary>
public interface IPawn
{
    bool IsGrounded { get; }
    float PawnPitch { get; }
    float MoveSpeed { get; }
    bool EnableRotation { get; set; }
    void Reset();
    void Stop();
    void Move();
    void Move(float speed);
    void Move(float speed, Vector3 dir);
    void SetRotation(float pitch);
    void SetRotation(Quaternion rotation);
    void AddRotation(float pitchAdd);
}
