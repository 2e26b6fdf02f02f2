using Engine;

namespace Vemo.UI;

/// <summary>The process-wide player of grid item tweens, installed once by the boot sequence.</summary>
public static class GridTweenTool
{
    public static IGridTweenPlayer? m_Player;

    /// <summary>Installs <paramref name="player"/> for every grid.</summary>
    public static void Init(IGridTweenPlayer player) => m_Player = player ?? throw new ArgumentNullException(nameof(player));

    // A grid built before the boot sequence installed the player (a test scene, a tool) still animates.
    static IGridTweenPlayer Player => m_Player ??= new GridTweenPlayer();

    public static void Stop(QuickGridItemBase item) => Player.Stop(item);

    public static void Apply(QuickGridTweenBase.TweenData tweenData, QuickGridItemBase item) => Player.Apply(tweenData, item);

    public static void PlayLineTween(QuickGrid config, QuickGridTweenBase.TweenData tweenData, int cells, int line, QuickGridItemBase item, Vector2 pos, bool isLast) =>
        Player.PlayLineTween(config, tweenData, cells, line, item, pos, isLast);

    public static void PlayCellTween(QuickGrid config, QuickGridTweenBase.TweenData tweenData, int index, QuickGridItemBase item, Vector2 pos, bool isLast) =>
        Player.PlayCellTween(config, tweenData, index, item, pos, isLast);
}
