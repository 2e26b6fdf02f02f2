namespace Vemo.UI;

/// <summary>A chat log: one item per message; the scripts re-measure a message's item after filling it.</summary>
public sealed class ChatMsgImp : ListViewBaseImp
{
    public override void SetData(object?[]? datas) => SetDataStandard(datas);
}

/// <summary>Items whose height follows their content; the scripts call OnItemSizeChanged after a fill.</summary>
public sealed class ChangeItemHeightImp : ListViewBaseImp
{
    public override void SetData(object?[]? datas) => SetDataStandard(datas);
}
