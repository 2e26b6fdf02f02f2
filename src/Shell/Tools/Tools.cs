using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Logger;
using Tulo;
using Vemo.UI;

/// <summary>
/// The toolbox the Lua code calls: the server clock (countdowns from server timestamps corrected by the difference
/// between the server's and the device's clocks), conversions, pointer and camera geometry, a clean-up of widget
/// listeners and the public-address lookup.
/// </summary>
public static class Tools
{
    /// <summary>Server clock minus device clock in whole seconds; 0 until <see cref="InitTime"/>.</summary>
    public static int timespan;
    /// <summary>The same difference in whole milliseconds.</summary>
    public static int timeSpanMs;
    /// <summary>Forgets the server clock (the shell's reset).</summary>
    internal static void Reset() => timespan = timeSpanMs = 0;

    /// <summary>Ticks of 1970-01-01 00:00, the origin of server timestamps.</summary>
    public static readonly long m_1970 = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    const string ParseFailed = "时间戳转 long 失败";

    /// <summary>Local time of a server timestamp in milliseconds since 1970 (UTC).</summary>
    static DateTime ToLocal(long ms) => new DateTime(m_1970 + ms * 10_000, DateTimeKind.Utc).ToLocalTime();

    public static void InitTime(long serverTime)
    {
        TimeSpan diff = ToLocal(serverTime) - DateTime.Now;
        timespan = (int)diff.TotalSeconds;
        timeSpanMs = (int)diff.TotalMilliseconds;
        LoggerManager.Instance.Print("服务端 减 客户端 时间:  timespan " + timespan + "   timeSpanMs  " + timeSpanMs);
    }

    /// <summary>Whole seconds from the server's now until <paramref name="time"/>; never below 0.</summary>
    public static int GetRestTime(long time) => Math.Max(0, (int)(ToLocal(time) - DateTime.Now).TotalSeconds - timespan);

    public static int GetRestTime(string time) => TryParse(time, out long t) ? GetRestTime(t) : 0;

    public static int GetRestTime(long time, int changeTime) =>
        Math.Max(0, changeTime + (int)(ToLocal(time) - DateTime.Now).TotalSeconds - timespan);

    /// <summary>Milliseconds from the server's now until <paramref name="time"/>, to 2 decimals; negative once passed.</summary>
    public static float GetRestTimeMS(long time) =>
        (float)Math.Round((ToLocal(time) - DateTime.Now).TotalMilliseconds - timeSpanMs, 2, MidpointRounding.ToEven);

    public static float GetRestSecond(long time) => GetRestTimeMS(time) * 0.001f;

    public static float GetRestSecond(string time) => TryParse(time, out long t) ? GetRestTimeMS(t) / 1000f : 0f;

    /// <summary>Seconds passed on the server's clock since <paramref name="lastTime"/>, to 2 decimals; never below 0.</summary>
    public static float GetPassTimeSecond(string lastTime)
    {
        if (!TryParse(lastTime, out long t)) return 0f;
        double seconds = ((DateTime.Now - ToLocal(t)).TotalMilliseconds + timeSpanMs) * 0.001;
        return (float)Math.Round(Math.Max(0, seconds), 2, MidpointRounding.ToEven);
    }

    public static int GetPassTime(long serverTick) => Math.Max(0, timespan + (int)(DateTime.Now - ToLocal(serverTick)).TotalSeconds);

    /// <summary>Seconds from the local <paramref name="time"/> until now; never below 0.</summary>
    public static float GetRestTime(DateTime time) => (float)Math.Max(0, (DateTime.Now - time).TotalSeconds);

    public static string GetNowTime() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss fff", CultureInfo.InvariantCulture);

    static bool TryParse(string? text, out long value)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning(ParseFailed);
        return false;
    }

    public static string ByteToUTF8(byte[] data) => Encoding.UTF8.GetString(data);

    // UTF-7 is kept for old save data; it only decodes here.
#pragma warning disable SYSLIB0001
    public static string ByteToUTF7(byte[] data) => Encoding.UTF7.GetString(data);

    public static Encoding GetUTF7() => Encoding.UTF7;
