using Engine;

namespace Vemo.UI;

/// <summary>Moves grid items with the tweening library on behalf of <see cref="QuickGridTweenBase"/>.</summary>
public interface IGridTweenPlayer
{
    /// <summary>Ends every tween on the item's node, completing it.</summary>
    void Stop(QuickGridItemBase item);

    /// <summary>Shows the item in the configured start pose.</summary>
    void Apply(QuickGridTweenBase.TweenData tweenData, QuickGridItemBase item);

    /// <summary>Moves the item to <paramref name="pos"/> after the line/row delay of (<paramref name="cells"/>, <paramref name="line"/>).</summary>
    void PlayLineTween(QuickGrid config, QuickGridTweenBase.TweenData tweenData, int cells, int line, QuickGridItemBase item, Vector2 pos, bool isLast);

    /// <summary>Moves the item to <paramref name="pos"/> after the cell delay of <paramref name="index"/>.</summary>
    void PlayCellTween(QuickGrid config, QuickGridTweenBase.TweenData tweenData, int index, QuickGridItemBase item, Vector2 pos, bool isLast);
}
