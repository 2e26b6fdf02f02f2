using System.Collections;
using Engine.Net;
using Engine.Scenes;
using Vemo.Units;

/// <summary>The launch screens' HTTP routines; lives on its own object, which scene loads do not keep.</summary>
public sealed class DownResManager : Component
{
    static DownResManager? instance;

    public static DownResManager Instance
    {
        get
        {
            if (!EngineObject.Alive(instance)) instance = new SceneObject("DownResManager").AddComponent<DownResManager>();
            return instance!;
        }
    }

    /// <summary>GETs <paramref name="url"/> and reports (success, body); a failure is reported 0.1 s after it happened.</summary>
    public void DownText(string url, Callback<bool, string?> callBack) => StartRoutine(Get(url, callBack));

    /// <summary>POSTs <paramref name="form"/> to <paramref name="url"/> and reports (success, body) at once.</summary>
    public void PostRun(string url, Dictionary<string, string> form, Callback<bool, string?> callBack) => StartRoutine(Post(url, form, callBack));

    static IEnumerator Get(string url, Callback<bool, string?> callBack)
    {
        WebRequest request = WebRequest.Get(url);
        yield return request;
        if (request.error is not null)
        {
            Engine.Core.Log.Warning(request.error);
            yield return new WaitSeconds(0.1f);
            callBack(false, null);
        }
        else callBack(true, request.text);
    }

    static IEnumerator Post(string url, Dictionary<string, string> form, Callback<bool, string?> callBack)
    {
        WebRequest request = WebRequest.PostForm(url, form);
        yield return request;
        if (request.error is not null)
        {
            Engine.Core.Log.Warning(request.error);
            callBack(false, null);
        }
        else callBack(true, request.text);
    }

    internal static void Reset() => instance = null;
}
