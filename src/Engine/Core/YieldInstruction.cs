using System.Collections;
using System.Reflection;

namespace Rodaviv.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    internal abstract bool KeepWaiting(Scheduler s);
}
