/*
 * Chooses whether a message that no component takes logs an error.
 */
namespace Duskwalk.Engine;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
