using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>A lever that toggles walls: each listed wall's border goes and the wall opens, or comes back and closes.</summary>
    public class WallSwitch_Control : SwitchBase_Control
    {
        static readonly InteractItemType[] Walls = { InteractItemType.Wall, InteractItemType.NoBorderWall };

        public override InteractItemType[] Filter => Walls;

        /// <summary>A wall's border control; a wall whose behaviour has not given it one yet gets it here, read from its record.</summary>
        protected override ISwitchControl? TargetOf(ScenceInteractItem item)
        {
            WallBorderCtr? border = item.GetComponent<WallBorderCtr>();
            if (border == null)
            {
                border = item.AddComponent<WallBorderCtr>();
                border.Init(item.InnerData);
            }
            return border;
        }
    }
}
