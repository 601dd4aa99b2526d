namespace Rodaviv.Engine.Web;

/// <summary>Fetches text and bytes over HTTP. Swappable so tests never touch the network.</summary>
public interface IWebClient
{
    Task<byte[]> GetBytesAsync(Uri uri, CancellationToken cancel);

    /// <summary>Fetches at most <paramref name="maxBytes"/>; a longer answer fails instead of being kept.</summary>
    async Task<byte[]> GetBytesAsync(Uri uri, long maxBytes, CancellationToken cancel)
    {
        var bytes = await GetBytesAsync(uri, cancel).ConfigureAwait(false);
        if (bytes.Length > maxBytes) throw new InvalidDataException($"Response larger than {maxBytes} bytes.");
        return bytes;
    }
}
