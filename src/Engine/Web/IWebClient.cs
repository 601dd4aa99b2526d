using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

/// <summary>Fetches text and bytes over HTTP. Swappable so tests never touch the network.</summary>
public interface IWebClient
{
    Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel);
}
