/*
 * Counts what the server does and renders the totals as text on request. The small public methods
 * record on instruments of one meter, and a listener on that meter passes each measurement to Add,
 * which folds it into dictionaries. The queue length works the other way round: it is only stored,
 * and read when Text asks for it. Text then walks the known instruments and prints their series.
 * Recording and rendering may happen on different threads, so the dictionaries are touched only
 * under _lock.
 */
using System.Diagnostics.Metrics;
using System.Globalization;
using System.Text;

namespace Rodaviv.Server;

/// <summary>
/// The server's meters (requests, runs and tracks accepted and refused, refusals by the rate limiter, worker
/// failures, the queue's length, re-drive time) and their Prometheus-style text for /metrics. Each server owns its
/// own meter, so several servers in one test process count apart.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    /// <summary>
    /// Upper bounds in seconds, ascending. Each count array has one slot more, the last, which
    /// counts every measurement and serves as +Inf.
    /// </summary>
    private static readonly double[] Buckets = [0.05, 0.1, 0.25, 0.5, 1, 2, 5, 10, 30, 60];

    private readonly Meter _meter = new("Rodaviv.Server");
    private readonly MeterListener _listener = new();
    private readonly Lock _lock = new();
    /// <summary>
    /// Keyed by the full series name, labels included; a histogram's running total sits here too,
    /// under its name plus "_sum".
    /// </summary>
    private readonly SortedDictionary<string, double> _sums = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, long[]> _histograms = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled when an instrument is published, not when it is first used, so Text can list one that
    /// has no measurements yet.
    /// </summary>
    private readonly Dictionary<string, string> _types = new(StringComparer.Ordinal);
    private readonly Counter<long> _requests, _runsAccepted, _runsRefused, _tracksAccepted, _tracksRefused, _rateLimited, _workerFailures;
    private readonly Histogram<double> _redrive;
    /// <summary>
    /// Written by QueueLength and read by the gauge's callback, possibly on different threads,
    /// hence the Interlocked calls.
    /// </summary>
    private long _queueLength;

    public ServerMetrics()
    {
        _requests = _meter.CreateCounter<long>("rodaviv_requests_total", description: "HTTP requests answered, by status");
        _runsAccepted = _meter.CreateCounter<long>("rodaviv_runs_accepted_total", description: "runs the re-drive accepted");
        _runsRefused = _meter.CreateCounter<long>("rodaviv_runs_refused_total", description: "runs the re-drive refused");
        _tracksAccepted = _meter.CreateCounter<long>("rodaviv_tracks_accepted_total", description: "tracks the autopilot proved");
        _tracksRefused = _meter.CreateCounter<long>("rodaviv_tracks_refused_total", description: "tracks refused");
        _rateLimited = _meter.CreateCounter<long>("rodaviv_rate_limited_total", description: "requests refused by the rate limiter");
        _workerFailures = _meter.CreateCounter<long>("rodaviv_worker_failures_total", description: "worker processes that died or ran past their budget");
        _redrive = _meter.CreateHistogram<double>("rodaviv_redrive_seconds", unit: "s", description: "wall time of one worker process");
        _meter.CreateObservableGauge("rodaviv_queue_length", () => Interlocked.Read(ref _queueLength), description: "jobs waiting or being driven");

        // Set before Start, which calls it for the instruments already created above.
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            // A listener hears of the meters of the whole process, so this compares the object and
            // not the name: a second ServerMetrics has a meter of the same name.
            if (!ReferenceEquals(instrument.Meter, _meter)) return;
            lock (_lock) _types[instrument.Name] = instrument is Histogram<double> ? "histogram" : instrument is ObservableGauge<long> ? "gauge" : "counter";
            listener.EnableMeasurementEvents(instrument);
        };
        // Callbacks are chosen by the instrument's number type: the counters and the gauge arrive
        // as long and are widened, the histogram arrives as double.
        _listener.SetMeasurementEventCallback<long>((instrument, value, tags, _) => Add(instrument, value, tags));
        _listener.SetMeasurementEventCallback<double>((instrument, value, tags, _) => Add(instrument, value, tags));
        _listener.Start();
    }

    /// <summary>
    /// The status becomes a label, so each code is a series of its own.
    /// </summary>
    public void Request(int status) => _requests.Add(1, new KeyValuePair<string, object?>("status", status.ToString(CultureInfo.InvariantCulture)));
    public void Run(bool accepted) => (accepted ? _runsAccepted : _runsRefused).Add(1);
    public void Track(bool accepted) => (accepted ? _tracksAccepted : _tracksRefused).Add(1);
    public void RateLimited() => _rateLimited.Add(1);
    public void WorkerFailure() => _workerFailures.Add(1);
    public void Redrive(TimeSpan wall) => _redrive.Record(wall.TotalSeconds);
    public void QueueLength(long n) => Interlocked.Exchange(ref _queueLength, n);

    /// <summary>
    /// Builds the series name from the tags: status 200 gives rodaviv_requests_total{status="200"},
    /// and no tags give the bare name.
    /// </summary>
    private void Add(Instrument instrument, double value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        string labels = "";
        foreach (var tag in tags) labels += (labels.Length == 0 ? "" : ",") + tag.Key + "=\"" + tag.Value + "\"";
        string series = labels.Length == 0 ? instrument.Name : instrument.Name + "{" + labels + "}";
        lock (_lock)
        {
            if (instrument is Histogram<double>)
            {
                if (!_histograms.TryGetValue(instrument.Name, out var counts)) _histograms[instrument.Name] = counts = new long[Buckets.Length + 1];
                // Buckets are cumulative, as the Prometheus format expects: a value of 3 raises
                // those for 5, 10, 30 and 60 and the final slot, but none below.
                for (int i = 0; i < Buckets.Length; i++) if (value <= Buckets[i]) counts[i]++;
                counts[Buckets.Length]++;
                _sums[instrument.Name + "_sum"] = _sums.GetValueOrDefault(instrument.Name + "_sum") + value;
            }
            else if (instrument is ObservableGauge<long>) _sums[series] = value;
            else _sums[series] = _sums.GetValueOrDefault(series) + value;
        }
    }

    /// <summary>Every series in the Prometheus text format.</summary>
    public string Text()
    {
        // Makes the gauge report through Add now; it has to come before the loop so that the text
        // holds the current queue length.
        _listener.RecordObservableInstruments();
        var sb = new StringBuilder();
        lock (_lock)
        {
            foreach (var (name, type) in _types.OrderBy(t => t.Key, StringComparer.Ordinal))
            {
                sb.Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');
                if (type == "histogram")
                {
                    // A histogram with no measurements yet is printed with zeros in every bucket.
                    var counts = _histograms.GetValueOrDefault(name) ?? new long[Buckets.Length + 1];
                    for (int i = 0; i < Buckets.Length; i++)
                        sb.Append(CultureInfo.InvariantCulture, $"{name}_bucket{{le=\"{Buckets[i]}\"}} {counts[i]}\n");
                    sb.Append(CultureInfo.InvariantCulture, $"{name}_bucket{{le=\"+Inf\"}} {counts[Buckets.Length]}\n");
                    sb.Append(CultureInfo.InvariantCulture, $"{name}_sum {_sums.GetValueOrDefault(name + "_sum")}\n");
                    sb.Append(CultureInfo.InvariantCulture, $"{name}_count {counts[Buckets.Length]}\n");
                    continue;
                }
                bool any = false;
                foreach (var (series, value) in _sums)
                {
                    // Matches the bare name or the name followed by "{"; a plain prefix test would
                    // also pick up longer names that begin the same way.
                    if (series != name && !series.StartsWith(name + "{", StringComparison.Ordinal)) continue;
                    sb.Append(CultureInfo.InvariantCulture, $"{series} {value}\n");
                    any = true;
                }
                // An instrument without measurements still gets a line, such as
                // "rodaviv_runs_accepted_total 0", so its series exists from the start.
                if (!any) sb.Append(name).Append(" 0\n");
            }
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        _listener.Dispose();
        _meter.Dispose();
    }
}
