using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Engine.Web;

/// <summary>
/// One HTTP exchange. A routine yields it to wait; its outcome is set on the main loop, so a
/// routine reads a finished request without locks.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    private readonly List<KeyValuePair<string, string>> _form = [];

    private WebRequest(WebRequestKind kind, string url)
    {
        Kind = kind;
        Url = url;
    }

    public WebRequestKind Kind { get; }

    public string Url { get; }

    /// <summary>Form fields in the order they are sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form => _form;

    public WebResult Result { get; private set; } = WebResult.InProgress;

    public bool IsDone => Result != WebResult.InProgress;

    /// <summary>The platform's text for a failure; empty on success.</summary>
    public string Error { get; private set; } = "";

    public int ResponseCode { get; private set; }

    public string Text { get; private set; } = "";

    public Texture? Picture { get; private set; }

    public bool IsDisposed { get; private set; }

    public static WebRequest Post(string url, params (string Name, string Value)[] fields)
    {
        var r = new WebRequest(WebRequestKind.PostForm, url);
        foreach (var (name, value) in fields)
        {
            r._form.Add(new(name, value));
        }

        return r;
    }

    public static WebRequest GetText(string url) => new(WebRequestKind.GetText, url);

    public static WebRequest GetPicture(string url) => new(WebRequestKind.GetPicture, url);

    public bool KeepWaiting(World world) => !IsDone;

    public void Dispose() => IsDisposed = true;

    internal void Complete(WebResult result, int code, string error, string text, Texture? picture)
    {
        Result = result;
        ResponseCode = code;
        Error = error;
        Text = text;
        Picture = picture;
    }
}
