namespace Duskwalk.SoundGen;

/// <summary>The game's music: the front-end theme, the closing song and one theme per chapter (chapter 6 plays the closing song).</summary>
static class Music
{
    static readonly int[][] Rising = { new[] { 0, 2, 4 }, new[] { 5, 7, 9 }, new[] { 3, 5, 7 }, new[] { 4, 6, 8 } };
    static readonly int[][] Drifting = { new[] { 0, 2, 4 }, new[] { 1, 3, 5 }, new[] { 5, 7, 9 }, new[] { 4, 6, 8 } };
    static readonly int[][] Sinking = { new[] { 0, 2, 4 }, new[] { 5, 7, 9 }, new[] { 3, 5, 7 }, new[] { 6, 8, 10 } };
    static readonly int[][] Hollow = { new[] { 0, 2, 4 }, new[] { 1, 3, 5 }, new[] { 0, 2, 4 }, new[] { 6, 8, 10 } };

    public static IEnumerable<(string Name, Theme Theme, bool Loop)> All()
    {
        yield return ("vaviru_ui", new Theme(72, Composer.Major, Drifting, 80, false, 100, 0.9), true);
        yield return ("Zariru Rovurira Ridere", new Theme(67, Composer.Major,
            new[] { new[] { 0, 2, 4 }, new[] { 5, 7, 9 }, new[] { 3, 5, 7 }, new[] { 4, 6, 8 }, new[] { 5, 7, 9 }, new[] { 3, 5, 7 } }, 72, false, 600, 0.7), false);

        // White chapters: major modes, bells and plucks, dimming a little chapter by chapter
        yield return ("vaviru_chapter1", new Theme(72, Composer.Major, Rising, 76, false, 1, 0.85), true);
        yield return ("vaviru_chapter2", new Theme(74, Composer.Lydian, Drifting, 70, false, 2, 0.8), true);
        yield return ("vaviru_chapter3", new Theme(65, Composer.Mixolydian, Rising, 72, false, 3, 0.7), true);
        yield return ("vaviru_chapter4", new Theme(67, Composer.Major, Sinking, 66, false, 4, 0.6), true);
        yield return ("vaviru_chapter5", new Theme(69, Composer.Dorian, Drifting, 68, false, 5, 0.5), true);

        // Dark chapters: minor modes, slow, a drone and wind under a low flute
        yield return ("vaviru_chapter7", new Theme(62, Composer.Minor, Sinking, 58, true, 7, 0.4), true);
        yield return ("vaviru_chapter8", new Theme(64, Composer.Phrygian, Hollow, 54, true, 8, 0.3), true);
        yield return ("vaviru_chapter9", new Theme(60, Composer.Minor, Hollow, 56, true, 9, 0.35), true);
        yield return ("vaviru_chapter10", new Theme(69, Composer.Dorian, Sinking, 60, true, 10, 0.4), true);
        yield return ("vaviru_chapter11", new Theme(59, Composer.Phrygian, Sinking, 52, true, 11, 0.25), true);
        yield return ("vaviru_chapter12", new Theme(66, Composer.Minor, Rising, 60, true, 12, 0.45), true);
    }
}
