/*
 * Carries out the start pose and the tweens of grid items on each item's node. Apply sets the pose
 * at once, while PlayLineTween and PlayCellTween differ in how they compute the delay and then
 * share Move for the position tween. That move's callbacks drive the rest: TweenStart adds the
 * fade, scale and turn, and Arrived reports completion to the item and, for the last one, to the
 * grid's content. The class keeps no state of its own; what links the tweens is the node, by which
 * Stop finds them.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tween;
using Engine.Tween.UI;
using Engine.UI;

namespace Vemo.UI;

/// <summary>The tween player of grid items: moves, fades, scales and turns them into place.</summary>
public class GridTweenPlayer : IGridTweenPlayer
{
    public virtual void Stop(QuickGridItemBase item) => Tweens.KillTarget(item.tsf, complete: true);

    public virtual void Apply(QuickGridTweenBase.TweenData tweenData, QuickGridItemBase item)
    {
        item.SetActive(true);
        RectNode node = item.tsf;
        node.localScale = new Vector3(tweenData.scale.x, tweenData.scale.y, 0f);
        node.localEulerAngles = tweenData.rotation;
        node.anchoredPosition = tweenData.StartPosition(node.anchoredPosition);
        // An item with alpha 1 or more is left without a CanvasGroup here.
        if (tweenData.alpha < 1f) Group(item).alpha = tweenData.alpha;
    }

    public virtual void PlayLineTween(QuickGrid config, QuickGridTweenBase.TweenData tweenData, int cells, int line, QuickGridItemBase item, Vector2 pos, bool isLast) =>
        Move(config, tweenData, item, pos, isLast, tweenData.lineRowDelay * line + tweenData.cellDelay * cells)
            .WhenStarted(() => TweenStart(tweenData, item));

    public virtual void PlayCellTween(QuickGrid config, QuickGridTweenBase.TweenData tweenData, int index, QuickGridItemBase item, Vector2 pos, bool isLast) =>
        Move(config, tweenData, item, pos, isLast, tweenData.cellDelay * index)
            .WhenPlayed(() => TweenStart(tweenData, item));

    ValueMotion<Vector2> Move(QuickGrid config, QuickGridTweenBase.TweenData tweenData, QuickGridItemBase item, Vector2 pos, bool isLast, float delay)
    {
        RectNode node = item.tsf;
        ValueMotion<Vector2> move = node.AnchorPosTo(pos, tweenData.interval).WithDelay(delay).WithEase(tweenData.easeType);
        // Without showOnPlay the move begins wherever the node stands, so the start pose has to be
        // set beforehand through Apply.
        if (tweenData.showOnPlay) move.StartFrom(tweenData.StartPosition(pos));
        return move.WhenCompleted(() => Arrived(config, tweenData, item, isLast));
    }

    void Arrived(QuickGrid config, QuickGridTweenBase.TweenData tweenData, QuickGridItemBase item, bool isLast)
    {
        // Guarded logs a throwing item callback and goes on, so the group removal and the last
        // item's completion report still run.
        QuickGrid.Guarded(item, static i => i.OnItemTweenComplete());
        if (tweenData.alpha < 1f && item.GetComponent<CanvasGroup>() is { } group) SceneObject.Destroy(group, 0.1f);
        if (isLast) config.content.OnAllItemTweenComplete();
    }

    /// <summary>Shows the item and starts its fade, scale and turn (each only when configured).</summary>
    public virtual void TweenStart(QuickGridTweenBase.TweenData tweenData, QuickGridItemBase item)
    {
        item.SetActive(true);
        RectNode node = item.tsf;
        float d = tweenData.interval;
        if (tweenData.alpha < 1f)
        {
            CanvasGroup group = Group(item);
            ValueMotion<float> fade = group.FadeTo(tweenData.showOnPlay ? group.alpha : 1f, d);
            if (tweenData.showOnPlay) fade.StartFrom(tweenData.alpha);
            // Stop kills by node, so the fade, which changes the group, is registered under the
            // node too.
            fade.WithTarget(node);
        }
        if (tweenData.scale != Vector2.one)
        {
            var start = new Vector3(tweenData.scale.x, tweenData.scale.y, 0f);
            ValueMotion<Vector3> scale = Tweens.To(() => node.localScale, v => node.localScale = v, tweenData.showOnPlay ? node.localScale : Vector3.one, d).WithTarget(node);
            if (tweenData.showOnPlay) scale.StartFrom(start);
        }
        if (tweenData.rotation != Vector3.zero)
        {
            // Both ends are read before the tween writes to the node. For a rotation of (0, 0,
            // 90), showOnPlay turns from 90 to the node's present angle; otherwise the turn runs
            // from the present angle to zero.
            Vector3 from = tweenData.showOnPlay ? tweenData.rotation : node.localEulerAngles, to = tweenData.showOnPlay ? node.localEulerAngles : Vector3.zero;
            Tweens.To(() => from, v => node.localEulerAngles = v, to, d).StartFrom(from).WithTarget(node);
        }
    }

    static CanvasGroup Group(QuickGridItemBase item) => item.GetComponent<CanvasGroup>() ?? item.sceneObject.AddComponent<CanvasGroup>();
}
