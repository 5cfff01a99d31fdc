/*
 * Executors are built Ready and end at None, removed or disposed.
 */
namespace palumet.storymaker;

public enum ExecutorState
{
    None = 0,
    Ready = 1,
    Started = 2,
    Complete = 3,
}
