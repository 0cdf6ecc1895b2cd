/*
 * Steps UI tweens a quarter second at a time and checks exact canvas values halfway, at the end,
 * and after a single-axis follow-up tween.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class RectTransformTweenTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Anchored_position_and_pivot_tween_in_canvas_units()
    {
        var canvas = UIBuilder.CreateCanvas("Canvas");
        var rt = new SceneObject("bar", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(10f, 0f);
        rt.TweenAnchoredPosition(new Vector2(110f, -50f), 1f).SetEase(Ease.Linear);
        rt.TweenPivot(new Vector2(0.5f, 1f), 1f).SetEase(Ease.Linear);
        _t.Step(0.25f);
        _t.Step(0.25f);
        Assert.Equal(new Vector2(60f, -25f), rt.AnchoredPosition);
        // The pivot starts at Y 0.5, so half of the way to 1 is 0.75.
        Assert.Equal(new Vector2(0.5f, 0.75f), rt.Pivot);
        _t.Step(0.25f);
        _t.Step(0.25f);
        Assert.Equal(new Vector2(110f, -50f), rt.AnchoredPosition);
        // The earlier tween has ended by now, so this one starts from Y -50 and must leave X at
        // 110.
        rt.TweenAnchoredPositionY(0f, 0.25f).SetEase(Ease.Linear);
        _t.Step(0.25f);
        Assert.Equal(new Vector2(110f, 0f), rt.AnchoredPosition);
    }
}
