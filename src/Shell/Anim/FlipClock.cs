using System.Collections;
using Engine.Scenes;

/// <summary>One digit of the flip clock and its card.</summary>
[Serializable]
public sealed class FlipBit
{
    public int curNumber;
    public FlipPage? flipPage;

    public void Init(int maxNumber, int digit)
    {
        curNumber = digit;
        flipPage?.Init(maxNumber, digit);
    }

    public void SetNumber(int digit)
    {
        if (digit == curNumber) return;
        curNumber = digit;
        flipPage?.FlipToNumber(digit);
    }
}

/// <summary>A two-digit number of the flip clock: its tens and units cards.</summary>
public sealed class FlipNumber(FlipBit ten, FlipBit unit)
{
    public FlipBit ten = ten;
    public FlipBit unit = unit;
    public int curNumber;

    public void Init(int n)
    {
        curNumber = n;
        ten.Init(5, n / 10);
        unit.Init(9, n % 10);
    }

    public void SetNumber(int n)
    {
        if (n == curNumber) return;
        ten.SetNumber(n / 10);
        unit.SetNumber(n % 10);
        curNumber = n;
    }
}

/// <summary>A countdown on six flip cards: hours, minutes and seconds, two digits each, turned once a second.</summary>
public sealed class FlipClock : Component
{
    /// <summary>The largest count the cards can show: the tens cards go up to 5, so 59:59:59.</summary>
    public const int MaxSeconds = 59 * 3600 + 59 * 60 + 59;

    /// <summary>The device clock in milliseconds since 1970 (UTC); scenes and tests may stand in their own.</summary>
    public static Func<long> deviceNow = SystemNow;

    static long SystemNow() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Puts the device clock back (the shell's reset).</summary>
    internal static void Reset() => deviceNow = SystemNow;

    public FlipBit[] singleBits = [];
    public FlipNumber? hours, minutes, seconds;
    /// <summary>The moment counted down to, in milliseconds since 1970.</summary>
    public long timestamp;

    public static int CountHour(int s) => s / 3600;
    public static int CountMinure(int s) => s / 60;

    /// <summary>Counts down to <paramref name="time"/> (milliseconds since 1970).</summary>
    public void Countdown(long time)
    {
        timestamp = time;
        StartCountdown(RestSeconds());
    }

    public void StartCountdown(int s)
    {
        if (singleBits.Length < 6)
            throw new InvalidOperationException($"翻页时钟 \"{sceneObject.name}\" 需要 6 个数字卡片，只有 {singleBits.Length} 个");
        s = Math.Clamp(s, 0, MaxSeconds);
        hours = new FlipNumber(singleBits[0], singleBits[1]);
        minutes = new FlipNumber(singleBits[2], singleBits[3]);
        seconds = new FlipNumber(singleBits[4], singleBits[5]);
        hours.Init(CountHour(s));
        minutes.Init(s % 3600 / 60);
        seconds.Init(s % 60);
        UpdateTime();
        StartRoutine(EverySecond());
    }

    IEnumerator EverySecond()
    {
        while (true)
        {
            yield return new WaitSeconds(1f);
            UpdateTime();
        }
    }

    void UpdateTime()
    {
        int r = Math.Clamp(RestSeconds(), 0, MaxSeconds);
        hours?.SetNumber(r / 3600);
        minutes?.SetNumber(r % 3600 / 60);
        seconds?.SetNumber(r % 60);
    }

    // Whole seconds from the server's now until the moment, never below 0: the device clock corrected by the server
    // clock difference, as Tools.GetRestTime counts.
    int RestSeconds() => (int)Math.Clamp((timestamp - deviceNow()) / 1000 - Tools.timespan, 0, int.MaxValue);
}
