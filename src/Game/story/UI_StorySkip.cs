using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The small "hold to skip" hint with its bar, filled as the skip key is held.</summary>
public class UI_StorySkip : UIBase
{
    public Sprite? fill;

    public void SetProgress(float amount)
    {
        if (fill != null) fill.FillAmount = Math.Clamp(amount, 0f, 1f);
    }

    public override void OnShow()
    {
        base.OnShow();
        SetProgress(Parameter is float f ? f : 0f);
    }
}