#pragma warning restore SYSLIB0001

    public static string ByteToUTF32(byte[] data) => Encoding.UTF32.GetString(data);

    public static Encoding GetUTF8() => Encoding.UTF8;

    public static Encoding GetUTF32() => Encoding.UTF32;

    /// <summary>"x_y_z" as a vector; false and the zero vector unless there are exactly three numbers.</summary>
    public static bool TryParseV3(string? s, out Vector3 result)
    {
        result = Vector3.zero;
        string[] parts = s?.Split('_') ?? [];
        if (parts.Length != 3) return false;
        var v = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return false;
        result = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    /// <summary>The vector of "x_y_z", or nil: Lua's form of <see cref="TryParseV3(string, out Vector3)"/>.</summary>
    public static Vector3? TryParseV3(string? s) => TryParseV3(s, out Vector3 v) ? v : null;

    /// <summary>"(x, y, z)" as a vector; a malformed text raises an error naming it.</summary>
    public static Vector3 V3Parse(string v3)
    {
        string[] parts = v3.Replace("(", "").Replace(")", "").Split(',');
        if (parts.Length < 3) throw new FormatException($"V3Parse: \"{v3}\" is not a vector of three numbers");
        float P(string s) => float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            ? f : throw new FormatException($"V3Parse: \"{s.Trim()}\" in \"{v3}\" is not a number");
        return new Vector3(P(parts[0]), P(parts[1]), P(parts[2]));
    }

    public static string SplitColor(string str, string colStr) => string.Format("<color={0}>{1}</color>", colStr, str);

    /// <summary>"RRGGBBAA" in upper-case hexadecimal.</summary>
    public static string ColorToHex(Color color)
    {
        static int B(float c) => (int)Math.Round(c * 255f, MidpointRounding.ToEven);
        return string.Format("{0:X2}{1:X2}{2:X2}{3:X2}", B(color.r), B(color.g), B(color.b), B(color.a));
    }

    /// <summary>"#RRGGBBAA" (the "#" optional) as a colour; fewer than eight digits raise an error.</summary>
    public static Color HexToColor(string hex)
    {
        string h = hex.Replace("#", "");
        if (h.Length < 8) throw new FormatException($"HexToColor: \"{hex}\" needs eight hexadecimal digits, RRGGBBAA");
        float Byte(int at) => int.Parse(h.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Byte(0), Byte(2), Byte(4), Byte(6));
    }

    /// <summary>Spaces made no-break spaces, so UI text does not wrap at them.</summary>
    public static string GetNoBreakSpace(string txt) => txt.Replace(' ', '\u00A0');

    public static int CalculateCharCnt(string str) => str.Length;

    // "\z" is the end of the input; "$" would also accept a text that ends in a line feed.
    static readonly Regex NameCharacters = new(@"^[\u4e00-\u9fbb0-9A-Za-z]+\z", RegexOptions.CultureInvariant);

    /// <summary>Whether the text is one or more CJK ideographs (U+4E00 to U+9FBB), digits and ASCII letters only.</summary>
    public static bool RegexCheck(string? text) => text is not null && NameCharacters.IsMatch(text);

    /// <summary>The UTF-8 text of a gzip stream. It takes bytes: compressed data does not survive a trip through text.</summary>
    public static string UnZip(byte[] value)
    {
        using var input = new GZipStream(new MemoryStream(value), CompressionMode.Decompress);
        using var text = new StreamReader(input, Encoding.UTF8);
        return text.ReadToEnd();
    }

    /// <summary>Copies all text of <paramref name="input"/> to <paramref name="output"/> as UTF-8 and closes both.</summary>
    public static void CopyStream(Stream input, Stream output)
    {
        using var reader = new StreamReader(input);
        using var writer = new StreamWriter(output, new UTF8Encoding(false));
        writer.Write(reader.ReadToEnd());
    }

    /// <summary>The UI object under the mouse (or the first live touch), or the selected object; nothing without an event system.</summary>
    public static SceneObject? CurrentPointerGameObject()
    {
        if (UIEventSystem.current is null) return null;
        Vector2 position = Vector2.zero;
        IReadOnlyList<Pointer> pointers = InputState.Pointers;
        bool touched = false;
        foreach (Pointer p in pointers)
        {
            if (p.IsMouse) continue;
            touched = true;
            if (p.IsDown) { position = p.Position; break; }
        }
        if (!touched)
            foreach (Pointer p in pointers)
                if (p.IsMouse) { position = p.Position; break; }
        return HitAt(position);
    }

    /// <summary>The UI object at <paramref name="input_pos"/> (input pixels) or the selected object; nothing off the UI.</summary>
    public static SceneObject? GetPointerGameObject(Vector2 input_pos) =>
        UIEventSystem.current is { } events && events.IsPointerOverUI() ? HitAt(input_pos) : null;

    static SceneObject? HitAt(Vector2 input)
    {
        UIEventSystem events = UIEventSystem.current!;
        var hits = new List<HitResult>();
        events.RaycastAll(new PointerData(events) { position = PointerData.InputToScreen(input) }, hits);
        return hits.Count > 0 ? hits[0].sceneObject : events.selectedObject;
    }

    /// <summary>Where the camera, keeping its direction, stands at the height of <paramref name="inpoint"/> to look at <paramref name="target"/>.</summary>
    public static Vector3 GetCameraFocusPos(Transform target, Vector3 inpoint) =>
        Camera.main is { } cam ? NormalizedToPlanePos(target.position, inpoint, -cam.transform.forward) : Vector3.zero;

    /// <summary>Where the main camera's backward ray meets the horizontal plane through <paramref name="inpoint"/>.</summary>
    public static Vector3 GetMoveBackPos(Vector3 inpoint) =>
        Camera.main is { } cam ? NormalizedToPlanePos(cam.transform.position, inpoint, -cam.transform.forward) : Vector3.zero;

    /// <summary>
    /// Where the ray from <paramref name="targetWorldPos"/> along <paramref name="normalized"/> meets the horizontal
    /// plane through <paramref name="planeInpoint"/>; zero when it does not.
    /// </summary>
    public static Vector3 NormalizedToPlanePos(Vector3 targetWorldPos, Vector3 planeInpoint, Vector3 normalized)
    {
        Vector3 direction = normalized.magnitude < 0.00001f ? Vector3.zero : normalized.normalized;
        // The plane's normal is up, so the distance along the ray is the height difference over the ray's rise.
        if (MathF.Abs(direction.y) < 1e-6f) return Vector3.zero;
        float distance = (planeInpoint.y - targetWorldPos.y) / direction.y;
        return distance > 0f ? targetWorldPos + direction * distance : Vector3.zero;
    }

    /// <summary>
    /// World position of character <paramref name="charIndex"/> (counted from 1) of a UI text: the centre of its quad
    /// in a fresh layout of the text's rectangle, or the text's origin for an index outside the text.
    /// </summary>
    /// <remarks>The engine's layout gives every character one quad, line breaks included, so character n owns quad n − 1.</remarks>
    public static Vector3 GetPosAtText(Canvas canvas, Text text, int charIndex)
    {
        Vector3 local = Vector3.zero;
        string content = text.text ?? "";
        if (charIndex > 0 && charIndex <= content.Length)
        {
            var layout = new UITextLayout();
            layout.Populate(content, text.GetGenerationSettings(text.rectNode.rect.size));
            ReadOnlySpan<UIVertex> v = layout.vertices;
            int first = 4 * (charIndex - 1);
            if (first + 3 < v.Length) local = (v[first].position + v[first + 1].position + v[first + 2].position + v[first + 3].position) * 0.25f;
        }
        float scale = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        return text.transform.TransformPoint(local / scale);
    }

    /// <summary>A random point on the circle of radius <paramref name="m_Radius"/> about the origin.</summary>
    public static Vector2 GetCirclePoint(float m_Radius)
    {
        float angle = GetRandomValue(0f, MathF.PI * 2f);
        return new Vector2(m_Radius * MathF.Cos(angle), m_Radius * MathF.Sin(angle));
    }

    static float GetRandomValue(float min, float max)
    {
        var random = new Random((int)(Time.time * Random.Shared.Next(0, 1000)));
        return min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>Removes the script-added listeners of every widget of the node's widget table and clears its images.</summary>
    public static void RemoveListeners(Transform transform)
    {
        if (transform.GetComponent<UITable>() is not { } table) return;
        foreach (BindPair pair in table.binds)
        {
            if (!EngineObject.Alive(pair.Widget)) continue;
            SceneObject w = pair.Widget;
            w.GetComponent<Button>()?.clicked.RemoveAll();
            w.GetComponent<Toggle>()?.valueChanged.RemoveAll();
            if (w.GetComponent<RepeatClick>() is { } repeat)
            {
                repeat.OnClickDown.RemoveAllListeners();
                repeat.OnClickUp.RemoveAllListeners();
                repeat.OnClick.RemoveAllListeners();
                repeat.OnRepeatClick.RemoveAllListeners();
                repeat.OnRepeatClickComplete.RemoveAllListeners();
            }
            w.GetComponent<Slider>()?.valueChanged.RemoveAll();
            w.GetComponent<TextField>()?.valueChanged.RemoveAll();
            if (w.GetComponent<Image>() is { } image) image.sprite = null;
        }
    }

    /// <summary>
    /// Asks the operations server for this device's public address off the main thread, and hands it (or "" when
    /// the lookup fails) to <paramref name="callback"/> on the main thread. It sends no credentials.
    /// </summary>
    public static void GetExternalIp(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Task.Run(Launch.LaunchTool.GetPublicIP).ContinueWith(
            static (lookup, state) => MainThread.Post(() => ((Action<string>)state!)(lookup.IsCompletedSuccessfully ? lookup.Result : "")),
            callback, TaskScheduler.Default);
    }

    /// <summary>One line of the arguments, separated by spaces, through the local logger.</summary>
    public static void DebugLog(object?[] args) => LoggerManager.Instance.Print(string.Join(" ", args));
}
