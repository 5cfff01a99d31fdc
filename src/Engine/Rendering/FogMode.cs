/*
 * Names three kinds of fog; Linear is the default value.
 */
namespace Duskwalk.Engine;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
