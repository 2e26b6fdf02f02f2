/*
 * Turns marked-up input into rich text, together with the link and icon records that describe it.
 * GetUseText recycles what the previous text used, then walks the regex matches, copying the plain
 * stretches and handing each readable match to AppendLink or AppendIcon. Both append to the shared
 * txtBuilder and derive vertex indices from its current length, so pieces must be added strictly
 * in display order. Icon sprites come from GetTextDelegate, while their image objects circulate
 * between usingObjs and objs.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Tulo;

public sealed partial class EmojiTxt
{
    /// <summary>
    /// The displayed rich text of <paramref name="input"/>: links become coloured labels in brackets, icons a quad
    /// tag with an image object over it. Indices count every character of the displayed text (tags included), as
    /// the engine numbers its quads, so a link's vertices are its own wherever it stands.
    /// </summary>
    public string GetUseText(string input)
    {
        // Recycling comes before the empty check, so setting an empty text also hides the old
        // icons.
        ReleaseAll();
        ClearLinks();
        if (string.IsNullOrEmpty(input)) return "";
        txtBuilder.Clear();
        int last = 0;
        for (Match m = inputRegex.Match(input); m.Success; m = m.NextMatch())
        {
            txtBuilder.Append(input, last, m.Index - last);
            last = m.Index + m.Length;
            string number = m.Groups[1].Value;
            // The sign picks the kind: "-12" is a link with id 12, while an empty, zero or
            // positive number is an icon.
            if (!TryReadNumber(number, out long value))
            {
                Log.Warning($"EmojiTxt \"{sceneObject.name}\": the markup \"{m.Value}\" has a number outside the 32-bit range; it is shown as text");
                txtBuilder.Append(m.Value);
            }
            else if (value < 0) AppendLink((int)-value, m.Groups[2].Value, m.Groups[3].Value);
            else AppendIcon(m.Groups[2].Value);
        }
        txtBuilder.Append(input, last, input.Length - last);
        return txtBuilder.ToString();
    }

    // Empty, "-" alone and "-0" are icons; a link id must fit in 32 bits.
    static bool TryReadNumber(string number, out long value)
    {
        value = 0;
        if (number.Length == 0 || number == "-") return true;
        ReadOnlySpan<char> digits = number[0] == '-' ? number.AsSpan(1) : number.AsSpan();
        digits = digits.TrimStart('0');
        if (digits.Length == 0) return true;
        // Ten digits always fit in a long, so the limit rules out overflow before the range test.
        // "-007" gives -7, and "2147483648" is refused with either sign, which keeps the cast to
        // int in GetUseText exact.
        if (digits.Length > 10 || !long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value > int.MaxValue) return false;
        if (number[0] == '-') value = -value;
        return true;
    }

    void AppendLink(int id, string label, string message)
    {
        txtBuilder.Append("<color=").Append(hrefColor).Append('>');
        int s1 = txtBuilder.Length;
        txtBuilder.Append('[').Append(label).Append(']');
        int s2 = txtBuilder.Length;
        txtBuilder.Append("</color>");
        // Link records are reused, so one kept from an earlier text may later describe a different
        // link.
        HrefInfo link = freeHrefs.Count > 0 ? Pop(freeHrefs) : new HrefInfo();
        link.Id = id;
        // Four vertices per character, with the end inclusive: "[abc]" starting at character 15
        // has s2 = 20 and covers vertices 60 to 79.
        link.StartIndex = 4 * s1;
        link.EndIndex = 4 * s2 - 1;
        link.HrefMsg = message;
        link.Boxes.Clear();
        hrefInfos.Add(link);
        // The engine's text answers for the same span too, so any text-link reader finds it.
        AddLink(s1, s2 - s1, id.ToString(CultureInfo.InvariantCulture));
    }

    void AppendIcon(string name)
    {
        // Without a delegate, a started Lua or an answer, nothing is appended, so the icon's
        // markup disappears from the displayed text.
        if (GetTextDelegate is null || !VeLuaManager.Instance.IfLuaStart()) return;
        object?[]? answer = GetTextDelegate(this, "GetCfg", name);
        if (answer is null || answer.Length == 0) return;
        SpriteInfo icon = freeSprites.Count > 0 ? Pop(freeSprites) : new SpriteInfo();
        // Taken before the tag is appended, so it points at the tag's first character.
        icon.index = 4 * txtBuilder.Length;
        icon.loadPath = ReadIconPath(name, answer[0] as string);
        icon.sprite = answer.Length > 1 ? answer[1] switch { SpriteGeometry g => g, Sprite s => s, _ => null } : null;
        // The tag and the image object share this size, so the gap in the text matches the
        // picture; font size 24 gives 54.
        int size = fontSize + 30;
        txtBuilder.Append("<quad size=").Append(size).Append(" width=1 />");
        icon.obj = TakeIconObject(size, icon.sprite);
        spriteInfo.Add(icon);
    }

    // A configuration without its "icon" entry still shows the icon; the path is only kept for the caller.
    string ReadIconPath(string name, string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning($"EmojiTxt \"{sceneObject.name}\": the icon \"{name}\" came without a configuration");
            return "";
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            // A value that is not a string is kept as its raw JSON, so {"icon": 5} gives "5".
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("icon", out JsonElement icon))
                return icon.ValueKind == JsonValueKind.String ? icon.GetString() ?? "" : icon.GetRawText();
            Log.Warning($"EmojiTxt \"{sceneObject.name}\": the configuration of icon \"{name}\" has no \"icon\" field: {json}");
        }
        catch (JsonException e)
        {
            Log.Warning($"EmojiTxt \"{sceneObject.name}\": the configuration of icon \"{name}\" is not JSON ({e.Message}): {json}");
        }
        return "";
    }

    SceneObject TakeIconObject(int size, SpriteGeometry? sprite)
    {
        SceneObject obj;
        if (objs.Count > 0) obj = Pop(objs);
        else obj = new SceneObject("emoji");
        obj.transform.SetParent(transform, false);
        obj.transform.localScale = Vector3.one;
        // The node must be a RectNode before the cast below, and a pooled object usually has both
        // components already, hence the checks before adding.
        if (obj.transform is not RectNode) obj.AddComponent<RectNode>();
        Image image = obj.GetComponent<Image>() ?? obj.AddComponent<Image>();
        image.raycastTarget = false;
        image.enabled = true;
        obj.SetActive(true);
        var node = (RectNode)obj.transform;
        // Anchored at the text's pivot, so an anchored position is a point of the text's mesh space.
        node.anchorMin = node.anchorMax = rectNode.pivot;
        node.pivot = new Vector2(0.5f, 0.5f);
        node.sizeDelta = new Vector2(size, size);
        image.sprite = sprite;
        usingObjs.Add(obj);
        return obj;
    }

    void ReleaseAll()
    {
        for (int i = 0; i < usingObjs.Count; i++)
        {
            // Objects destroyed in the meantime are dropped rather than pooled.
            if (!EngineObject.Alive(usingObjs[i])) continue;
            usingObjs[i].SetActive(false);
            objs.Add(usingObjs[i]);
        }
        usingObjs.Clear();
        freeHrefs.AddRange(hrefInfos);
        hrefInfos.Clear();
        // Clearing the references keeps pooled records from holding on to icon objects and
        // sprites.
        foreach (SpriteInfo s in spriteInfo) { s.obj = null; s.sprite = null; }
        freeSprites.AddRange(spriteInfo);
        spriteInfo.Clear();
    }

    /// <summary>
    /// The list must not be empty, so callers test Count first; taking the last item avoids
    /// shifting the others.
    /// </summary>
    static T Pop<T>(List<T> list)
    {
        T item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }
}
