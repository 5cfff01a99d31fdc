using System.Collections;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A wall without border: the girl steps into it and is hidden there (by tag). A wall with a
    /// child trigger (<see cref="WallChild_Control"/>) leaves the hiding to the child.
    /// </summary>
    public class NoBorderWall_Control : WallBase_Control
    {
        [NonSerialized] public WallChild_Control? mWallChild;
        [NonSerialized] public Routine? mFindCoroutine;
        [NonSerialized] public bool mHasWallChild;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            string key = item.InnerData?.simpleData2 ?? "";
            mHasWallChild = key.Length > 0;
            if (mHasWallChild)
            {
                StopFind();
                mWallChild = null;
                mFindCoroutine = StartCoroutine(FindChild(key));
            }
            else mWallChild = null;
            SetTrigger(true);
        }

        /// <summary>Items are placed one a frame, so the child may come later: look every frame until it is there.</summary>
        IEnumerator FindChild(string key)
        {
            while (mWallChild == null)
            {
                foreach (ScenceInteractItem child in LiveItems.OfType(InteractItemType.WallChild))
                    {
                        if (child.InnerData == null || child.InnerData.simpleData != key) continue;
                        WallChild_Control? control = child.GetComponent<WallChild_Control>();
                        if (control == null) continue;
                        mWallChild = control;
                        control.SetParent(ownerSII);
                        break;
                    }
                if (mWallChild == null) yield return null;
            }
            mFindCoroutine = null;
        }

        public override void TriggerIn(UnitBehaviour? ub)
        {
            if (!mHasWallChild) GirlHiding.ByTag(ub, true);
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            if (!mHasWallChild) GirlHiding.ByTag(ub, false);
        }

        public override void End() => StopFind();

        void StopFind()
        {
            if (mFindCoroutine != null) StopCoroutine(mFindCoroutine);
            mFindCoroutine = null;
        }
    }
}
