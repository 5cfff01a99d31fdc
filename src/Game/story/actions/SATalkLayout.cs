/*
 * Names the layouts an SATalk can store, with Center as its default.
 */
namespace palumet.storymaker;

public enum SATalkLayout
{
    Center = 0,
}
