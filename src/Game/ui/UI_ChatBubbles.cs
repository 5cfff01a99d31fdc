/*
 * Puts short-lived text bubbles beside a target. ShowText packs its arguments into the parameter
 * of the UI manager's ShowUI call, and OnShow unpacks them, clones the template label and animates
 * it outwards. Open bubbles are kept in chatCache until their own timer or OnHide destroys them.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Speech bubbles that open from a target towards the middle of the screen and go away after a while.</summary>
public class UI_ChatBubbles : UIBase
{
    public static readonly Vector3 BubbleOffset = new(125f, -50f, 0f);

    public Label? chatTemplate;
    [NonSerialized] public List<Label> chatCache = new();

    /// <summary>Shows a bubble with the text at the target for the duration.</summary>
    public static void ShowText(string text, Transform target, float duration)
    {
        UIManager? screens = UIManager.Instance;
        if (screens != null) screens.ShowUI(nameof(UI_ChatBubbles), new object[] { text, target, duration });
    }

    public override void OnShow()
    {
        base.OnShow();
        if (chatTemplate == null || Parameter is not object[] { Length: 3 } args) return;
        if (args[0] is not string text || args[1] is not Transform target || target == null) return;
        // The duration arrives boxed, so each numeric type needs its own case; anything else
        // counts as 0.
        float duration = args[2] switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            _ => 0f,
        };

        Label bubble = Instantiate(chatTemplate.GameObject, Transform).GetComponent<Label>()!;
        bubble.GameObject.SetActive(true);
        bubble.Transform.LocalScale = Vector3.Zero;
        bubble.Transform.LocalPosition = target.LocalPosition;
        bubble.Text = text;
        chatCache.Add(bubble);

        Vector3 offset = BubbleOffset;
        // Offsets point back towards the centre: a target at (300, -200) turns (125, -50) into
        // (-125, 50).
        if (target.Position.X > 0) offset.X = -offset.X;
        if (target.Position.Y < 0) offset.Y = -offset.Y;
        // Opening takes a quarter of the duration and the timer starts only afterwards, so a
        // duration of 4 keeps the bubble for about 5 seconds.
        float openTime = duration * 0.25f;
        Tweens.LocalMove(bubble.Transform, target.LocalPosition + offset, openTime);
        Tweens.Scale(bubble.Transform, Vector3.One, openTime).OnComplete(() =>
        {
            CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
            if (hub == null) return;
            hub.SetTimer(duration, () =>
            {
                // OnHide may have destroyed the bubble before the timer fires.
                if (bubble == null) return;
                chatCache.Remove(bubble);
                Destroy(bubble.GameObject);
            }, false);
        });
    }

    public override void OnHide()
    {
        base.OnHide();
        foreach (Label bubble in chatCache)
            if (bubble != null) Destroy(bubble.GameObject);
        chatCache.Clear();
    }
}
