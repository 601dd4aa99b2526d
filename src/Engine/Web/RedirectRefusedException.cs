namespace Rodaviv.Engine.Web;

/// <summary>A redirect the web client would not follow; the message says where it led and why not.</summary>
public sealed class RedirectRefusedException : Exception
{
    public RedirectRefusedException(string message) : base(message) { }

    public RedirectRefusedException() { }

    public RedirectRefusedException(string message, Exception inner) : base(message, inner) { }
}
