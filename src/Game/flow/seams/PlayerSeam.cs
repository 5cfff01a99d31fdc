using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>Where the game flow meets the girl: her creation from the player template, her state and the control mode of the level.</summary>
    public static class PlayerSeam
    {
        /// <summary>Makes the local player from the template "Girl"; null when that is not possible.</summary>
        public static GameObject? CreateLocalPlayer() => PlayerCreation.CreateGirl();

        /// <summary>Whether the player's state machine is in Stand (1).</summary>
        public static bool IsStanding(GameObject player)
        {
            PlayerBehaviour? girl = player.GetComponent<PlayerBehaviour>();
            return girl != null && girl.CurrentState == PlayerState.Stand;
        }

        /// <summary>Whether the level's movement control mode is Horizontal.</summary>
        public static bool IsHorizontalControl => MoveParam.Mode == EControlMode.Horizontal;

        /// <summary>Sets and enables the movie-blur camera filter.</summary>
        public static void SetMovieBlur(float radius, float factor, int fastFilter)
        {
            if (RuntimeGlobalValue_C.BlurMovie is not MovieBlurEffect blur || blur == null) return;
            blur.Radius = radius;
            blur.Factor = factor;
            blur.FastFilter = fastFilter;
            blur.Enabled = true;
        }
    }
}
