using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

/// <summary>Waits for a web request; yield it from a routine.</summary>
public sealed class WebOperation : YieldInstruction
{
    internal WebOperation(WebRequest r) => Request = r;
    public WebRequest Request { get; }
    internal override bool KeepWaiting(Scheduler s) => !Request.IsDone;
}
