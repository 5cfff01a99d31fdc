namespace Duskwalk.Engine;

/// <summary>A component whose own state (beyond its transform) belongs in <see cref="StateHash"/>.</summary>
public interface IHashedState
{
    void AddTo(ref StateHash hash);
}
