using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>Keeps the menu girl beside the menu: on very wide screens she moves with the widened frame.</summary>
    public class GirlUIPosUpdate : Behaviour
    {
        protected override void Update()
        {
            Transform.LocalPosition = new Vector3(LocalX(Screen.Width, Screen.Height), Transform.LocalPosition.Y, Transform.LocalPosition.Z);
        }

        public static float LocalX(int width, int height)
        {
            float x = 0;
            if (height > 0 && width / height >= 2) x = (16 * height / 9 - width) * 61f;
            return x / 465f - 277.5f;
        }
    }
}
