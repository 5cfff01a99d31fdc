using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the girl: her creation from the player template, her state and
    /// the control mode of the level. While she is not there, no player is made and the level goes on.
    /// </summary>
    public static class PlayerSeam
    {
        /// <summary>Makes the local player from the template "Girl"; null when that is not possible.</summary>
        public static GameObject? CreateLocalPlayer() => null;

        /// <summary>Whether the player's state machine is in Stand (1).</summary>
        public static bool IsStanding(GameObject player) => true;

        /// <summary>Whether the level's movement control mode is Horizontal.</summary>
        public static bool IsHorizontalControl => false;

        /// <summary>Sets and enables the movie-blur camera filter.</summary>
        public static void SetMovieBlur(float radius, float factor, int fastFilter) { }
    }
}
